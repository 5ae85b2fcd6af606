using Skarvo.Desktop.Scenes;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI;

namespace Skarvo.Desktop.Tests.Scenes;

/// <summary>R in the stage scene plays the stage again in the open: the chests of the round before do not stay
/// over it, and rounds played one after another do not pile their screens up on the canvas.</summary>
public sealed class StageDemoRestartTests : SceneRun
{

    public StageDemoRestartTests() : base(seed: 5, frameSeconds: 0.02f)
    {
    }

    [Fact]
    public void RestartingAfterAWonRoundClearsTheScreensThatRoundLeftOnTheCanvas()
    {
        GameScene.RegisterContent();
        StageDemo.Build(1, DigPlan.Parse(StageRunner.Solution(1)!.solution));
        var keys = UiSystem.Of(Host.Runtime).Keys;

        for (int round = 1; round <= 2; round++)
        {
            Assert.True(Host.RunUntil(() => Screens().Contains(nameof(UIName.BoxAwardUI)), maxSeconds: 120),
                $"round {round}: the stage was not won and its chests never came");

            keys.Press(KeyCode.R);
            Host.Step();
            keys.Release(KeyCode.R);
            Host.StepFrames(3);

            Assert.Empty(Screens());
            Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);
        }
    }

    /// <summary>The screens on the canvas (the short tips left out), closing ones included.</summary>
    private static List<string> Screens()
    {
        var manager = GameObject.FindObjectsOfType<UIManager>().Single();
        return manager.Transform.Children
            .Where(c => c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyQueued && c.GameObject.GetComponent<MessageTips>() is null)
            .Select(c => c.Name)
            .ToList();
    }
}
