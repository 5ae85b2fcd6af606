/*
 * Checks which layout a StageNode builds when INIT_LEVEL_BY_STAGE is broadcast: the one of
 * testStageId if that is set and known, otherwise the one of the profile's map. The constructor
 * registers two empty layouts, creates the node and starts collecting tips and log lines. A test
 * then sets the ids, broadcasts, and compares the node's children, LoadedStageId and the collected
 * lines. The last test covers the node's delayed interstitial request.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.Tests.Stage;

public sealed class StageNodeTests : IDisposable
{
    // Ids far from the game's own, so the layouts registered here never stand in for real ones.
    private const int ProfileMap = 9001, Special = 9002, Unknown = 9999;

    private readonly StageFixture _f = new();
    private readonly StageNode _node;
    private readonly List<string> _tips = new();
    private readonly List<string> _log = new();

    public StageNodeTests()
    {
        foreach (int id in new[] { ProfileMap, Special })
        {
            int layout = id;
            Resources.Register(StageNode.LevelPath(layout), () => NodeBuilder.Build(StageNode.LevelPath(layout), "Level " + layout, _ => { }));
        }
        _node = new GameObject("StageNode").AddComponent<StageNode>();
        UserData.Instance.CurMapId = ProfileMap;
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, t => _tips.Add(t));
        Log.LineWritten += _log.Add;
    }

    public void Dispose()
    {
        // The log event is static, so a handler left on it would go on collecting lines from later
        // tests.
        Log.LineWritten -= _log.Add;
        _f.Dispose();
    }

    /// <summary>
    /// A replaced layout stays a child until its queued destruction is carried out, so those are
    /// left out to show what the node holds right after a broadcast.
    /// </summary>
    private string[] Layouts() => _node.Transform.Children.Where(c => !c.GameObject.IsDestroyQueued).Select(c => c.Name).ToArray();

    [Fact]
    public void EachPreparationReplacesTheLayoutWithTheOneOfTheStageToPlay()
    {
        EventCenter.Broadcast(GameEventType.INIT_LEVEL_BY_STAGE);
        Assert.Equal(["Level " + ProfileMap], Layouts());
        _f.Gm.testStageId = Special;
        EventCenter.Broadcast(GameEventType.INIT_LEVEL_BY_STAGE);
        Assert.Equal(["Level " + Special], Layouts());
        // The frame carries out the queued destruction, and only then can the plain child count be
        // 1.
        _f.Host.Step();
        Assert.Equal(1, _node.Transform.ChildCount);
        Assert.Contains(_f.Sink.Events, e => e == "start_play");
    }

    /// <summary>
    /// Both the store's and the skin data's current id must return to 1001, or the two would
    /// disagree about what is worn.
    /// </summary>
    [Fact]
    public void ASkinWornOnTrialComesOffWhenTheNextStageIsBuilt()
    {
        StoreManager.SetSkinCurrentId(1011); // tried on, not owned
        Assert.Equal(1011, StoreData.Instance.currentRoleId);
        EventCenter.Broadcast(GameEventType.INIT_LEVEL_BY_STAGE);
        Assert.Equal(1001, StoreData.Instance.currentRoleId);
        Assert.Equal(1001, SkinData.Instance.roleSkinData.currentId);
    }

    [Fact]
    public void AnUnknownStageIdFallsBackToTheProfilesMapWithOneLineAndATip()
    {
        _f.Gm.testStageId = Unknown;
        _log.Clear();
        EventCenter.Broadcast(GameEventType.INIT_LEVEL_BY_STAGE);

        Assert.Equal(["Level " + ProfileMap], Layouts());
        Assert.Equal([PlayerTexts.StageMissing], _tips);
        Assert.Single(_log, l => l.Contains(Unknown.ToString(), StringComparison.Ordinal));
        // The unknown id is cleared, so the next preparation does not fail on it again.
        Assert.Equal(0, _f.Gm.testStageId);
        Assert.Equal(ProfileMap, _node.LoadedStageId);
    }

    /// <summary>
    /// The catalogue's maps run from 1 to 23: -3 and 0 move up to 1, while 24 and 9999 move down to
    /// 23, not to the 9001 or 9002 registered by the constructor. The corrected map is written back
    /// to the profile.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(24, 23)]
    [InlineData(Unknown, 23)]
    public void AProfileMapOutsideTheLayoutsPlaysTheNearestOneAndKeepsIt(int saved, int played)
    {
        LevelCatalog.Register();
        UserData.Instance._curMapId = saved;
        _log.Clear();
        EventCenter.Broadcast(GameEventType.INIT_LEVEL_BY_STAGE);

        Assert.Single(Layouts());
        Assert.Equal(played, _node.LoadedStageId);
        Assert.Equal(played, UserData.Instance.CurMapId);
        Assert.Single(_log, l => l.Contains($"Map {saved} ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The factory's exception must not escape the broadcast. LoadedStageId 0 marks the empty
    /// stage, and the profile keeps map 5 because the map number itself is valid.
    /// </summary>
    [Fact]
    public void AMapWhoseLayoutCannotBeBuiltLeavesTheStageEmptyWithoutCrashing()
    {
        Resources.Register<Template>(StageNode.LevelPath(5), () => throw new TemplateException("Prefabs/Stage/Level 5: broken"));
        try
        {
            UserData.Instance.CurMapId = 5;
            EventCenter.Broadcast(GameEventType.INIT_LEVEL_BY_STAGE);
            Assert.Empty(Layouts());
            Assert.Equal(0, _node.LoadedStageId);
            Assert.Equal(5, UserData.Instance.CurMapId);
        }
        finally
        {
            Resources.Reset();
        }
    }

    /// <summary>
    /// The second request must leave the very same pending object in place, neither restarting nor
    /// replacing it; 0.6 seconds is enough for it to finish and clear the field.
    /// </summary>
    [Fact]
    public void InterstitialRequestsWhileOneIsPendingAreDropped()
    {
        EventCenter.Broadcast(GameEventType.DELAY_SHOW_INTER);
        var pending = _node.delayShowInter;
        Assert.NotNull(pending);
        EventCenter.Broadcast(GameEventType.DELAY_SHOW_INTER);
        Assert.Same(pending, _node.delayShowInter);
        _f.Host.RunFor(0.6);
        Assert.Null(_node.delayShowInter);
    }
}
