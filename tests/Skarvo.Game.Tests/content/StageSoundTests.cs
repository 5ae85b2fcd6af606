/*
 * Builds the play scene on a headless host and reads the sounding voices from a SoundOutput, to
 * show that music waits for the configuration event.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Tests.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Content;

public sealed class StageSoundTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SoundOutput _out = new();

    public StageSoundTests() => Sounds.Register();

    public void Dispose()
    {
        _out.Dispose();
        _host.Dispose();
        Resources.Reset();
    }

    [Fact]
    public void ThePlaySceneStartsTheLoopingMusicWhenTheConfigurationIsInAndCarriesTheBattleLoop()
    {
        var stage = StageScene.Build().Instantiate();
        _host.Step();
        Assert.Empty(_out.Voices);

        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        var music = Assert.Single(_out.Voices);
        Assert.Equal("bgm1", music.Clip.Name);
        Assert.True(music.Loop);

        // Only the music is sounding at this point, so the battle loop is checked on its
        // AudioSource in the scene and not among the voices.
        var battle = stage.GetComponentInChildren<FightingAudio>()!;
        Assert.Equal(Sounds.BattleLoopName, battle.AudioSource!.Clip!.Name);
        Assert.True(battle.AudioSource.Loop);
        EngineObject.DestroyImmediate(stage);
    }
}
