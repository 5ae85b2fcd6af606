/*
 * Runs a MonoGameAudioOutput over a fake device sound to pin down what follows a stop. Add wraps
 * the sound in a voice; once stopped, the voice reports that it no longer plays, while successive
 * Update calls lower the volume until the device sound is stopped and disposed. The tests take the
 * place of the game loop, so a fade moves on only when they call Update. A sound with nothing to
 * hear skips the fade.
 */
using Skarvo.Desktop.Audio;

namespace Skarvo.Desktop.Tests.Audio;

/// <summary>Stopping a sound on the device: silent for the engine at once, faded out on the device so it does not click.</summary>
public sealed class DeviceVoiceTests
{
    /// <summary>
    /// Keeps a record for the assertions: Stops counts calls to Stop alone, so a sound that ends by
    /// itself or is disposed leaves it unchanged.
    /// </summary>
    private sealed class FakeSound : IDeviceSound
    {
        public bool Playing { get; set; } = true;
        public bool Paused { get; set; }
        public float Volume { get; set; } = 1f;
        public List<float> VolumesHeard { get; } = new();
        public int Stops { get; private set; }
        public bool Disposed { get; private set; }

        public void Pause() { Playing = false; Paused = true; }
        public void Resume() { Playing = true; Paused = false; }

        public void Stop()
        {
            Stops++;
            Playing = false;
            Paused = false;
        }

        public void Dispose()
        {
            Disposed = true;
            Playing = false;
        }

        /// <summary>What the device mixes during one frame.</summary>
        public void Frame()
        {
            // Called after Update in the fade loop, so the list holds the volume left by that
            // frame's step, and a sound already stopped adds nothing.
            if (Playing) VolumesHeard.Add(Volume);
        }
    }

    [Fact]
    public void A_sounding_voice_that_is_stopped_falls_silent_step_by_step_before_the_device_stops_it()
    {
        var output = new MonoGameAudioOutput();
        var sound = new FakeSound { Volume = 0.6f };
        var voice = output.Add(sound);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, sound.Stops);

        // The three rounds beyond FadeFrames leave room for the stop and release that follow the
        // silent frame; the exact count of heard volumes below shows that they add no sound.
        for (int frame = 0; frame < DeviceVoice.FadeFrames + 3; frame++)
        {
            output.Update();
            sound.Frame();
        }

        Assert.Equal(1, sound.Stops);
        Assert.True(sound.Disposed);
        Assert.Equal(0, output.VoiceCount);
        // Each frame a little quieter, ending on silence, never louder than where it started.
        Assert.Equal(DeviceVoice.FadeFrames, sound.VolumesHeard.Count);
        for (int i = 1; i < sound.VolumesHeard.Count; i++) Assert.True(sound.VolumesHeard[i] < sound.VolumesHeard[i - 1]);
        Assert.True(sound.VolumesHeard[0] < 0.6f);
        Assert.Equal(0f, sound.VolumesHeard[^1]);
    }

    [Fact]
    public void A_fading_voice_takes_no_orders_any_more()
    {
        var output = new MonoGameAudioOutput();
        var sound = new FakeSound();
        var voice = output.Add(sound);
        voice.Stop();
        output.Update();
        // No further Update runs after this reading, so a different volume at the end could come
        // only from the calls below.
        float fading = sound.Volume;

        voice.SetVolume(1f);
        voice.Pause();
        voice.Resume();
        voice.Stop();

        Assert.Equal(fading, sound.Volume);
        Assert.False(sound.Paused);
        Assert.False(voice.IsPlaying);
        Assert.False(voice.IsPaused);
        Assert.Equal(0, sound.Stops);
    }

    /// <summary>
    /// Each row lacks something a fade needs: the first and last are not playing though their
    /// volume is 1, and the muted one plays at volume 0. The text only labels the row.
    /// </summary>
    public static TheoryData<string, bool, bool, float> QuietVoices => new()
    {
        { "paused", false, true, 1f },
        { "muted", true, false, 0f },
        { "already over", false, false, 1f },
    };

    [Theory]
    [MemberData(nameof(QuietVoices))]
    public void A_voice_that_makes_no_sound_stops_at_once(string _, bool playing, bool paused, float volume)
    {
        var output = new MonoGameAudioOutput();
        var sound = new FakeSound { Playing = playing, Paused = paused, Volume = volume };
        var voice = output.Add(sound);

        voice.Stop();

        Assert.Equal(1, sound.Stops);
        Assert.False(voice.IsFading);
        output.Update();
        Assert.Equal(0, output.VoiceCount);
    }

    [Fact]
    public void A_sound_that_ends_by_itself_during_the_fade_is_let_go()
    {
        var output = new MonoGameAudioOutput();
        var sound = new FakeSound();
        var voice = output.Add(sound);
        voice.Stop();
        output.Update();

        // Ends the sound without a call to Stop, so the next Update has to notice it in mid-fade.
        sound.Playing = false;
        output.Update();

        Assert.False(voice.IsFading);
        Assert.True(sound.Disposed);
        Assert.Equal(0, output.VoiceCount);
    }

    [Fact]
    public void Closing_the_output_frees_a_voice_that_is_still_fading()
    {
        var output = new MonoGameAudioOutput();
        var sound = new FakeSound();
        output.Add(sound).Stop();
        output.Update();

        output.Dispose();

        Assert.True(sound.Disposed);
        Assert.Equal(0, output.VoiceCount);
    }
}
