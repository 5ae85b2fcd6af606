/*
 * Tests pausing of the runtime: while at least one holder keeps it paused, game time and fixed
 * steps stand still, yet frames, Update calls and the unscaled clock go on. Each test steps the
 * host of its own PhysicsScene and compares clocks, counters or routine waits from before and
 * after. The last test covers a similar hold on the audio volume, which is set through static
 * calls and not through the host, so the test has to release it itself.
 */
using System.Collections;
using System.Numerics;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Physics2D;

namespace Skarvo.Engine.Tests.Core;

public class PauseTests : IDisposable
{
    private readonly PhysicsScene _scene = new();
    private HeadlessHost Host => _scene.Host;
    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Counts the calls of the two phases, so a test can see which of them a pause holds back; the
    /// wait tests use it only as an owner for routines.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Updates, FixedUpdates;
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    [Fact]
    public void APausedGameKeepsItsFramesButNotItsPhysicsOrGameTime()
    {
        var ball = PhysicsScene.Ball(new Vector2(0, 0));
        var counter = new GameObject("c").AddComponent<Counter>();
        Host.StepFrames(5);
        var before = ball.Transform.Position;
        int fixedBefore = counter.FixedUpdates, updatesBefore = counter.Updates;
        double gameBefore = Host.Runtime.GameTime, realBefore = Host.Runtime.UnscaledTime;

        var holder = new object();
        Host.Runtime.Pause(holder);
        Host.StepFrames(50);

        Assert.Equal(before, ball.Transform.Position);
        Assert.Equal(fixedBefore, counter.FixedUpdates);
        Assert.Equal(updatesBefore + 50, counter.Updates);
        Assert.Equal(gameBefore, Host.Runtime.GameTime);
        // Compared to six decimals because the clock is a running sum of frame lengths; game time
        // above is compared exactly, since nothing was added to it.
        Assert.Equal(realBefore + 50 * Host.FrameSeconds, Host.Runtime.UnscaledTime, 6);

        Host.Runtime.Resume(holder);
        Host.StepFrames(5);
        // Falling raises Y in this scene, so a larger Y means the ball has dropped further.
        Assert.True(ball.Transform.Position.Y > before.Y, "the ball falls again once the pause ends");
    }

    [Fact]
    public void EveryHolderMustLetGoBeforeTimeRunsAgain()
    {
        object ad = new(), focus = new();
        Host.Runtime.Pause(ad);
        Host.Runtime.Pause(focus);
        Host.Runtime.Resume(ad);
        Host.StepFrames(3);
        // The pause began before the first frame and one holder is still left, so game time has
        // not moved from zero.
        Assert.Equal(0, Host.Runtime.GameTime);
        Host.Runtime.Resume(new object()); // not a holder: changes nothing
        Assert.True(Host.Runtime.IsPaused);
        Host.Runtime.Resume(focus);
        Host.StepFrames(3);
        // Only the three frames after the last holder let go count; the three paused ones are not
        // made up.
        Assert.Equal(3 * Host.FrameSeconds, Host.Runtime.GameTime, 6);
    }

    [Fact]
    public void RealtimeWaitsRunThroughAPauseAndGameTimeWaitsDoNot()
    {
        bool gameDone = false, realDone = false;
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); gameDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        var runner = new GameObject("r").AddComponent<Counter>();
        runner.StartRoutine(Game());
        runner.StartRoutine(Real());
        Host.Runtime.Pause(this);
        Host.RunFor(0.6);
        Assert.True(realDone);
        Assert.False(gameDone);
        Host.Runtime.Resume(this);
        // The game wait used up none of its half second during the pause, so it needs a full 0.5
        // of these 0.6 seconds.
        Host.RunFor(0.6);
        Assert.True(gameDone);
    }

    [Fact]
    public void WaitsStartedAfterAPauseLastTheirOwnSecondsOfTheirOwnClock()
    {
        // A pause (an ad) leaves game time behind the host's clock for good; a wait begun afterwards still lasts its
        // own seconds on the clock it counts.
        Host.Runtime.Pause(this);
        Host.RunFor(1);
        Host.Runtime.Resume(this);
        Assert.True(Host.Runtime.UnscaledTime - Host.Runtime.GameTime > 0.9);

        double? gameDone = null, realDone = null;
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); gameDone = Host.Runtime.GameTime; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = Host.Runtime.UnscaledTime; }
        double gameStart = Host.Runtime.GameTime, realStart = Host.Runtime.UnscaledTime;
        var runner = new GameObject("r").AddComponent<Counter>();
        runner.StartRoutine(Game());
        runner.StartRoutine(Real());
        Host.RunFor(0.6);

        Assert.NotNull(gameDone);
        Assert.NotNull(realDone);
        // The lower bound forgives rounding only; the upper one leaves room for ending on a frame
        // boundary just after 0.5.
        Assert.InRange(gameDone!.Value - gameStart, 0.5 - 1e-6, 0.52);
        Assert.InRange(realDone!.Value - realStart, 0.5 - 1e-6, 0.52);
    }

    [Fact]
    public void SilencingHoldsTheVolumeAtZeroUntilReleased()
    {
        object ad = new();
        Assert.Equal(1f, AudioSystem.Effective(1f));
        AudioSystem.SetSilenced(ad, true);
        try
        {
            Assert.Equal(0f, AudioSystem.Effective(1f));
        }
        finally
        {
            // Released even when the assertion fails, or the silence would carry over into later
            // tests.
            AudioSystem.SetSilenced(ad, false);
        }
        Assert.Equal(1f, AudioSystem.Effective(1f));
    }
}
