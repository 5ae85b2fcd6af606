/*
 * Follows a stage layout from spawning its crowd to deciding its end. Instantiating the fixture's
 * level template starts a pour of soldiers into the manager's playerList, five a frame, while the
 * layout's enemies go into endEnemyList. CHECK_GAME_FINISH then makes the Level compare the two
 * lists, but only while the state is Gaming. The tests step the host, change the lists or the
 * state directly, and read the outcome from the manager, the recorded events and the queued
 * screens. Restarting or destroying a layout must leave neither old soldiers nor old handlers
 * behind.
 */
using System.Numerics;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Tests.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Stage;

public sealed class LevelTests : IDisposable
{
    private readonly StageFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Records the size of the crowd after each frame, so the first entry already includes the
    /// first batch.
    /// </summary>
    private List<int> CountsPerFrame(int frames)
    {
        var counts = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            _f.Host.Step();
            counts.Add(_f.Gm.playerList.Count);
        }
        return counts;
    }

    /// <summary>
    /// The last batch is whatever remains: 12 arrives as 5, 5, 2. A double start pours 24, ending
    /// with a batch of 4, and a further frame adds nobody.
    /// </summary>
    [Theory]
    [InlineData(12, false, new[] { 5, 10, 12, 12 })]
    [InlineData(12, true, new[] { 5, 10, 15, 20, 24, 24 })]
    [InlineData(5, false, new[] { 5, 5 })]
    public void SoldiersArriveFiveAFrameOnConsecutiveFrames(int count, bool doubleStart, int[] expected)
    {
        UserData.Instance.PlayerRoleCount = count;
        _f.Gm.isDoubleStart = doubleStart;
        _f.LevelTemplate().Instantiate();
        Assert.Equal(expected, CountsPerFrame(expected.Length));
        // The double start is used up by the pour, so it does not carry over to the next one.
        Assert.False(_f.Gm.isDoubleStart);
    }

    [Fact]
    public void SoldiersAppearAtTheSpawnPointUnderThePlayerNode()
    {
        UserData.Instance.PlayerRoleCount = 10;
        var level = _f.LevelTemplate().Instantiate();
        // The first batch is made at once, before physics has moved anyone.
        level.GetComponent<Level>()!.SpawnPlayer();
        var node = level.Transform.Find(Level.PlayerNodeName)!;
        Assert.Equal(5, _f.Gm.playerList.Count);
        foreach (var p in _f.Gm.playerList)
        {
            Assert.Same(node, p.Transform.Parent);
            Assert.InRange(p.Transform.Position.X, -0.3f, 0.3f);
            Assert.Equal(-5f, p.Transform.Position.Y);
        }
        Assert.Same(level.Transform.Find(Level.EndLineName)!.GameObject, _f.Gm.endLine);
    }

    [Fact]
    public void ARespawnDuringPrepareReplacesTheCrowdEvenMidPour()
    {
        UserData.Instance.PlayerRoleCount = 12;
        _f.LevelTemplate().Instantiate();
        _f.Host.Step(); // 5 of 12 are out
        var first = _f.Gm.playerList.ToList();
        // The respawn reads the count when the event arrives, so the new number has to be set
        // before the broadcast.
        UserData.Instance.PlayerRoleCount = 7;
        EventCenter.Broadcast(GameEventType.SPAWN_PLAYER_BY_COUNT);
        CountsPerFrame(4);
        // The first crowd is gone and the unfinished first pour does not add its last seven.
        Assert.Equal(7, _f.Gm.playerList.Count);
        Assert.All(first, p => Assert.True(p.IsDestroyQueued || p.IsDestroyed));
    }

    [Fact]
    public void ARestartWhileTheCrowdIsPouringInLeavesOnlyTheNewCrowdListed()
    {
        const int stage = 9302;
        // Registers this test's template under the path of an unused stage number, so that the
        // StageNode loads it when the manager prepares that stage.
        Resources.Register(StageNode.LevelPath(stage), () => _f.LevelTemplate());
        new GameObject("StageNode").AddComponent<StageNode>();
        _f.Gm.testStageId = stage;
        UserData.Instance.PlayerRoleCount = 20;
        _f.Gm.OnPrepareLevel();
        _f.Host.StepFrames(2); // 5 of 20 are out, the level is still pouring

        // The restart button prepares the stage again while it pours.
        _f.RestartInTheNextInputStep();
        // The restart happens inside the first of these frames, and the new crowd of 20 needs four
        // batches of five. Soldiers of the old pour would show up as a count above 20.
        _f.Host.StepFrames(6);
        Assert.Equal(20, _f.Gm.playerList.Count);
        Assert.All(_f.Gm.playerList, p => Assert.False(p.IsDestroyed, "a soldier of the old layout is still listed"));
    }

    [Fact]
    public void TheLevelRegistersOnlyTheActiveEnemiesUnderEnemySpawn()
    {
        UserData.Instance.PlayerRoleCount = 1;
        // An inactive enemy in the list would count as one still standing, and the stage could not
        // be won while it was there.
        _f.LevelTemplate(e => e
            .Child("a", g => g.With<EnemyBase>())
            .Child("b", g => g.With<EnemyBase>())
            .Child("off", g => g.Inactive().With<EnemyBase>())).Instantiate();
        _f.Host.Step();
        Assert.Equal(2, _f.Gm.endEnemyList.Count);
    }

    /// <summary>
    /// The fourth row is the subtle one: with both lists empty the settle run and the chest screen
    /// both start and two end events are sent, but the stage ends as Failed and just the losing
    /// sting plays.
    /// </summary>
    public static TheoryData<GameState, bool, bool, GameState, bool, bool, int, string[]> Decisions => new()
    {
        // state, enemies left, soldiers left → state after, settle run started, chest screen queued, end events, stings
        { GameState.Gaming, true, true, GameState.Gaming, false, false, 0, [] },
        { GameState.Gaming, false, true, GameState.Success, true, false, 1, [Level.WonSound] },
        { GameState.Gaming, true, false, GameState.Failed, false, true, 1, [Level.LostSound] },
        { GameState.Gaming, false, false, GameState.Failed, true, true, 2, [Level.LostSound] },
        { GameState.Prepare, false, false, GameState.Prepare, false, false, 0, [] },
        { GameState.Success, false, false, GameState.Success, false, false, 0, [] },
        { GameState.Failed, false, false, GameState.Failed, false, false, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void TheEndDecisionFollowsTheTwoListsOnlyWhilePlaying(GameState state, bool enemies, bool soldiers,
        GameState after, bool settle, bool chest, int endEvents, string[] stings)
    {
        using var sound = new SoundOutput();
        // The stings are checked by name, so two samples are enough for a clip.
        foreach (var sting in new[] { Level.WonSound, Level.LostSound })
            Resources.Register("Audios/" + sting, () => AudioClip.FromSamples(sting, new float[] { 0.5f, -0.5f }, 22050));
        AudioManager.Init();
        UserData.Instance.PlayerRoleCount = 1;
        _f.LevelTemplate().Instantiate();
        _f.Host.Step();
        // Removes the soldier the level made, so that the two flags of the row alone decide what
        // the lists hold.
        _f.Gm.playerList.Clear();
        if (soldiers) _f.Soldier(Vector3.Zero);
        if (enemies) _f.BareEnemy();
        _f.Gm.gameState = state;
        // Setting up may already have recorded events and sounds; clearing both ties the counts
        // below to the one broadcast.
        _f.Sink.Events.Clear();
        sound.Voices.Clear();

        EventCenter.Broadcast(GameEventType.CHECK_GAME_FINISH);

        Assert.Equal(after, _f.Gm.gameState);
        Assert.Equal(settle ? 1 : 0, _f.Count(GameEventType.PLAYER_MOVE_TO_SETTLE));
        Assert.Equal(chest ? 1 : 0, _f.Count(GameEventType.CLOSE_GAME_UI));
        Assert.Equal(chest ? [UIName.BoxAwardUI] : [], _f.OpenedQueued);
        Assert.Equal(endEvents, _f.Sink.Events.Count(e => e == "end_play"));
        Assert.Equal(stings, sound.Played.Where(n => n is Level.WonSound or Level.LostSound));
    }

    [Fact]
    public void ALaterDeathAfterTheDecisionChangesNothing()
    {
        UserData.Instance.PlayerRoleCount = 1;
        _f.LevelTemplate().Instantiate();
        _f.Host.Step();
        _f.Gm.gameState = GameState.Gaming;
        EventCenter.Broadcast(GameEventType.CHECK_GAME_FINISH); // no enemies: won
        // An empty crowd would mean Failed if the decision were made again, but the state has
        // already left Gaming.
        _f.Gm.playerList.Clear();
        EventCenter.Broadcast(GameEventType.CHECK_GAME_FINISH);
        Assert.Equal(GameState.Success, _f.Gm.gameState);
        Assert.Empty(_f.OpenedQueued);
    }

    [Fact]
    public void SoldiersAreSpreadToBothSidesOfTheSpawnPoint()
    {
        UserData.Instance.PlayerRoleCount = 5;
        var level = _f.LevelTemplate().Instantiate().GetComponent<Level>()!;
        var xs = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            level.SpawnPlayer(); // the first batch of five is made at once
            xs.AddRange(_f.Gm.playerList.Select(p => p.Transform.Position.X));
        }
        Assert.All(xs, x => Assert.InRange(x, -Level.SpawnSpread, Level.SpawnSpread));
        // Staying within range is not enough, since a spread to one side would pass. The outermost
        // soldiers must get past half the spread on both sides.
        Assert.True(xs.Min() < -Level.SpawnSpread / 2 && xs.Max() > Level.SpawnSpread / 2, $"spread {xs.Min()} to {xs.Max()}");
    }

    [Fact]
    public void ALayoutThatHasGoneLeavesNoHandlerAndDecidesNoMoreStages()
    {
        UserData.Instance.PlayerRoleCount = 1;
        var events = new[] { GameEventType.CHECK_GAME_FINISH, GameEventType.SPAWN_PLAYER_BY_COUNT };
        // A count below zero is read as 0, so an event without listeners compares equal before and
        // after.
        int[] Handlers() => events.Select(e => Math.Max(0, EventCenter.ListenerCount(e))).ToArray();
        var before = Handlers();
        var old = _f.LevelTemplate().Instantiate();
        _f.Host.Step();
        EngineObject.Destroy(old);
        // Destroying takes effect with the frame, so the handlers are counted after a step.
        _f.Host.Step();
        Assert.Equal(before, Handlers());
        _f.LevelTemplate().Instantiate();
        _f.Host.Step();
        _f.Gm.playerList.Clear();
        _f.BareEnemy();
        _f.Gm.gameState = GameState.Gaming;
        _f.Sink.Events.Clear();

        EventCenter.Broadcast(GameEventType.CHECK_GAME_FINISH);
        // The second layout alone decides this loss; a handler left over from the first could
        // queue a second chest screen or send a second end event.
        Assert.Equal([UIName.BoxAwardUI], _f.OpenedQueued);
        Assert.Equal(1, _f.Sink.Events.Count(e => e == "end_play"));
    }
}
