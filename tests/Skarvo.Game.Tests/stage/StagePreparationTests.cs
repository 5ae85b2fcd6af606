/*
 * Checks what GameManager does when a stage is prepared: the order of its bus events, the lists
 * and values it resets, the camera framing, and the shortcuts that start gift, boss and
 * player-created stages at once. Listeners added in the constructor append to _events, so a test
 * can compare the whole sequence. A FramingProbe on an object with the main camera's name receives
 * the framing. The soldiers, guards and frame steps come from UnitFixture.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Tests.Units;

namespace Skarvo.Game.Tests.Stage;

/// <summary>Stands in for the following camera's framing knobs.</summary>
public sealed class FramingProbe : Behaviour, ICameraFraming
{
    public float offset { get; set; }
    public float zDepth { get; set; }
}

public sealed class StagePreparationTests : UnitFixture
{
    private readonly List<string> _events = new();
    private readonly FramingProbe _camera;

    public StagePreparationTests()
    {
        EventCenter.AddListener(GameEventType.RECYCLE_ALL, () => _events.Add("recycle"));
        // Notes the state and the gift flag at the moment of the broadcast, because
        // SkipToGiftStage has cleared the flag again by the time it returns.
        EventCenter.AddListener(GameEventType.INIT_LEVEL_BY_STAGE, () => _events.Add("level:" + Stage.gameState + ":" + Stage.isGiftStage));
        EventCenter.AddListener(GameEventType.CloseMainUI, () => _events.Add("closeMain"));
        EventCenter.AddListener(GameEventType.StartSpicalStage, () => _events.Add("special"));
        EventCenter.AddListener<UIName>(GameEventType.OPEN_UI_UNUSE_QUEUE, n => _events.Add("open:" + n));
        _camera = new GameObject(GameManager.MainCameraName).AddComponent<FramingProbe>();
    }

    /// <summary>
    /// Angles may be read back in the range 0 to 360, so a tilt of 338 becomes -22. Rounding to two
    /// decimals lets the tests compare the whole tuple exactly.
    /// </summary>
    private (Vector3 Euler, float Offset, float Depth) Framing()
    {
        var e = _camera.Transform.EulerAngles;
        return (new Vector3(MathF.Round(e.X > 180 ? e.X - 360 : e.X, 2), MathF.Round(e.Y, 2), MathF.Round(e.Z, 2)), _camera.offset, _camera.zDepth);
    }

    [Fact]
    public void PreparingRecyclesTheCrowdEmptiesTheListsAndBuildsTheLevelInTheNormalFraming()
    {
        var crowd = new[] { Soldier(0, 0), Soldier(1, 0) };
        Guard(0, 5);
        // This and the next two values are moved away from their defaults, so that the checks
        // below prove a reset.
        Stage.cameraFollow = false;
        Stage.enemySkinId = 1005;
        Stage.awardDiamond = 70;
        // The last stage's bonus run left its runners listed: the next run must start with none.
        Stage.settlePlayerList.AddRange(crowd);
        crowd[1].EnterEndZone();
        Stage.OnPrepareLevel();
        Assert.Equal(new[] { "recycle", "level:Prepare:False" }, _events);
        Assert.Empty(Stage.playerList);
        Assert.Empty(Stage.endEnemyList);
        Assert.Empty(Stage.endPlayerList);
        Assert.Empty(Stage.settlePlayerList);
        Assert.Equal(GameState.Prepare, Stage.gameState);
        Assert.True(Stage.cameraFollow);
        Assert.Equal(1001, Stage.enemySkinId);
        Assert.Equal(0, Stage.awardDiamond);
        Assert.Equal((new Vector3(-22, 0, 0), -10.1f, -20f), Framing());
        // The lists are empty as soon as the call returns, but the soldiers' objects are checked
        // only after a frame has run.
        Steps(1);
        Assert.All(crowd, s => Assert.True(s.IsDestroyed));
    }

    /// <summary>A windowed game collects once as each stage is built (the old stage is gone by then), so that the
    /// building's garbage is not collected in the middle of the stage.</summary>
    [Fact]
    public void PreparingAStageSettlesMemoryAtTheEndOfThatFrameWhereTheHostAsks()
    {
        // The latency mode belongs to the whole process, so it is restored even when an assertion
        // fails.
        var mode = System.Runtime.GCSettings.LatencyMode;
        try
        {
            Steps(1);
            Stage.OnPrepareLevel();
            Steps(1);
            Assert.Equal(0, Host.Runtime.Settlings); // test runs do not ask

            Host.Runtime.SettlesMemoryAfterLoading = true;
            Stage.OnPrepareLevel();
            // Preparing only asks for the settling: the count is still 0 here, becomes 1 with the
            // next frame, and stays there until another stage is prepared.
            Assert.Equal(0, Host.Runtime.Settlings);
            Steps(1);
            Assert.Equal(1, Host.Runtime.Settlings);
            Steps(3);
            Assert.Equal(1, Host.Runtime.Settlings);
            Stage.OnPrepareLevel();
            Steps(1);
            Assert.Equal(2, Host.Runtime.Settlings);
        }
        finally
        {
            System.Runtime.GCSettings.LatencyMode = mode;
        }
    }

    /// <summary>
    /// The gift flag holds only while the level is being built. The logged event shows True, the
    /// flag is False afterwards, and so the next plain preparation returns to the normal framing.
    /// </summary>
    [Fact]
    public void AGiftStageIsFramedFromHigherUpAndTheNextStageIsNot()
    {
        Stage.SkipToGiftStage(301);
        Assert.Equal(new[] { "recycle", "level:Prepare:True", "closeMain", "open:GameUI" }, _events);
        Assert.Equal(301, Stage.testStageId);
        Assert.False(Stage.isGiftStage);
        Assert.Equal((new Vector3(-45, 0, 0), -19f, -17f), Framing());

        Stage.OnPrepareLevel();
        Assert.Equal((new Vector3(-22, 0, 0), -10.1f, -20f), Framing());
    }

    /// <summary>
    /// Stages 204 to 209 map in order to bosses 1017 to 1022, a constant distance of 813. The stage
    /// is prepared first, and only then does the main screen close and the game screen open.
    /// </summary>
    [Theory]
    [InlineData(204, 1017)]
    [InlineData(205, 1018)]
    [InlineData(206, 1019)]
    [InlineData(207, 1020)]
    [InlineData(208, 1021)]
    [InlineData(209, 1022)]
    public void ABossStageStartsAtOnceWithItsBoss(int stageId, int boss)
    {
        Stage.SkipToBossStage(stageId);
        Assert.Equal(stageId, Stage.testStageId);
        Assert.Equal(boss, Stage.curBossID);
        Assert.Equal(new[] { "recycle", "level:Prepare:False", "closeMain", "open:GameUI" }, _events);
    }

    [Fact]
    public void APlayerCreatedStageStartsAtOnceAndSaysItIsSpecial()
    {
        Stage.SkipToTestStage(202);
        Assert.Equal(202, Stage.testStageId);
        // The special event has to come last, after the game screen has been opened.
        Assert.Equal(new[] { "recycle", "level:Prepare:False", "closeMain", "open:GameUI", "special" }, _events);
    }

    /// <summary>
    /// 203 and 210 lie just outside the boss stages 204 to 209. The lookup must throw for them
    /// rather than return some default boss.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(203)]
    [InlineData(210)]
    public void AStageThatIsNoBossStageHasNoBoss(int stageId) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameManager.GetBossID(stageId));
}
