/*
 * Tests routines: iterators that StartRoutine runs at once up to their first wait and that later
 * frames resume, depending on what was yielded. The tests step the host by frames or by seconds,
 * then read the outcome from logs, captured locals or the handle's IsDone. One group covers what a
 * routine can wait for, another how it ends: by finishing, by failing, by being stopped or when
 * its owner is switched off or destroyed. Every test has its own host, so frame counts start from
 * zero.
 */
using System.Collections;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Has no behaviour of its own; a routine needs an owner, and this one adds no calls that could
    /// disturb a test.
    /// </summary>
    public sealed class Runner : Behaviour { }

    private static Runner NewRunner() => new GameObject("r").AddComponent<Runner>();

    [Fact]
    public void RunsAtOnceUpToTheFirstWaitThenOnceAFrame()
    {
        var log = new List<int>();
        IEnumerator Body()
        {
            log.Add(Time.FrameCount);
            yield return null;
            log.Add(Time.FrameCount);
            yield return null;
            log.Add(Time.FrameCount);
        }
        var r = NewRunner().StartRoutine(Body());
        // The body has already run inside StartRoutine, before any frame, hence frame 0.
        Assert.Equal(new[] { 0 }, log);
        // The routine finishes in frame 2; the third frame shows that nothing more is logged after
        // its end.
        Host.StepFrames(3);
        Assert.Equal(new[] { 0, 1, 2 }, log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void WaitForSecondsUsesGameTime()
    {
        double? resumedAt = null;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            resumedAt = Time.GameTimeDouble;
        }
        NewRunner().StartRoutine(Body());
        Host.RunFor(0.49);
        Assert.Null(resumedAt);
        // Brings the total to about 0.51 seconds, just past the wait; the range below allows for
        // resuming on the first frame boundary after 0.5.
        Host.RunFor(0.02);
        Assert.NotNull(resumedAt);
        Assert.InRange(resumedAt!.Value, 0.5 - 1e-6, 0.52);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        bool flag = false, done = false;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            done = true;
        }
        NewRunner().StartRoutine(Body());
        Host.StepFrames(5);
        Assert.False(done);
        // Changed between frames, so the single check in the next frame has to notice it.
        flag = true;
        Host.Step();
        Assert.True(done);
    }

    [Fact]
    public void EndOfFrameAndFixedStepWaitsResumeInTheirPhases()
    {
        var order = new List<string>();
        var probe = new GameObject("p").AddComponent<Probe>();
        // Adding the probe has already logged Awake and OnEnable; clearing leaves only what the
        // frame itself does.
        Probe.Journal.Clear();
        IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Probe.Journal.Add("endOfFrame");
        }
        IEnumerator Fixed()
        {
            yield return WaitForFixedUpdate.Instance;
            Probe.Journal.Add("afterFixed");
        }
        var runner = NewRunner();
        runner.StartRoutine(EndOfFrame());
        runner.StartRoutine(Fixed());
        // At 0.02 seconds the frame holds exactly one fixed step, so each phase shows up once in
        // the expected order.
        Host.Step(0.02f);
        Assert.Equal(new[] { "probe.Start", "probe.FixedUpdate", "afterFixed", "probe.Update", "probe.LateUpdate", "endOfFrame" }, Probe.Journal);
        _ = order;
        _ = probe;
    }

    [Fact]
    public void NestedRoutinesRunToCompletionBeforeTheOuterGoesOn()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner1");
            yield return null;
            log.Add("inner2");
        }
        IEnumerator Outer()
        {
            log.Add("outer1");
            yield return Inner();
            log.Add("outer2");
        }
        NewRunner().StartRoutine(Outer());
        // Yielding an iterator runs it at once up to its own first wait, not from the next frame
        // on.
        Assert.Equal(new[] { "outer1", "inner1" }, log);
        Host.Step();
        // The outer routine goes on in the same frame in which the inner one ends; a lost frame
        // between them would leave out "outer2" here.
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2" }, log);
    }

    [Fact]
    public void YieldingAnotherRoutineWaitsForIt()
    {
        var runner = NewRunner();
        var log = new List<string>();
        IEnumerator Slow()
        {
            yield return new WaitForSeconds(0.1f);
            log.Add("slow");
        }
        var slow = runner.StartRoutine(Slow());
        IEnumerator Waiter()
        {
            // Yields the handle of a routine that is already running, so it waits for that one and
            // does not start a second run. Without the wait, "waiter" would be logged first,
            // inside StartRoutine.
            yield return slow;
            log.Add("waiter");
        }
        runner.StartRoutine(Waiter());
        Host.RunFor(0.2);
        Assert.Equal(new[] { "slow", "waiter" }, log);
    }

    /// <summary>
    /// Pairs a name with a way of ending the routine. The test below compares two of these names to
    /// decide whether to switch the owner on again, so rewording one here without changing it there
    /// would silently skip that check.
    /// </summary>
    public static IEnumerable<object[]> Stoppers() =>
    [
        ["StopRoutine", (Action<Runner, Routine>)((r, h) => r.StopRoutine(h))],
        ["StopAllRoutines", (Action<Runner, Routine>)((r, _) => r.StopAllRoutines())],
        ["disable the behaviour", (Action<Runner, Routine>)((r, _) => r.Enabled = false)],
        ["deactivate the object", (Action<Runner, Routine>)((r, _) => r.GameObject.SetActive(false))],
        ["destroy the behaviour", (Action<Runner, Routine>)((r, _) => EngineObject.DestroyImmediate(r))],
        ["destroy the object", (Action<Runner, Routine>)((r, _) => EngineObject.Destroy(r.GameObject))],
    ];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void ARoutineEndsWhen(string how, Action<Runner, Routine> stop)
    {
        var counter = new Counter();
        var runner = NewRunner();
        var handle = runner.StartRoutine(counter.Forever());
        Host.StepFrames(2);
        stop(runner, handle);
        Host.Step(); // a deferred destroy completes at the end of this frame
        // Read only after the extra step, because the routine of an object awaiting its deferred
        // destruction may still tick in that frame.
        int after = counter.Ticks;
        Host.StepFrames(3);
        // IsDone covers routines that were cut off as well as those that ran to their end; the
        // text names the failing case.
        Assert.True(handle.IsDone, how);
        Assert.Equal(after, counter.Ticks);
        if (how is "disable the behaviour" or "deactivate the object")
        {
            // Re-enabling does not bring the stopped routine back.
            runner.Enabled = true;
            runner.GameObject.SetActive(true);
            Host.StepFrames(2);
            Assert.Equal(after, counter.Ticks);
        }
    }

    [Fact]
    public void StartingARoutineOnAnInactiveBehaviourEndsItAtOnce()
    {
        var runner = NewRunner();
        runner.GameObject.SetActive(false);
        bool ran = false;
        // The yield break makes this an iterator, so calling it runs nothing; the flag would be
        // set only if the engine advanced it.
        IEnumerator Body() { ran = true; yield break; }
        var h = runner.StartRoutine(Body());
        Assert.True(h.IsDone);
        Assert.False(ran);
    }

    [Fact]
    public void AWaitEndsInTheFrameItsTimeIsUp()
    {
        // Frames of an eighth of a second: half a second is up exactly at the end of the fourth frame.
        Host.FrameSeconds = 0.125f;
        int? resumedIn = null;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            resumedIn = Time.FrameCount;
        }
        NewRunner().StartRoutine(Body());
        // Three frames make 0.375 seconds, still short of 0.5. An eighth is exact in binary, so
        // the fourth frame reaches 0.5 without rounding and the frame number can be checked
        // exactly.
        Host.StepFrames(3);
        Assert.Null(resumedIn);
        Host.StepFrames(1);
        Assert.Equal(4, resumedIn);
    }

    public sealed class StartsInUpdate : Behaviour
    {
        public readonly List<int> Frames = new();
        /// <summary>
        /// Lets only the first Update start a routine; otherwise each frame would add another one
        /// writing to Frames.
        /// </summary>
        private bool _started;

        protected internal override void Update()
        {
            if (_started) return;
            _started = true;
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            Frames.Add(Time.FrameCount);
            yield return null;
            Frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void ARoutineStartedInUpdateWaitsForTheNextFrameToGoOn()
    {
        var b = new GameObject("u").AddComponent<StartsInUpdate>();
        Host.StepFrames(3);
        Assert.Equal(2, b.Frames.Count);
        // The first entry comes from within Update and the second from the frame after, so a
        // routine is not resumed again later in the frame that started it.
        Assert.Equal(b.Frames[0] + 1, b.Frames[1]);
    }

    /// <summary>
    /// Covers both switches, the object's and the behaviour's. No frame runs between off and on, so
    /// an engine that only looked at the owner's state once a frame would miss the change and keep
    /// the routine going.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineEndsWhenItsOwnerIsSwitchedOffEvenIfItIsBackOnBeforeTheNextFrame(bool wholeObject)
    {
        var counter = new Counter();
        var runner = NewRunner();
        var handle = runner.StartRoutine(counter.Forever());
        Host.Step();
        if (wholeObject)
        {
            runner.GameObject.SetActive(false);
            runner.GameObject.SetActive(true);
        }
        else
        {
            runner.Enabled = false;
            runner.Enabled = true;
        }
        int after = counter.Ticks;
        Host.StepFrames(3);
        Assert.True(handle.IsDone);
        Assert.Equal(after, counter.Ticks);
    }

    [Fact]
    public void AWaitForWhatHasAlreadyHappenedGoesOnAtOnce()
    {
        var runner = NewRunner();
        // Has no wait, so it is finished before StartRoutine returns.
        var finished = runner.StartRoutine(Empty());
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitUntil(() => true);
            log.Add("until");
            yield return finished;
            log.Add("other");
        }
        runner.StartRoutine(Body());
        // No frame has been stepped: a condition that already holds and a routine that is already
        // done both let the body run straight on.
        Assert.Equal(new[] { "until", "other" }, log);

        static IEnumerator Empty() { yield break; }
    }

    [Fact]
    public void ARoutineThatFailsIsDoneAndOneWaitingForItGoesOn()
    {
        var runner = NewRunner();
        IEnumerator Failing()
        {
            // Puts the failure into a later frame, so the waiter below can start while this
            // routine is still unfinished.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        var failing = runner.StartRoutine(Failing());
        bool waited = false;
        IEnumerator Waiter()
        {
            yield return failing;
            waited = true;
        }
        runner.StartRoutine(Waiter());
        // A game run logs the failure and goes on.
        Host.Runtime.RethrowErrors = false;
        try { Host.Step(); } // the frame in which it fails
        finally { Host.Runtime.RethrowErrors = true; }
        // A failed routine counts as done; if it did not, those waiting for it would hang for
        // good.
        Assert.True(failing.IsDone);
        Assert.True(waited);
    }

    [Fact]
    public void ABehaviourCannotStopAnotherOnesRoutine()
    {
        var owner = NewRunner();
        var other = NewRunner();
        var counter = new Counter();
        var handle = owner.StartRoutine(counter.Forever());
        other.StopRoutine(handle);
        Host.StepFrames(2);
        Assert.False(handle.IsDone);
        // One tick inside StartRoutine and one in each of the two frames, so the foreign stop had
        // no effect.
        Assert.Equal(3, counter.Ticks);
    }

    /// <summary>A routine that never ends, counting the frames it ran in.</summary>
    private sealed class Counter
    {
        /// <summary>
        /// Also counts the run inside StartRoutine, so it is one ahead of the frames stepped since.
        /// </summary>
        public int Ticks;

        public IEnumerator Forever()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}
