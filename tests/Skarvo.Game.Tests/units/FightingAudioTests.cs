/*
 * Checks that the looping fight sound plays while a listed soldier has a living opponent in
 * atkTarget, and stops when that ends. FightingAudio looks at the soldiers at intervals, so the
 * tests measure how long a change takes to be heard and compare it with CheckInterval. SoundOutput
 * exposes the voices, which shows whether a loop was started, stopped or merely silenced.
 * Resources, GameManager and UserData are shared between tests, and the constructor and Dispose
 * reset the resources around each one.
 */
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Stage;
using Skarvo.Game.Tests.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

/// <summary>A unit with health and nothing else: the opponent a soldier fights.</summary>
public sealed class Dummy : RoleBase
{
}

public sealed class FightingAudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SoundOutput _out = new();
    private readonly FightingAudio _audio;

    public FightingAudioTests()
    {
        Resources.Reset();
        // The clip is registered before the component is added, so it is there whenever the
        // component asks for it.
        Resources.Register("Audios/fight", () => AudioClip.FromSamples("fight", new float[] { 0.3f, -0.3f }, 22050));
        _audio = new GameObject("FightingAudio").AddComponent<FightingAudio>();
    }

    public void Dispose()
    {
        _out.Dispose();
        _host.Dispose();
        Resources.Reset();
    }

    private static PlayerMove Soldier()
    {
        var go = new GameObject("Soldier");
        go.AddComponent<Skarvo.Engine.Physics2D.Rigidbody2D>().GravityScale = 0;
        var soldier = go.AddComponent<PlayerBase>();
        var move = go.AddComponent<PlayerMove>();
        soldier.bindData = new PlayerData();
        soldier.bindData.InitData(BelongTag.Player, 10);
        soldier.belongTag = BelongTag.Player;
        // The watch goes by this list: a soldier missing from it counts as gone even in the middle
        // of a fight.
        GameManager.Instance.playerList.Add(soldier);
        return move;
    }

    private static Dummy Enemy(float blood = 5)
    {
        var enemy = new GameObject("Enemy").AddComponent<Dummy>();
        enemy.bindData = new EnemyData();
        enemy.bindData.InitData(BelongTag.Enemy, blood);
        enemy.belongTag = BelongTag.Enemy;
        return enemy;
    }

    /// <summary>Runs frames until the loop is in the wanted state and gives the seconds that took.</summary>
    private double Until(bool playing)
    {
        // A timeout of 2 s fails the test with a message; otherwise the result is game time, not
        // wall-clock time.
        double start = Time.GameTimeDouble;
        Assert.True(_host.RunUntil(() => _audio.AudioSource!.IsPlaying == playing, 2), $"the loop never {(playing ? "started" : "stopped")}");
        return Time.GameTimeDouble - start;
    }

    [Fact]
    public void TheLoopStartsWhenASoldierFightsAndStopsWhenTheFightEndsEachWithinHalfASecond()
    {
        var move = Soldier();
        // Also moves the clock between two looks, so the fight doesn't begin exactly on one.
        _host.RunFor(0.3);
        Assert.False(_audio.AudioSource!.IsPlaying);

        var enemy = Enemy();
        move.atkTarget = enemy;
        Assert.InRange(Until(playing: true), 0, FightingAudio.CheckInterval + 0.011);
        var voice = Assert.Single(_out.Voices);
        Assert.True(voice.Loop);
        Assert.Equal("fight", voice.Clip.Name);

        // Long enough for at least two more looks at half-second spacing.
        _host.RunFor(1.2);
        Assert.True(_audio.AudioSource.IsPlaying);
        Assert.Single(_out.Voices); // started once, not again at every look

        // Takes all 5 points of health without calling Die, and atkTarget stays set. The loop must
        // stop because the opponent is dead, not because the reference is gone.
        enemy.ChangeBlood(5);
        Assert.InRange(Until(playing: false), 0, FightingAudio.CheckInterval + 0.011);
        Assert.True(voice.Stopped);
    }

    [Fact]
    public void ASoldierHeadingForAnEnemyButNotTouchingItIsNotFighting()
    {
        var move = Soldier();
        // Sets target alone; atkTarget stays null, and that is what counts as fighting.
        move.target = Enemy();
        _host.RunFor(1.1);
        Assert.False(_audio.AudioSource!.IsPlaying);
        Assert.Empty(_out.Voices);
    }

    [Fact]
    public void WithNoSoldiersLeftTheLoopStopsAtTheNextLook()
    {
        var move = Soldier();
        move.atkTarget = Enemy();
        Until(playing: true);
        // The soldier and its living opponent remain; just the list is emptied.
        GameManager.Instance.playerList.Clear();
        Assert.InRange(Until(playing: false), 0, FightingAudio.CheckInterval + 0.011);
    }

    [Fact]
    public void SwitchingSoundOffSilencesTheLoopWithinHalfASecondAndItRunsOnSilently()
    {
        var move = Soldier();
        move.atkTarget = Enemy();
        Until(playing: true);
        var voice = _out.Voices[0];
        Assert.Equal(1f, voice.Volume);

        // Muting acts on the running voice: its volume drops to 0 while the source keeps playing,
        // so no restart is needed later.
        UserData.Instance.CloseVoice = true;
        double start = Time.GameTimeDouble;
        Assert.True(_host.RunUntil(() => voice.Volume == 0f, 2));
        Assert.InRange(Time.GameTimeDouble - start, 0, FightingAudio.CheckInterval + 0.011);
        Assert.True(_audio.AudioSource!.IsPlaying);
        Assert.False(voice.Stopped);

        UserData.Instance.CloseVoice = false;
        Assert.True(_host.RunUntil(() => voice.Volume == 1f, 0.6));
    }

    [Fact]
    public void TheWatchGoesOnAfterTheObjectIsSwitchedOffAndOnAgain()
    {
        var move = Soldier();
        _audio.GameObject.SetActive(false);
        // Lets frames pass while the object is off, so the watch is truly interrupted and must
        // take up again on its own.
        _host.StepFrames(3);
        _audio.GameObject.SetActive(true);
        move.atkTarget = Enemy();
        Assert.InRange(Until(playing: true), 0, FightingAudio.CheckInterval + 0.011);
    }
}
