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
}
