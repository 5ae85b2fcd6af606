using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Core;

namespace Skarvo.Engine.Tests.Animation;

/// <summary>Counts the animation events that reach the animator's object.</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> Calls = new();
    public Action? OnHit;

    public void Hit()
    {
        Calls.Add("Hit");
        OnHit?.Invoke();
    }

    public void Done() => Calls.Add("Done");
}

public class AnimatorTests : IDisposable
{
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static (Animator Animator, EventLog Log, GameObject Go) Make(AnimatorController controller)
    {
        var go = new GameObject("unit");
        go.AddComponent<EventLog>();
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(go.Transform, false);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, go.GetComponent<EventLog>()!, go);
    }

    private static AnimatorController Looping(float length, params float[] eventTimes)
    {
        var clip = new AnimationClip("Swing", length, loop: true);
        foreach (var t in eventTimes) clip.AddEvent(t, "Hit");
        var c = new AnimatorController();
        c.AddState("Swing", clip);
        return c;
    }

    // Each row: event time in a 1-second looping clip, the step lengths, events expected in total.
    [Theory]
    [InlineData(0.5f, new[] { 0.25f, 0.25f, 0.25f, 0.25f }, 1)] // reached once on the way through
    [InlineData(0.5f, new[] { 0.5f }, 0)]                        // the playhead stops on it: not yet passed
    [InlineData(0.5f, new[] { 0.5f, 0.125f }, 1)]                // ...and is raised on the next step, once
    [InlineData(0.5f, new[] { 2.75f }, 3)]                       // one long step over three passes: 0.5, 1.5, 2.5
    [InlineData(0.5f, new[] { 0.25f, 4f }, 4)]                   // a step that wraps four times
    [InlineData(0f, new[] { 0.125f }, 1)]                        // an event at 0 is raised as the state starts
    [InlineData(0f, new[] { 1f, 1f, 0.125f }, 3)]                // ...and at the start of every pass
    [InlineData(1f, new[] { 0.5f, 0.5f, 0.5f }, 2)]              // an event at the end of a loop is the next pass's 0
    public void EachEventIsRaisedOncePerPassHoweverTheStepsFall(float eventTime, float[] steps, int expected)
    {
        var (animator, log, _) = Make(Looping(1f, eventTime));
        foreach (var s in steps) animator.Step(s);
        Assert.Equal(expected, log.Calls.Count);
    }

    [Fact]
    public void LongFramesOfTheRealLoopRaiseEveryPassOfAShortClip()
    {
        // A 1/16 s swing with its hit halfway; frames of 0.25 s cover four passes each.
        var (_, log, _) = Make(Looping(0.0625f, 0.03125f));
        _f.Host.Step(0.01f); // Start
        log.Calls.Clear();
        for (int i = 0; i < 5; i++) _f.Host.Step(0.25f);
        Assert.Equal(20, log.Calls.Count);
    }

    [Fact]
    public void SpeedZeroFreezesPoseEventsAndTransitions()
    {
        var clip = new AnimationClip("Swing", 1f, loop: true).AddEvent(0.5f, "Hit");
        clip.Track("Arm").Euler(0, 0, 0, 0).Euler(1f, 0, 0, 90);
        var c = new AnimatorController();
        c.AddState("Swing", clip);
        c.AddState("Rest", null);
        c.AddAnyStateTransition("Rest", "Rest");
        var (animator, log, go) = Make(c);
        var arm = go.Transform.Find("Arm")!;

        animator.Step(0.25f);
        var frozenPose = arm.LocalRotation;
        animator.speed = 0;
        animator.SetTrigger("Rest");
        for (int i = 0; i < 10; i++) animator.Step(0.25f);
        Assert.Empty(log.Calls);
        Assert.Equal(frozenPose, arm.LocalRotation);
        Assert.Equal("Swing", animator.CurrentStateName);
        Assert.True(animator.GetTrigger("Rest")); // waits for the thaw

        animator.speed = 1;
        animator.Step(0.5f);
        Assert.Equal("Rest", animator.CurrentStateName);
    }

    [Fact]
    public void AReceiverThatFreezesTheAnimatorGetsNoMoreEventsThatStep()
    {
        var (animator, log, _) = Make(Looping(0.1f, 0.05f));
        log.OnHit = () => animator.speed = 0;
        animator.Step(1f); // ten passes, but the first hit freezes it
        Assert.Single(log.Calls);
        animator.Step(1f);
        Assert.Single(log.Calls);
    }

    [Fact]
    public void TriggersDriveTransitionsAndAreUsedUp()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("Idle", 1f, true));
        c.AddState("Run", new AnimationClip("Run", 1f, true));
        c.AddState("Attack", new AnimationClip("Attack", 0.5f, true).AddEvent(0.25f, "Hit"));
        c.AddTransition("Idle", "Run", "Run");
        c.AddTransition("Run", "Idle", "Idle");
        c.AddAnyStateTransition("Attack", "Attack");
        c.AddTransition("Attack", "AttackEndToRun", "Run");
        var (animator, log, _) = Make(c);

        Assert.Equal("Idle", animator.CurrentStateName); // the first state is the default
        animator.SetTrigger("Run");
        animator.Step(0.1f);
        Assert.True(animator.IsInState("Run"));
        Assert.False(animator.GetTrigger("Run"));

        // Set then reset before the animator looks: nothing happens.
        animator.SetTrigger("Idle");
        animator.ResetTrigger("Idle");
        animator.Step(0.1f);
        Assert.True(animator.IsInState("Run"));

        animator.SetTrigger("Attack");
        animator.Step(0.1f);
        Assert.True(animator.IsInState("Attack"));
        animator.Step(1.2f); // from 0.1 s to 1.3 s: the hits at 0.25, 0.75 and 1.25 of the 0.5 s swing
        Assert.Equal(3, log.Calls.Count);

        animator.SetTrigger("AttackEndToRun");
        animator.Step(0.1f);
        Assert.True(animator.IsInState("Run"));
        Assert.Equal(3, log.Calls.Count);

        animator.SetTrigger("NoSuchTrigger"); // unknown names are ignored
        Assert.False(animator.GetTrigger("NoSuchTrigger"));
    }

    [Fact]
    public void ATriggerForTheStatePlayingIsUsedUpWithoutRestartingIt()
    {
        var c = new AnimatorController();
        c.AddState("Run", new AnimationClip("Run", 1f, true));
        c.AddState("Attack", new AnimationClip("Attack", 1f, true));
        c.AddAnyStateTransition("Run", "Run");
        c.AddAnyStateTransition("Attack", "Attack");
        var (animator, _, _) = Make(c);
        animator.Step(0.25f);
        animator.SetTrigger("Run"); // asked again while running, as the movement code does every step
        animator.Step(0.25f);
        Assert.Equal(0.5f, animator.StateTime, 4);
        Assert.False(animator.GetTrigger("Run"));

        // So a later Attack is not pulled straight back to Run by a stale trigger.
        animator.SetTrigger("Attack");
        animator.Step(0.1f);
        animator.Step(0.1f);
        Assert.True(animator.IsInState("Attack"));
    }

    [Fact]
    public void AOneShotClipRaisesItsEndEventOnceAndGoesOnToTheNextState()
    {
        var c = new AnimatorController();
        c.AddState("Hit", new AnimationClip("Hit", 0.3f, loop: false).AddEvent(0.3f, "Done"));
        c.AddState("Idle", new AnimationClip("Idle", 1f, true).AddEvent(0f, "Hit"));
        c.SetNextState("Hit", "Idle");
        var (animator, log, _) = Make(c);

        animator.Step(0.5f); // ends the one-shot and enters Idle within one step, whose event at 0 is then due
        Assert.Equal(new[] { "Done", "Hit" }, log.Calls);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0.2f, animator.StateTime, 4);

        // Without a next state a one-shot stays on its end and raises nothing more.
        var single = new AnimatorController();
        single.AddState("Hit", new AnimationClip("Hit", 0.3f, loop: false).AddEvent(0.3f, "Done"));
        var (once, onceLog, _) = Make(single);
        for (int i = 0; i < 5; i++) once.Step(0.2f);
        Assert.Equal(new[] { "Done" }, onceLog.Calls);
        Assert.Equal(0.3f, once.StateTime);
    }

    [Fact]
    public void ThePoseFollowsTheKeysOfTheState()
    {
        var clip = new AnimationClip("Bob", 1f, true);
        clip.Track("Arm").Interpolation = KeyInterpolation.Linear;
        clip.Track("Arm").Position(0, 0, 0, 0).Position(0.5f, 0, 2, 0).Position(1f, 0, 0, 0).Scale(0, 1).Scale(1, 3);
        clip.Track("").Euler(0, 0, 0, 0).Euler(1, 0, 0, 80);
        var c = new AnimatorController();
        c.AddState("Bob", clip);
        var (animator, _, go) = Make(c);
        var arm = go.Transform.Find("Arm")!;

        animator.Step(0.25f);
        Assert.Equal(1f, arm.LocalPosition.Y, 4);
        Assert.Equal(1.5f, arm.LocalScale.X, 4);
        animator.Step(0.5f);
        Assert.Equal(1f, arm.LocalPosition.Y, 4);
        // The root track turns the animator's own object, with the default smooth easing between keys.
        var angle = 2 * MathF.Acos(Math.Clamp(go.Transform.LocalRotation.W, -1, 1)) * 180 / MathF.PI;
        Assert.Equal(67.5f, angle, 2); // 0.75 of the time, eased: 0.84375 of the 80 degrees
    }

    [Fact]
    public void PlaySwitchesAtOnceAndAnEventWithoutReceiverIsHarmless()
    {
        var c = new AnimatorController();
        c.AddState("A", new AnimationClip("A", 1f, true));
        c.AddState("B", new AnimationClip("B", 1f, true).AddEvent(0.1f, "NobodyListens"));
        var (animator, log, _) = Make(c);
        animator.Step(0.5f);
        animator.Play("B");
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime);
        animator.Step(0.5f);
        animator.Step(1.0f);
        Assert.Empty(log.Calls);
        animator.Play("Nowhere");
        Assert.Equal("B", animator.CurrentStateName);
    }

    [Fact]
    public void AChangeOfStateEasesOutOfThePoseThePartsHeld()
    {
        var down = new AnimationClip("Down", 1f, true);
        down.Track("Arm").Euler(0, 0, 0, 0);
        var up = new AnimationClip("Up", 1f, true);
        up.Track("Arm").Euler(0, 0, 0, 90);
        var c = new AnimatorController { BlendSeconds = 0.2f };
        c.AddState("Down", down);
        c.AddState("Up", up);
        c.AddAnyStateTransition("Up", "Up");
        var (animator, _, go) = Make(c);
        var arm = go.Transform.Find("Arm")!;
        float Angle() => 2 * MathF.Acos(Math.Clamp(MathF.Abs(arm.LocalRotation.W), 0, 1)) * 180 / MathF.PI;

        animator.Step(0.05f);
        animator.SetTrigger("Up");
        animator.Step(0.01f);
        Assert.InRange(Angle(), 0f, 10f); // barely left where it was
        animator.Step(0.09f);
        Assert.InRange(Angle(), 5f, 85f); // on the way
        animator.Step(0.15f);
        Assert.Equal(90f, Angle(), 1); // arrived, and the clip holds it

        c.BlendSeconds = float.NaN; // nonsense means no easing
        Assert.Equal(0f, c.BlendSeconds);
    }
}
