/*
 * Follows a blow from the attack clip's event to the victim's health. Attack stores a callback on
 * the role animator, the AttackEnd message raises it, and OnAttackEnd on the mover takes the
 * attack off the target's health. Some tests send the message or call OnAttackEnd by hand to count
 * blows exactly, while others let the host run so that the clip sets the pace. The fixture
 * supplies the stage, the units and the count of effects shown.
 */
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

public class AttackHandshakeTests : UnitFixture
{
    [Fact]
    public void EachAttackEndLandsExactlyOneBlow()
    {
        var guard = Guard(0, 0.45f);
        var soldier = Soldier(0, 0);
        var move = MoveOf(soldier);
        move.atkTarget = guard;
        var anim = move.roleAnimate!;
        anim.Attack(move.OnAttackEnd);
        float before = guard.bindData!.CurBlood;

        // The event reaches the animator's own object (as the clip raises it) and from there the bridge.
        var animatorObject = anim.animator!.GameObject;
        // The bridge is only exercised if the two objects differ. The case where they are the same
        // object has its own test below.
        Assert.NotSame(anim.GameObject, animatorObject);
        animatorObject.SendMessage("AttackEnd");
        Assert.Equal(before - soldier.GetAttack, guard.bindData.CurBlood);

        // The callback outlives the first event: a second one lands another blow with no new call
        // to Attack.
        animatorObject.SendMessage("AttackEnd");
        Assert.Equal(before - 2 * soldier.GetAttack, guard.bindData.CurBlood);
    }

