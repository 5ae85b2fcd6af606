/*
 * Checks how game objects nest, take their place in the world, are looked up and outlive a scene
 * change. Each test builds a small hierarchy by hand and reads it back through Transform,
 * GameObject or Runtime.Current. Placements are compared with a tolerance through Near, because
 * composed rotations and scales carry rounding error. The layer test depends on the names that
 * TestLayers registers when the assembly loads.
 */
using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    /// <summary>
    /// No test reads this field. xUnit makes a new class instance for each test, so the fixture is
    /// built before the test body and disposed after it.
    /// </summary>
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The tolerance is an absolute distance of 0.0001, which suits the small coordinates used here
    /// but would be too strict for very large ones.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementComposesParentRotationScaleAndPosition()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEuler(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // (1,0,0) scaled by 2 and turned 90° about z is (0,2,0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        // The way back undoes each step in reverse: (10,2,0) less the parent's position is
        // (0,2,0), turned back by 90° is (2,0,0), and halved is (1,0,0).
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void ReparentingKeepsWorldOrLocalPlacementAsAsked()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(5, 5, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        // The parent has no turn or scale, so the local position is a plain difference: (1,2,3) -
        // (5,5,0) = (-4,-3,3).
        Near(new Vector3(-4, -3, 3), b.Transform.LocalPosition);

        // Under a parent three times as large the child keeps its world size: its own scale becomes a third.
        var big = new GameObject("big");
        big.Transform.LocalScale = new Vector3(3f);
        var d = new GameObject("d");
        d.Transform.SetParent(big.Transform, worldPositionStays: true);
        Near(Vector3.One, d.Transform.LossyScale);
        Near(new Vector3(1f / 3f), d.Transform.LocalScale);

        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.Transform.LocalPosition);
        // Here the local position is what stays, so the world position shifts by the parent's:
        // (5,5,0) + (1,0,0).
        Near(new Vector3(6, 5, 0), c.Transform.Position);
    }

    [Fact]
    public void ChildrenKeepOrderAndSiblingIndexMoves()
    {
        var p = new GameObject("p");
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject("k" + i)).ToArray();
        foreach (var k in kids) k.Transform.SetParent(p.Transform);
        Assert.Equal(new[] { "k0", "k1", "k2" }, p.Transform.Children.Select(t => t.Name));
        kids[2].Transform.SetSiblingIndex(0);
        // An index past the end means the last place. The order goes from k0,k1,k2 to k2,k0,k1
        // after the first move, and to k2,k1,k0 after this one.
        kids[0].Transform.SetSiblingIndex(999);
        Assert.Equal(new[] { "k2", "k1", "k0" }, p.Transform.Children.Select(t => t.Name));
        Assert.Equal(2, kids[0].Transform.SiblingIndex);
    }

    [Fact]
    public void FindWalksSlashSeparatedPaths()
    {
        var root = new GameObject("root");
        var a = new GameObject("A"); a.Transform.SetParent(root.Transform);
        var b = new GameObject("B"); b.Transform.SetParent(a.Transform);
        Assert.Same(b.Transform, root.Transform.Find("A/B"));
        Assert.Same(a.Transform, root.Transform.Find("A"));
        Assert.Null(root.Transform.Find("A/C"));
        // A path starts at the direct children and is not searched for deeper down, so the
        // grandchild B is not found by its bare name.
        Assert.Null(root.Transform.Find("B"));
        Assert.Equal("root/A/B", b.Transform.Path);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // Allowing this would close the parent chain into a loop, and a walk up to the root would
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void EulerAnglesRoundTrip()
    {
        // Angles well below 90° keep the round trip unambiguous; at 90° on the middle axis several
        // angle triples describe the same rotation.
        var e = new Vector3(30, 45, 60);
        Near(e, MathUtil.ToEuler(MathUtil.FromEuler(e)));
    }

    [Fact]
    public void ComponentsAreFoundInParentsAndChildrenIncludingInactiveOnRequest()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid"); mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("leaf"); leaf.Transform.SetParent(mid.Transform);
        var marker = root.AddComponent<Marker>();
        var deep = leaf.AddComponent<Marker>();
        // The search begins at the object itself, so leaf finds its own marker before the root's,
        // while mid has none and goes up.
        Assert.Same(deep, leaf.GetComponentInParent<Marker>());
        Assert.Same(marker, mid.GetComponentInParent<Marker>());
        mid.SetActive(false);
        // Switching mid off also hides leaf, whose own flag is untouched, so only the root's
        // marker is left.
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Same(deep, mid.GetComponentInChildren<Marker>(includeInactive: true));
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void SceneChangeKeepsPersistentObjects()
    {
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        // The child is never marked itself; it survives because its parent does.
        var child = new GameObject("child"); child.Transform.SetParent(keep.Transform);
        var drop = new GameObject("drop");
        Runtime.Current.LoadScene();
        Assert.False(keep.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(drop.IsDestroyed);
        Assert.Same(keep, GameObject.Find("keep"));
        Assert.Same(child, GameObject.Find("child"));
        Assert.Null(GameObject.Find("drop"));
    }

    [Fact]
    public void LayersAreOneNamedTable()
    {
        var go = new GameObject("x") { LayerName = "RecvRay" };
        Assert.Equal(TestLayers.RecvRay, go.Layer);
        Assert.Equal("Player", Layers.LayerToName(Layers.NameToLayer("Player")));
        // Layers 2 and 3 give 4 | 8 = 12. The unknown name adds no bit here, whereas assigning it
        // as a layer name throws.
        Assert.Equal((1 << TestLayers.Player) | (1 << TestLayers.Enemy), Layers.GetMask("Player", "Enemy", "NoSuchLayer"));
        Assert.Throws<ArgumentException>(() => go.LayerName = "NoSuchLayer");
    }
}
