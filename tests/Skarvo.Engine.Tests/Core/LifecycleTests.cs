/*
 * Checks when the engine calls Awake, OnEnable, Start, the updates, OnDisable and OnDestroy, and
 * in which order. Probe components write "label.Call" into one static journal, and the tests
 * compare that journal after changing objects or stepping the host. Awake and OnEnable run inside
 * AddComponent or SetActive, while Start and the updates need a Step. Most tests clear the journal
 * before the part they look at, since setup writes to it too.
 */
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;
    private static List<string> J => Probe.Journal;
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// On an active object Awake and OnEnable are already in the journal as "probe." when the label
    /// is set; on an inactive one they come later and carry the label.
    /// </summary>
    private static Probe Add(GameObject go, string label)
    {
        // Label is set after Awake for active objects, so give it through a template-like path instead.
        var p = go.AddComponent<Probe>();
        p.Label = label;
        return p;
    }

    [Fact]
    public void OneFrameRunsTheCallsInTheDocumentedOrder()
    {
        Host.Runtime.FixedDeltaTime = 0.02f;
        var go = new GameObject("a");
        Add(go, "a");
        J.Clear();
        Host.Step(0.02f); // exactly one physics step in this frame
        // Start comes before the first physics step, so FixedUpdate can rely on what Start
        // prepared.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, J);

        J.Clear();
        Host.Step(0.01f); // not enough time for a physics step
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, J);
        J.Clear();
        // The 0.01 s left over from the frame before is carried along: 0.01 + 0.01 reaches the
        // 0.02 s of one physics step.
        Host.Step(0.01f);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, J);
    }

    [Fact]
    public void AwakeAndOnEnableRunAtOnceOnAnActiveObject()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, J);
    }

    [Fact]
    public void ObjectCreatedInactiveWakesAndStartsOnlyAfterActivation()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Probe>();
        Host.StepFrames(3);
        Assert.Empty(J);

        go.SetActive(true);
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, J);
        J.Clear();
        Host.Step(0.01f);
        Assert.Equal("probe.Start", J[0]);
        Assert.Contains("probe.Update", J);
    }

    [Fact]
    public void StartIsDeferredWhileDeactivatedBeforeTheFirstFrame()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Awake and OnEnable have run by now, but Start is still owed. It must wait while the
        // object is off and then run exactly once.
        go.SetActive(false);
        Host.StepFrames(2);
        Assert.DoesNotContain("probe.Start", J);
        go.SetActive(true);
        Host.Step(0.01f);
        Assert.Single(J, "probe.Start");
    }

    [Fact]
    public void ChildOfInactiveParentFollowsTheParent()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        // The child was not switched off itself; it is inactive through its parent only.
        Assert.False(child.ActiveInHierarchy);
        child.AddComponent<Probe>();
        Assert.Empty(J);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, J);
        J.Clear();
        parent.SetActive(false);
        // Switching the parent off disables the child's behaviour but does not destroy it.
        Assert.Equal(new[] { "probe.OnDisable" }, J);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTakesTheSubtree()
    {
        Host.Runtime.FixedDeltaTime = 10f; // keep physics steps out of this journal
        var root = new GameObject("root");
        Add(root, "root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        Add(child, "child");
        Host.Step(0.01f);
        J.Clear();

        // An object outside the destroyed tree, to show that the queued state does not spread to
        // other roots.
        var sibling = new GameObject("sibling");
        EngineObject.Destroy(root);
        // Destroy only marks the object, so other code can still use it for the rest of the frame.
        Assert.False(root.IsDestroyed);
        Assert.True(root.IsDestroyQueued);
        // The child is not queued itself, but it goes with its parent.
        Assert.Equal((false, true), (child.IsDestroyQueued, child.IsDestroyQueuedInHierarchy));
        Assert.False(sibling.IsDestroyQueuedInHierarchy);
        // OnDisable goes from parent to child, but OnDestroy from child to parent, so a parent is
        // still there while its children are torn down.
        Host.Step(0.01f);
        // Still updated during the frame in which it was destroyed, torn down at its end.
        Assert.Equal(new[] { "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate",
                             "root.OnDisable", "child.OnDisable", "child.OnDestroy", "root.OnDestroy" }, J);
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(root, Host.Runtime.Roots);
    }

    [Fact]
    public void DestroyImmediateTearsDownAtOnce()
    {
        var go = new GameObject("a");
        Add(go, "a");
        J.Clear();
        EngineObject.DestroyImmediate(go);
        // No step is needed, and OnDisable still comes before OnDestroy.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, J);
        Assert.True(go.IsDestroyed);
        Assert.False(EngineObject.IsAlive(go));
    }

    [Fact]
    public void OnDestroyIsNotCalledForABehaviourThatNeverWoke()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Probe>();
        EngineObject.DestroyImmediate(go);
        // OnDisable is missing as well: teardown calls only answer an Awake and OnEnable that
        // really ran.
        Assert.Empty(J);
    }

    [Fact]
    public void ABehaviourSwitchedOffBeforeItsObjectComesOnWakesButIsNotEnabled()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var p = Add(go, "a");
        p.Enabled = false;
        go.SetActive(true);
        Host.Step(0.01f);
        // Awake depends on the object being active, OnEnable and Start also on the behaviour being
        // enabled.
        Assert.Equal(new[] { "a.Awake" }, J);
        J.Clear();
        p.Enabled = true;
        Host.Step(0.01f);
        // Only the first two entries are compared, as the update calls of the same frame follow
        // them.
        Assert.Equal(new[] { "a.OnEnable", "a.Start" }, J.Take(2));
    }

    [Fact]
    public void DisablingABehaviourStopsItsCallsAndEnablingResumesThem()
    {
        var go = new GameObject("a");
        var p = Add(go, "a");
        Host.Step(0.01f);
        J.Clear();
        p.Enabled = false;
        Host.Step(0.01f);
        Assert.Equal(new[] { "a.OnDisable" }, J);
        J.Clear();
        p.Enabled = true;
        Host.Step(0.01f);
        // Start does not run again, because it belongs to the behaviour's first enabled frame and
        // not to each enabling.
        Assert.Equal(new[] { "a.OnEnable", "a.Update", "a.LateUpdate" }, J);
    }

    [Fact]
    public void BehavioursCreatedDuringUpdateStartNextFrame()
    {
        var spawner = new GameObject("s").AddComponent<Spawner>();
        Host.Step(0.01f); // spawner starts and updates: creates a probe
        Assert.Contains("spawned.Awake", J);
        Assert.DoesNotContain("spawned.Update", J);
        J.Clear();
        Host.Step(0.01f);
        // The first "spawned" entry of the second frame is Start, so Start was not run late in the
        // frame that created the probe.
        Assert.Equal("spawned.Start", J.First(x => x.StartsWith("spawned")));
        Assert.Contains("spawned.Update", J);
        Assert.True(spawner.Spawned);
    }

    private sealed class Spawner : Behaviour
    {
        public bool Spawned;
        protected internal override void Update()
        {
            // Without this guard each frame would create another probe and rewrite other journal
            // entries.
            if (Spawned) return;
            Spawned = true;
            var p = new GameObject("x").AddComponent<Probe>();
            // AddComponent has just written Awake and OnEnable as the last two entries. This holds
            // only as long as nothing else writes to the journal in between.
            Probe.Journal[^2] = "spawned.Awake"; // label the calls made before the label could be set
            Probe.Journal[^1] = "spawned.OnEnable";
            p.Label = "spawned";
        }
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedAndTheFrameGoesOnWhenNotRethrowing()
    {
        Host.Runtime.RethrowErrors = false;
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good");
        Add(good, "good");
        Host.Step(0.01f);
        // The thrower was created first, so the good object's Update shows that the frame went on
        // past the exception.
        Assert.Contains("good.Update", J);
        Assert.Contains(Log.Recent, l => l.Contains("Update of Thrower") && l.Contains("boom"));

        Host.Runtime.RethrowErrors = true;
        // With rethrowing on, the exception reaches the caller of Step with its own type and
        // message, not wrapped in another one.
        var e = Assert.Throws<InvalidOperationException>(() => Host.Step(0.01f));
        Assert.Equal("boom", e.Message);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
