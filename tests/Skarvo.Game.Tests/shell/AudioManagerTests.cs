using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Shell;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SoundOutput _out = new();
    private readonly Dictionary<string, int> _loads = new();

    public AudioManagerTests()
    {
        Resources.Reset();
        Clip("add");
        Clip("boom");
        // A third of a second, like the game's own effects.
        Resources.Register("Audios/long", () => AudioClip.FromSamples("long", Enumerable.Repeat(0.5f, 22050 / 3).ToArray(), 22050));
        // A name the game plays but that has no clip behind it.
        Resources.Register<AudioClip>("Audios/nothing", () =>
        {
            _loads["nothing"] = _loads.GetValueOrDefault("nothing") + 1;
            return null!;
        });
    }

    private void Clip(string name) => Resources.Register("Audios/" + name, () =>
    {
        _loads[name] = _loads.GetValueOrDefault(name) + 1;
        return AudioClip.FromSamples(name, new float[] { 0.5f, -0.5f, 0.25f }, 22050);
    });

    public void Dispose()
    {
        _out.Dispose();
        _host.Dispose();
        Resources.Reset();
    }

    [Fact]
    public void EffectsOverlapOnOneSharedSourceAndEachClipLoadsOnce()
    {
        AudioManager.Init();
        AudioManager.Play("add");
        AudioManager.Play("boom");
        _host.Step();
        AudioManager.Play("add");
        Assert.Equal(new[] { "add", "boom", "add" }, _out.Played);
        Assert.All(_out.Voices, v => Assert.False(v.Loop));
        Assert.All(_out.Voices, v => Assert.False(v.Stopped));
        Assert.Equal(1, _loads["add"]);
        Assert.Equal(3, AudioManager.source!.OneShotCount);
        Assert.Equal("AudioManager", AudioManager.source.GameObject.Name);
    }

    [Fact]
    public void ANameWithoutAClipPlaysNothingAndIsLookedUpOnce()
    {
        AudioManager.Init();
        for (int i = 0; i < 3; i++) AudioManager.Play("nothing");
        Assert.Empty(_out.Voices);
        Assert.Equal(1, _loads["nothing"]);
        Assert.True(AudioManager.clipDict.ContainsKey("nothing"));
        Assert.Null(AudioManager.clipDict["nothing"]);
    }

    [Fact]
    public void PlayBeforeInitIsIgnored()
    {
        AudioManager.Play("add");
        Assert.Empty(_out.Voices);
        Assert.False(_loads.ContainsKey("add"));
    }

    [Fact]
    public void WithSoundOffNothingLoadsOrPlaysUntilItIsSwitchedOnAgain()
    {
        AudioManager.Init();
        UserData.Instance.CloseVoice = true;
        AudioManager.Play("add");
        Assert.Empty(_out.Voices);
        Assert.False(_loads.ContainsKey("add"));

        UserData.Instance.CloseVoice = false;
        AudioManager.Play("add");
        Assert.Equal(new[] { "add" }, _out.Played);
    }

    [Fact]
    public void SwitchingSoundOffStopsTheEffectsStillSoundingAndOnlyThose()
    {
        AudioManager.Init();
        AudioManager.Play("long");
        AudioManager.Play("boom");
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = AudioClip.FromSamples("tune", new float[22050], 22050);
        music.Loop = true;
        music.Play();
        _host.Step();

        // What the settings switch does: the bus hears of it, then the profile keeps it.
        EventCenter.Broadcast(GameEventType.CloseVoice);
        UserData.Instance.CloseVoice = true;

        Assert.All(_out.Voices.Where(v => v.Clip.Name != "tune"), v => Assert.True(v.Stopped));
        Assert.False(_out.Voices.Single(v => v.Clip.Name == "tune").Stopped);
        Assert.Equal(0, AudioManager.source!.OneShotCount);

        // Switched on again, effects play as before, and a source made again listens once more.
        UserData.Instance.CloseVoice = false;
        EventCenter.Broadcast(GameEventType.OpenVoice);
        AudioManager.Play("boom");
        Assert.False(_out.Voices[^1].Stopped);
        EngineObject.DestroyImmediate(AudioManager.source.GameObject);
        AudioManager.Init();
        _host.RunFor(0.2);
        AudioManager.Play("long");
        Assert.Equal("long", _out.Voices[^1].Clip.Name);
        EventCenter.Broadcast(GameEventType.CloseVoice);
        Assert.True(_out.Voices[^1].Stopped);
    }

    [Fact]
    public void TheSourceSurvivesSceneChangesAndASecondInitKeepsIt()
    {
        AudioManager.Init();
        var first = AudioManager.source;
        AudioManager.Init();
        Assert.Same(first, AudioManager.source);
        Assert.Single(GameObject.FindObjectsOfType<AudioSource>());
    }

    [Fact]
    public void WithItsSourceGoneEffectsPlayNothingUntilInitMakesANewOne()
    {
        AudioManager.Init();
        EngineObject.DestroyImmediate(AudioManager.source!.GameObject);
        AudioManager.Play("add");
        Assert.Empty(_out.Voices);

        AudioManager.Init();
        AudioManager.Play("add");
        Assert.Equal(new[] { "add" }, _out.Played);
    }

    [Fact]
    public void AnEffectAskedForOverAndOverStartsAgainOnlyAfterATenthOfASecondAndQuieterWhileItStillSounds()
    {
        AudioManager.Init();
        // A frame length the clock adds up exactly.
        _host.FrameSeconds = 1 / 32f;
        // A gear killing a crowd in one step: one start, at full volume; another effect in that frame still plays.
        for (int i = 0; i < 200; i++) AudioManager.Play("long");
        AudioManager.Play("boom");
        Assert.Equal(new[] { "long", "boom" }, _out.Played);
        Assert.Equal(1f, _out.Voices[0].Volume);

        // A gate converting a crowd asks every frame: a fresh start once 0.1 s have passed, each under the first one.
        var startedAt = new List<int>();
        for (int frame = 1; frame <= 12; frame++)
        {
            _host.Step();
            int before = _out.Voices.Count;
            AudioManager.Play("long");
            if (_out.Voices.Count > before) startedAt.Add(frame);
        }
        Assert.Equal(new[] { 4, 8, 12 }, startedAt);
        Assert.All(_out.Voices.Where(v => v.Clip.Name == "long").Skip(1), v => Assert.Equal(AudioManager.RepeatVolume, v.Volume, 3));

        // Once the last copy has finished, the next start is a fresh one at full volume.
        _host.RunFor(0.4);
        AudioManager.Play("long");
        Assert.Equal(1f, _out.Voices[^1].Volume);
    }

    [Fact]
    public void AnEffectShorterThanTheRetriggerTimeMayStartAgainAsSoonAsItHasPlayedThrough()
    {
        AudioManager.Init();
        _host.FrameSeconds = 0.01f;
        // The 3-sample clip lasts far less than a frame: once a frame, at full volume (the wheel's ticks).
        AudioManager.Play("add");
        AudioManager.Play("add");
        for (int i = 0; i < 3; i++)
        {
            _host.Step();
            AudioManager.Play("add");
        }
        Assert.Equal(4, _out.Voices.Count);
        Assert.All(_out.Voices, v => Assert.Equal(1f, v.Volume));
    }
}
