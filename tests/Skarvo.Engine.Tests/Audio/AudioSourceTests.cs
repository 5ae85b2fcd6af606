/*
 * Checks how an AudioSource turns its clip, volume, mute and active state into calls on a sound
 * device. The constructor puts a RecordingOutput into the static AudioSystem, and the tests then
 * read from its voices what the source asked for. No voice of that device ends by itself, so a
 * test decides when a sound is over. Because the device, mute and master volume are static,
 * Dispose puts them back for the tests that come after. The last part of the silent-device test
 * aside, time matters only through steps of the host.
 */
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Audio;

/// <summary>A sound device that records what it is asked to play.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    /// <summary>
    /// Clip and loop flag stay as given to Play, while the volume follows SetVolume, so a test can
    /// see whether a change reached a running voice.
    /// </summary>
    public sealed class Voice(AudioClip clip, float volume, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; private set; } = volume;
        public bool Stopped { get; private set; }
        /// <summary>
        /// Set by a test to stand for the clip reaching its end.
        /// </summary>
        public bool Finished { get; set; }
        /// <summary>
        /// A paused voice still counts as playing here, so it also keeps its place under Limit.
        /// </summary>
        public bool IsPlaying => !Stopped && !Finished;
        public bool IsPaused { get; private set; }
        public void SetVolume(float v) => Volume = v;
        public void Pause() => IsPaused = true;
        public void Resume() => IsPaused = false;
        public void Stop() => Stopped = true;
    }

    /// <summary>
    /// Stopped and finished voices stay in the list. Its count is therefore the number of plays
    /// accepted so far, and an index keeps pointing at the same sound.
    /// </summary>
    public List<Voice> Voices { get; } = new();
    public int Limit { get; set; } = int.MaxValue;

    public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
    {
        // A full device answers null and records nothing, which is the case a source has to cope
        // with.
        if (Voices.Count(v => v.IsPlaying) >= Limit) return null;
        var v = new Voice(clip, volume, loop);
        Voices.Add(v);
        return v;
    }

    public void Update() { }
}

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingOutput _out = new();
    private readonly AudioSource _source;
    /// <summary>
    /// 2205 frames at 22050 Hz last 0.1 s; Music below lasts 1 s. The samples are all zero since
    /// only the calls matter.
    /// </summary>
    private static readonly AudioClip Beep = AudioClip.FromSamples("beep", new float[2205], 22050);
    private static readonly AudioClip Music = AudioClip.FromSamples("music", new float[22050], 22050);

    public AudioSourceTests()
    {
        AudioSystem.Output = _out;
        AudioSystem.Muted = false;
        AudioSystem.MasterVolume = 1;
        _source = new GameObject("speaker").AddComponent<AudioSource>();
        _host.Step();
    }

    public void Dispose()
    {
        // The host is torn down while the recording device is still in place; only then is the
        // device replaced.
        _host.Dispose();
        AudioSystem.Output = new SilentAudioOutput();
        AudioSystem.Muted = false;
        AudioSystem.MasterVolume = 1;
    }

    [Fact]
    public void OneShotsOverlapAndNeverCutEachOtherOff()
    {
        _source.PlayOneShot(Beep);
        _source.PlayOneShot(Beep, 0.5f);
        _source.PlayOneShot(Music);
        Assert.Equal(3, _out.Voices.Count);
        Assert.All(_out.Voices, v => Assert.True(v.IsPlaying));
        Assert.Equal([1f, 0.5f, 1f], _out.Voices.Select(v => v.Volume));
        Assert.Equal(3, _source.OneShotCount);
        _out.Voices[0].Finished = true;
        // No frame is stepped in between, so the count has to follow the state of the voices at
        // the moment it is read.
        Assert.Equal(2, _source.OneShotCount);
        Assert.False(_source.IsPlaying); // one-shots are not the main clip
    }

    [Fact]
    public void PlayRestartsTheMainClipAndLoopsWhenAsked()
    {
        _source.Clip = Music;
        _source.Loop = true;
        _source.Play();
        _source.Play();
        // The second Play stops the first voice and asks for a new one, instead of letting two
        // copies of the main clip overlap.
        Assert.Equal(2, _out.Voices.Count);
        Assert.True(_out.Voices[0].Stopped);
        Assert.True(_out.Voices[1].Loop);
        Assert.True(_source.IsPlaying);
        _source.Pause();
        // The recorded voice itself still reports IsPlaying while paused, so the source must take
        // the pause into account.
        Assert.False(_source.IsPlaying);
        _source.UnPause();
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAClipPlaysNothing()
    {
        _source.Play();
        _source.PlayOneShot(null);
        Assert.Empty(_out.Voices);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void AnEmptyClipFromAWavFileWithNoSamplesPlaysNothing()
    {
        // This makes a valid file whose data chunk has length 0. Reading it succeeds, and it is
        // the source that must not hand the empty clip to the device.
        var wav = AudioClip.FromSamples("empty", [], 22050).ToWav();
        var empty = AudioClip.FromWav("empty.wav", wav);
        Assert.Equal(0, empty.FrameCount);
        _source.Clip = empty;
        _source.Play();
        _source.PlayOneShot(empty);
        Assert.Empty(_out.Voices);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void VolumeAndMuteApplyToWhatIsAlreadyPlaying()
    {
        _source.Clip = Music;
        _source.Play();
        _source.PlayOneShot(Beep, 0.5f);
        _source.Volume = 0.4f;
        Assert.Equal(0.4f, _out.Voices[0].Volume, 4);
        // A one-shot remembers its own scale: 0.5 * 0.4 = 0.2. The new volume reaches both voices
        // without a frame step.
        Assert.Equal(0.2f, _out.Voices[1].Volume, 4);
        _source.Mute = true;
        Assert.All(_out.Voices, v => Assert.Equal(0f, v.Volume));
        Assert.True(_source.IsPlaying); // muted music keeps running
        _source.Mute = false;
        Assert.Equal(0.4f, _out.Voices[0].Volume, 4);
        // Values above the range are cut to 1 by the property itself, so reading it back gives 1
        // and not 7.
        _source.Volume = 7;
        Assert.Equal(1f, _source.Volume);
    }

    [Fact]
    public void TheGlobalMuteAndMasterVolumeReachRunningSounds()
    {
        _source.Clip = Music;
        _source.Play();
        AudioSystem.Muted = true;
        // The test steps a frame after changing the global settings, so that voices already
        // running can pick them up.
        _host.Step();
        Assert.Equal(0f, _out.Voices[0].Volume);
        _source.PlayOneShot(Beep);
        // A sound begun while muted starts at 0 at once, with no step needed.
        Assert.Equal(0f, _out.Voices[1].Volume);
        AudioSystem.Muted = false;
        AudioSystem.MasterVolume = 0.5f;
        _host.Step();
        Assert.Equal(0.5f, _out.Voices[0].Volume, 4);
    }

    [Fact]
    public void StopDisableAndDestroyStopEverything()
    {
        _source.Clip = Music;
        _source.Play();
        _source.PlayOneShot(Beep);
        _source.Stop();
        Assert.All(_out.Voices, v => Assert.True(v.Stopped));

        _source.Play();
        _source.GameObject.SetActive(false);
        // The last voice is the third one, started by the Play after Stop.
        Assert.True(_out.Voices[^1].Stopped);
        _source.Play(); // an inactive source stays silent
        // Three voices are the music, the beep and the second music; the Play on the inactive
        // object added none.
        Assert.Equal(3, _out.Voices.Count);

        _source.GameObject.SetActive(true);
        _source.PlayOneShot(Beep);
        EngineObject.Destroy(_source.GameObject);
        // Destroy only queues the object, so the sound stops when this frame ends.
        _host.Step();
        Assert.True(_out.Voices[^1].Stopped);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWhenTheSourceBecomesActive()
    {
        var go = new GameObject("bgm");
        // The object is switched off first so that the component does not wake inside
        // AddComponent, before its clip and PlayOnAwake are set.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Music;
        s.Loop = true;
        s.PlayOnAwake = true;
        Assert.Empty(_out.Voices);
        go.SetActive(true);
        Assert.Single(_out.Voices);
        Assert.True(_out.Voices[0].Loop);
    }

    [Fact]
    public void AFullDeviceSkipsSoundsWithoutFailing()
    {
        _out.Limit = 2;
        for (int i = 0; i < 5; i++) _source.PlayOneShot(Beep);
        Assert.Equal(2, _out.Voices.Count);
        // The three refused plays are not counted as running one-shots.
        Assert.Equal(2, _source.OneShotCount);
    }

    [Fact]
    public void TheSilentDeviceKeepsTimeForOneShotsAndLoops()
    {
        var silent = new SilentAudioOutput();
        // 10 frames at 22050 Hz last under half a millisecond, so the 20 ms sleep outlasts them.
        // Update is not called, which means this device measures real time by itself.
        var shot = silent.Play(AudioClip.FromSamples("tick", new float[10], 22050), 1, loop: false)!;
        var loop = silent.Play(Music, 1, loop: true)!;
        Thread.Sleep(20);
        Assert.False(shot.IsPlaying);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }

    [Theory]
    [InlineData(3f, 0.5f)]  // a scale above 1 cannot lift a one-shot over its source's volume
    [InlineData(0.5f, 0.25f)]
    [InlineData(-1f, 0f)]
    public void AOneShotPlaysAtItsScaleOfTheSourceVolumeAndNoLouder(float scale, float heard)
    {
        // The scale is first held between 0 and 1, then multiplied by the source volume: 3 becomes
        // 1 and gives 0.5, while -1 becomes 0.
        _source.Volume = 0.5f;
        _source.PlayOneShot(Beep, scale);
        Assert.Equal(heard, _out.Voices.Single().Volume, 4);
    }

    [Fact]
    public void AVolumeThatIsNotANumberIsSilence()
    {
        _source.Clip = Music;
        _source.Play();
        // Comparisons with NaN are false, so a plain limit to 0..1 would let it through to the
        // device; it needs its own case.
        _source.Volume = float.NaN;
        Assert.Equal(0f, _source.Volume);
        Assert.Equal(0f, _out.Voices.Single().Volume);
    }
}
