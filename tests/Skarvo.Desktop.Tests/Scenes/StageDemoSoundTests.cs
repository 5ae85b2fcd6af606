/*
 * Stage 1 is played with its stored solution while a mixing output stands in for the real one,
 * recording which sounds start and what they add up to. The 500 steps of 0.02 s cover ten seconds
 * of play.
 */
using Skarvo.Desktop.Scenes;
using Skarvo.Engine.Audio;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Desktop.Tests.Scenes;

/// <summary>The stage scene is where layouts are tried out by ear too: it has the game's music and effects.</summary>
public sealed class StageDemoSoundTests : SceneRun
{
    private readonly MixingAudioOutput _mix = new();
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the output from before the
    /// host existed.
    /// </summary>
    private readonly IAudioOutput _before = AudioSystem.Output;

    public StageDemoSoundTests() : base(seed: 3, frameSeconds: 0.02f)
    {
        AudioSystem.Output = _mix;
    }

    public override void Dispose()
    {
        AudioSystem.Output = _before;
        base.Dispose();
    }

    [Fact]
    public void TheStageScenePlaysTheMusicAndTheEffectsOfItsStage()
    {
        GameScene.RegisterContent();
        StageDemo.Build(1, DigPlan.Parse(StageRunner.Solution(1)!.solution));
        for (int i = 0; i < 500; i++)
        {
            Host.Step();
            // Rendering the same 0.02 s as the frame keeps the mix in pace with the game.
            _mix.Render(0.02);
        }

        var names = _mix.Starts.Select(s => s.Name).ToHashSet();
        Assert.Equal("bgm1", _mix.Starts[0].Name);
        Assert.True(AudioManager.isInit);
        foreach (var effect in new[] { "dig", "add", "boom", "Win1" }) Assert.Contains(effect, names);
        Assert.True(_mix.Rms(0, _mix.Seconds) > 0.02f);
    }
}