    [Theory]
    [InlineData(3f, 2f, false)]
    [InlineData(5f, 0f, true)]
    [InlineData(8f, -3f, true)] // a heavy blow takes the health below zero; it is never clamped
    public void ABlowTakesItsAttackOffTheHealthAndKillsAtZeroOrBelow(float attack, float left, bool dead)
    {
        var guard = Guard(0, 0.45f);
        // Every row starts from 5 health, so an attack of 3 leaves 2, one of 5 leaves 0 and one of
        // 8 leaves -3.
        guard.bindData!.CurBlood = 5f;
        var soldier = Soldier(0, 0);
        soldier.bindData!.Attack = attack;
        var move = MoveOf(soldier);
        move.atkTarget = guard;
        int finishChecks = 0;
        EventCenter.AddListener(GameEventType.CHECK_GAME_FINISH, () => finishChecks++);

        move.OnAttackEnd();

        Assert.Equal(left, guard.bindData.CurBlood);
        Assert.Equal(dead, guard.IsDeath);
        // The killed guard is only queued for destruction here, so its fields can still be read
        // after the blow.
        Assert.Equal(dead, guard.GameObject.IsDestroyQueued);
        // A kill takes the guard off the stage's enemy list and asks once for a finish check; a
        // survivor stays listed and no check is asked for.
        Assert.Equal(dead ? 0 : 1, Stage.endEnemyList.Count);
        Assert.Equal(dead ? 1 : 0, finishChecks);
        Assert.Equal(dead ? null : guard, move.atkTarget);
        // A kill ends the attacker's swinging; a blow that leaves the victim standing lets the clip swing on.
        Assert.Equal(dead, move.roleAnimate!.animator!.GetTrigger(RoleAnimatorBase.AttackEndToRunTrigger));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunAndIdleEachCancelTheOtherSoNeitherIsLeftPending(bool runLast)
    {
        var anim = MoveOf(Soldier(0, 0)).roleAnimate!;
        if (runLast)
        {
            anim.Idle();
            anim.Run();
        }
        else
        {
            anim.Run();
            anim.Idle();
        }
        // Each call sets its own trigger and clears the other's, so the last call decides. Were
        // both left set, the animator could still act on the stale one later.
        Assert.Equal(runLast, anim.animator!.GetTrigger(RoleAnimatorBase.RunTrigger));
        Assert.Equal(!runLast, anim.animator.GetTrigger(RoleAnimatorBase.IdleTrigger));
    }

    [Fact]
    public void AnAnimatorOnTheModelRootItselfStillLandsOneBlowPerEvent()
    {
        var root = new GameObject("model");
        var animator = root.AddComponent<Animator>();
        var anim = root.AddComponent<RoleAnimatorBase>();
        Assert.Same(animator, anim.animator);
        // With the animator on the same object the message reaches the role animator directly. A
        // bridge here as well would pass the same event on a second time and land two blows.
        Assert.Null(root.GetComponent<RoleAttackBridge>());
        int landed = 0;
        anim.Attack(() => landed++);
        root.SendMessage("AttackEnd");
        Assert.Equal(1, landed);
    }

    [Fact]
    public void AnAttackEndWithoutACallbackDoesNothing()
    {
        // A soldier facing a guard, but with no attack under way: a stray blow event must not land a hit.
        var guard = Guard(0, 0.45f);
        var soldier = Soldier(0, 0);
        var move = MoveOf(soldier);
        move.atkTarget = guard;
        var anim = move.roleAnimate!;
        Assert.Null(anim.onAttackEnd);
        float before = guard.bindData!.CurBlood;

        anim.animator!.GameObject.SendMessage("AttackEnd");
        // Called directly as well, so the missing callback is met both through the message and
        // without it.
        anim.AttackEnd();

        Assert.Equal(before, guard.bindData.CurBlood);
        Assert.False(guard.IsDestroyed);
    }

    [Fact]
    public void BlowsFollowTheSwingOfTheAttackClip()
    {
        // A soldier pressed against a sturdy guard: one blow per swing of the clip, whatever the frame rate.
        var guard = Guard(0, 0.6f);
        guard.bindData!.CurBlood = 1000f;
        var soldier = Soldier(0, 0);
        soldier.bindData!.CurBlood = 1000f; // the guard hits back
        Host.RunUntil(() => guard.bindData.CurBlood < 1000f, 5);
        // Counting starts at a blow, so the window begins at a known point of the swing. Four
        // swing lengths then hold four blows, or three if frame rounding pushes the last one just
        // past the end.
        float first = guard.bindData.CurBlood;
        Host.FrameSeconds = 0.013f;
        Host.RunFor(StandInModel.SwingSeconds * 4);
        float lost = first - guard.bindData.CurBlood;
        Assert.True(lost / soldier.GetAttack is >= 3f and <= 4f, $"{lost / soldier.GetAttack} blows in four swings");
    }

    [Fact]
    public void AFrozenGuardLandsNoBlowUntilItThaws()
    {
        var soldier = Soldier(0, 0);
        var body = soldier.GetComponent<Skarvo.Engine.Physics2D.Rigidbody2D>()!;
        soldier.bindData!.CurBlood = 1000f;
        var guard = Guard(0, 0.55f);
        guard.bindData!.CurBlood = 1000f;
        var guardMove = MoveOf(guard);
        guardMove.atkTarget = soldier;
        guardMove.roleAnimate!.Attack(guardMove.OnAttackEnd);
        // Keep the soldier still so the two stay in touch.
        MoveOf(soldier).isStop = true;
        body.GravityScale = 0f;

        // Waits for a first blow to prove the guard is really swinging; without it, unchanged
        // health during the freeze would show nothing.
        Host.RunUntil(() => soldier.bindData.CurBlood < 1000f, 5);
        EventCenter.Broadcast(GameEventType.ICE_ENEMY);
        float frozenAt = soldier.bindData.CurBlood;
        Host.RunFor(GameGlobal.iceEnemyTime - 0.5);
        Assert.Equal(frozenAt, soldier.bindData.CurBlood);
        Assert.True(guardMove.isIce);

        // The last wait stopped half a second short of the thaw, so this one ends a second after
        // it, leaving time for another blow.
        Host.RunFor(1.5);
        Assert.False(guardMove.isIce);
        Assert.True(soldier.bindData.CurBlood < frozenAt, "blows land again after the thaw");
    }

    [Fact]
    public void AGreatMeleeShowsAtMostSoManyHitSparksAtOnceButEveryBlowLands()
    {
        var guard = Guard(0, 3);
        // Enough health to outlive the whole series: a kill would clear the attacker's target and
        // end the blows early.
        guard.bindData!.CurBlood = 1e6f;
        var soldier = Soldier(0, 0);
        var move = MoveOf(soldier);
        move.atkTarget = guard;
        // No frame passes between these blows, so no spark can fade and make room for another.
        for (int i = 0; i < UnitEffects.MaxLiveHitSparks + 10; i++) move.OnAttackEnd();
        Assert.Equal(UnitEffects.MaxLiveHitSparks, Effects[UnitEffects.AttackEffect]);
        Assert.Equal(1e6f - (UnitEffects.MaxLiveHitSparks + 10) * soldier.GetAttack, guard.bindData.CurBlood);
    }
}
