/*
 * Checks the object pool: loading a template once, handing out and parking objects, preloading,
 * and how parked objects fare when the scene changes or they are destroyed. Each test starts with
 * cleared resources and a fresh host, and registers a template whose builder counts its runs. A
 * probe component on the template records the pool's callbacks, so the tests can tell a real
 * hand-out or parking from a silent one.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Shell;

/// <summary>
/// Records the pool's callbacks in call order; each copy made from the template has its own list.
/// </summary>
public class PoolProbe : Behaviour, IPoolBase
{
    public readonly List<string> Calls = new();
    public void OnEnabledByPool() => Calls.Add("enabled");
    public void OnDisabledByPool() => Calls.Add("disabled");
}

public class PoolManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private int _builds;

    public PoolManagerTests()
    {
        Resources.Reset();
        Resources.Register("Pool/Thing", () =>
        {
            // Counts template builds, not copies: two requests that each yield an object must
            // leave it at 1.
            _builds++;
            return NodeBuilder.Build("Pool/Thing", "Thing", n => n.At(1, 2, 3).With<PoolProbe>());
        });
    }

    public void Dispose()
    {
        _host.Dispose();
        // The registered templates are static state, so they are cleared again for the tests that
        // follow.
        Resources.Reset();
    }

    [Fact]
    public void TwoRequestsLoadTheTemplateOnce()
    {
        var a = PoolManager.GetObjectFromPool("Thing");
        var b = PoolManager.GetObjectFromPool("Thing");
        Assert.NotSame(a, b);
        Assert.Equal(1, _builds);
        Assert.Null(a.Transform.Parent);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new[] { "enabled" }, a.GetComponent<PoolProbe>()!.Calls);
    }

    [Fact]
    public void ParkedObjectsComeBackOldestFirstAndAreNeverParkedTwice()
    {
        var a = PoolManager.GetObjectFromPool("Thing");
        var b = PoolManager.GetObjectFromPool("Thing");
        PoolManager.PutObjectToPool("Thing", a);
        PoolManager.PutObjectToPool("Thing", b);
        // The second parking of the same object adds no entry, so the idle count stays at 2, yet
        // the object still gets its disabled callback. That is why its call list below holds
        // "disabled" twice.
        PoolManager.PutObjectToPool("Thing", a);
        Assert.Equal(2, PoolManager.IdleCount("Thing"));
        Assert.False(a.ActiveInHierarchy);
        Assert.Equal("PoolNode", a.Transform.Parent!.Name);
        // Parked objects are inactive because they hang under this inactive node.
        Assert.False(a.Transform.Parent.GameObject.ActiveSelf);

        // The pool is a queue: the first one parked is the first to come back.
        Assert.Same(a, PoolManager.GetObjectFromPool("Thing"));
        Assert.Same(b, PoolManager.GetObjectFromPool("Thing"));
        Assert.True(a.ActiveInHierarchy);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(new[] { "enabled", "disabled", "disabled", "enabled" }, a.GetComponent<PoolProbe>()!.Calls);
    }

    [Fact]
    public void ParkingKeepsTheWorldPositionAndPreloadingKeepsTheTemplatePlacement()
    {
        var a = PoolManager.GetObjectFromPool("Thing");
        a.Transform.Position = new System.Numerics.Vector3(7, 8, 9);
        PoolManager.PutObjectToPool("Thing", a);
        Assert.Equal(new System.Numerics.Vector3(7, 8, 9), a.Transform.Position);

        // Asking for zero copies must not touch the template, which is not registered until the
        // next line.
        PoolManager.PreLoadedObject("Other", 0);
        Resources.Register("Pool/Other", () => NodeBuilder.Build("Pool/Other", "Other", n => n.At(1, 2, 3).With<PoolProbe>()));
        PoolManager.PreLoadedObject("Other", 2);
        Assert.Equal(2, PoolManager.IdleCount("Other"));
        var pre = PoolManager.GetObjectFromPool("Other");
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), pre.Transform.LocalPosition);
        Assert.Equal(new[] { "enabled" }, pre.GetComponent<PoolProbe>()!.Calls); // no call for preloading
    }

    [Fact]
    public void ParkingAChildOfAMovedParentKeepsItsWorldPosition()
    {
        // The pool node sits at the origin, so only an object under a moved parent tells world from local placement.
        var parent = new GameObject("Level");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var a = PoolManager.GetObjectFromPool("Thing");
        // Passing false keeps the local placement, so the object sits at 10 + 1 = 11 on X in the
        // world.
        a.Transform.SetParent(parent.Transform, false);
        a.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);

        PoolManager.PutObjectToPool("Thing", a);

        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), a.Transform.Position);
        Assert.Equal("PoolNode", a.Transform.Parent!.Name);
        // Taking the object out again keeps the world position too, although its parent changes
        // back to none.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), PoolManager.GetObjectFromPool("Thing").Transform.Position);
    }

    [Fact]
    public void ThePoolNodeSurvivesASceneChange()
    {
        var a = PoolManager.GetObjectFromPool("Thing");
        PoolManager.PutObjectToPool("Thing", a);
        // A scene change destroys ordinary objects; the parked one lives on because its parent
        // node is kept.
        Runtime.Current.LoadScene();
        Assert.False(a.IsDestroyed);
        Assert.Same(a, PoolManager.GetObjectFromPool("Thing"));
    }

    [Fact]
    public void AnUnknownNameIsAClearError()
    {
        var e = Assert.Throws<InvalidOperationException>(() => PoolManager.GetObjectFromPool("Nope"));
        // The message must carry the full resource path, the "Pool/" prefix and the requested
        // name, so that a missing registration can be found.
        Assert.Contains("Pool/Nope", e.Message);
    }

    [Fact]
    public void AParkedObjectThatWasDestroyedIsNeverHandedOut()
    {
        PoolManager.PreLoadedObject("Thing", 2);
        var parked = PoolManager.GetObjectFromPool("Thing");
        PoolManager.PutObjectToPool("Thing", parked);
        // The queue now holds the untouched preloaded copy and then the destroyed one. The first
        // request takes the live copy; the second must skip the dead entry and make a new object.
        EngineObject.DestroyImmediate(parked);
        var a = PoolManager.GetObjectFromPool("Thing");
        var b = PoolManager.GetObjectFromPool("Thing");
        Assert.False(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.NotSame(a, b);
    }
}
