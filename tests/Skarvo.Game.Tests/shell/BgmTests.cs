/*
 * Checks the background music component: which track it starts, how the sound switch affects it,
 * and that it cleans up after itself. The constructor registers two short clips and builds a music
 * object, but nothing sounds until a test broadcasts ConfigLoadFinish. Tests set bgmIndex or
 * CloseVoice before that broadcast, then inspect the voices that SoundOutput recorded.
 */
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Shell;

public sealed class BgmTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SoundOutput _out = new();
    /// <summary>
    /// Field initialisers run in textual order, so this is read with the host already in place and
    /// before a test changes the index.
    /// </summary>
    private readonly int _bgmBefore = CloudConfigManager.configData.bgmIndex;
    private readonly BGM _bgm;

    public BgmTests()
    {
        Resources.Reset();
        foreach (var name in new[] { "bgm1", "bgm2" })
        {
            var n = name;
            Resources.Register("Audios/" + n, () => AudioClip.FromSamples(n, new float[] { 0.5f, -0.5f }, 22050));
        }
        var go = new GameObject("BGM");
        var source = go.AddComponent<AudioSource>();
        // The loop flag is set by this setup, so the looping of an object built by BGM.Create is
        // checked in a test of its own.
        source.Loop = true;
        _bgm = go.AddComponent<BGM>();
    }

    public void Dispose()
    {
        CloudConfigManager.configData.bgmIndex = _bgmBefore;
        // Two tests destroy this object themselves, so the call also runs on an object that is
        // already gone.
        EngineObject.DestroyImmediate(_bgm.GameObject);
        _out.Dispose();
        _host.Dispose();
        Resources.Reset();
    }

    [Theory]
    [InlineData(2, "bgm2")]
    [InlineData(1, "bgm1")]
    [InlineData(7, "bgm1")]  // no such track: the default one plays
    [InlineData(-3, "bgm1")]
    public void TheConfiguredTrackLoopsOrTheDefaultWhenItDoesNotExist(int index, string expected)
    {
        CloudConfigManager.configData.bgmIndex = index;
        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        // Exactly one voice: a failed lookup of the configured track must not leave a second one
        // behind.
        var voice = Assert.Single(_out.Voices);
        Assert.Equal(expected, voice.Clip.Name);
        Assert.True(voice.Loop);
        Assert.Equal(1f, voice.Volume);
    }

    [Fact]
    public void WithTheDefaultTrackMissingTooTheMusicStaysSilent()
    {
        Resources.Reset(); // no music at all
        // Index 7 has no clip and the default was wiped by the reset, so both lookups come back
        // empty.
        CloudConfigManager.configData.bgmIndex = 7;
        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        Assert.Empty(_out.Voices);
        Assert.Null(_bgm.AudioSource!.Clip);
        Assert.False(_bgm.AudioSource.IsPlaying);
    }

    [Fact]
    public void TheSoundSwitchMutesAndUnmutesWhileTheMusicRunsOn()
    {
        // Music that starts with sound off still gets a voice, at volume 0, so it can become
        // audible later without a restart.
        UserData.Instance.CloseVoice = true;
        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        var voice = Assert.Single(_out.Voices);
        Assert.Equal(0f, voice.Volume);

        // CloseVoice in the profile is still true here, so the volume follows the event and not
        // the stored flag.
        EventCenter.Broadcast(GameEventType.OpenVoice);
        Assert.Equal(1f, voice.Volume);
        EventCenter.Broadcast(GameEventType.CloseVoice);
        Assert.Equal(0f, voice.Volume);
        Assert.False(voice.Stopped);
    }

    [Fact]
    public void ASecondStartReplacesTheTrackInsteadOfLayeringIt()
    {
        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        CloudConfigManager.configData.bgmIndex = 2;
        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        Assert.Equal(2, _out.Voices.Count);
        Assert.True(_out.Voices[0].Stopped);
        Assert.Equal("bgm2", _out.Voices[1].Clip.Name);
    }

    [Fact]
    public void DestroyingTheMusicObjectRemovesItsHandlers()
    {
        EngineObject.DestroyImmediate(_bgm.GameObject);
        // With its handlers gone, the events reach nobody.
        EventCenter.AddListener(GameEventType.ConfigLoadFinish, Nothing);
        // The listener just added gives the event an entry, so this broadcast really runs a
        // handler list and is not skipped for want of one.
        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        EventCenter.RemoveListener(GameEventType.ConfigLoadFinish, Nothing);
        Assert.Empty(_out.Voices);
    }

    private static void Nothing() { }

    [Fact]
    public void TheMusicObjectMadeForBootLoopsItsTrack()
    {
        // With the constructor's object still alive, two components would answer the event and
        // Assert.Single would fail.
        EngineObject.DestroyImmediate(_bgm.GameObject);
        var bgm = BGM.Create();
        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        Assert.True(Assert.Single(_out.Voices).Loop);
        Assert.Equal("BGM", bgm.GameObject.Name);
        EngineObject.DestroyImmediate(bgm.GameObject);
    }
}
