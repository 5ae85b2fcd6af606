/*
 * Checks what rays cast through Physics report for box and mesh colliders: what is hit, where, in
 * which order and within which limits. Each test builds its scene with the Box or Plane helper,
 * casts Down or a ray of its own, and compares the result with positions worked out by hand. xUnit
 * creates a new instance of the class for each test, so the fixture exists before the scene is
 * built and is disposed after the test. Physics.QueriesHitBackfaces is static and outlives an
 * instance, so a test that changes it has to put it back.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics3D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.Tests.Core;

namespace Skarvo.Engine.Tests.Physics3D;

public class RaycastTests : IDisposable
{
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, string tag = "Untagged")
    {
        var go = new GameObject(name) { Layer = layer, Tag = tag };
        go.Transform.Position = position;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Starts at z = −10 and looks along +z, so a face at depth z is hit at distance z + 10. The x
    /// and y offsets keep the ray off the centre and off the diagonal that the two triangles of
    /// Plane share.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0.2f, 0.3f, -10), Vector3.UnitZ);

    [Fact]
    public void BoxHitReportsPointNormalDistanceObjectAndTag()
    {
        var box = Box("plate", new Vector3(0, 0, 1), new Vector3(4, 4, 0.1f), TestLayers.RecvRay, "RecvRay");
        Assert.True(Physics.Raycast(Down, out var hit));
        // The plate is 0.1 thick around z = 1, so its near face lies at 1 − 0.05 = 0.95, which is
        // 10.95 from the ray's origin.
        Near(new Vector3(0.2f, 0.3f, 0.95f), hit.Point);
        Near(new Vector3(0, 0, -1), hit.Normal);
        Assert.Equal(10.95f, hit.Distance, 4);
        Assert.Same(box, hit.Collider);
        Assert.Same(box.GameObject, hit.GameObject);
        Assert.Same(box.Transform, hit.Transform);
        Assert.Equal("RecvRay", hit.Tag);
    }

    [Fact]
    public void BoxFollowsRotationScaleAndItsCentre()
    {
        var box = Box("turned", new Vector3(5, 0, 0), new Vector3(1, 1, 1));
        box.Center = new Vector3(0, 1, 0);                 // local centre one unit up ...
        box.Transform.LocalScale = new Vector3(2, 2, 2);    // ... two world units after scaling ...
        box.Transform.Rotation = MathUtil.FromEuler(0, 0, 90); // ... turned about z: local +y is world −x.
        // World centre: (5,0,0) + rotate((0,2,0)) = (3, 0, 0); half size 1.
        var ray = new Ray(new Vector3(3, 0, -10), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Near(new Vector3(3, 0, -1), hit.Point);
        Near(new Vector3(0, 0, -1), hit.Normal);
        // A ray through the object's own position misses, because x = 5 is two units from the
        // collider's centre and the half size is 1.
        Assert.False(Physics.Raycast(new Ray(new Vector3(5, 0, -10), Vector3.UnitZ), out _));
        Near(new Vector3(3, 0, 0), box.Bounds.Center);
    }

    [Fact]
    public void RaycastAllListsEveryColliderNearestFirstWithinTheDistanceAndMask()
    {
        var far = Box("far", new Vector3(0, 0, 5), Vector3.One);
        var near = Box("near", new Vector3(0, 0, 0), Vector3.One);
        var other = Box("other layer", new Vector3(0, 0, 2), Vector3.One, Layers.UI);
        var hits = Physics.RaycastAll(Down, 100);
        // The boxes were created far first, so creation order can't pass for sorting. Their near
        // faces at z = −0.5, 1.5 and 4.5 give distances of 9.5, 11.5 and 14.5, so a reach of 10
        // keeps one box and a reach of 9 none.
        Assert.Equal([near, other, far], hits.Select(h => h.Collider));
        Assert.Equal([near, far], Physics.RaycastAll(Down, 100, ~(1 << Layers.UI)).Select(h => h.Collider));
        Assert.Equal([near], Physics.RaycastAll(Down, 10).Select(h => h.Collider));
        Assert.Empty(Physics.RaycastAll(Down, 9));
        // The mask leaves out the nearer box on the default layer, so the first hit is the one
        // behind it.
        Assert.True(Physics.Raycast(Down, out var first, 100, 1 << Layers.UI));
        Assert.Same(other, first.Collider);
    }

    [Fact]
    public void SwitchedOffGoneOrSurroundingCollidersAreNotHit()
    {
        var a = Box("a", Vector3.Zero, Vector3.One);
        var b = Box("b", new Vector3(0, 0, 2), Vector3.One);
        var c = Box("c", new Vector3(0, 0, 4), Vector3.One);
        // The ray starts inside this box. It must stay out of the results, also after a is
        // switched on again below.
        var around = Box("around the origin", new Vector3(0, 0, -10), Vector3.One);
        a.Enabled = false;
        b.GameObject.SetActive(false);
        EngineObject.DestroyImmediate(c.GameObject);
        Assert.Empty(Physics.RaycastAll(Down, 100));
        a.Enabled = true;
        Assert.Equal([a], Physics.RaycastAll(Down, 100).Select(h => h.Collider));
        Assert.Empty(Physics.RaycastAll(new Ray(Down.Origin, Vector3.Zero), 100));
        GC.KeepAlive(around);
    }

    private static MeshCollider Plane(out Mesh mesh)
    {
        // Two triangles over [-1,1]² in z = 0, front face toward −z.
        mesh = new Mesh("plane");
        // The first triangle's edges (2,0,0) and (2,−2,0) have the cross product (0,0,−4), so its
        // front looks toward −z. Another index order would swap the sides the backface test tells
        // apart.
        mesh.Vertices = [new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0), new(-1, -1, 0)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        var go = new GameObject("plane");
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var mc = go.AddComponent<MeshCollider>();
        mc.SharedMesh = mesh;
        return mc;
    }

    [Fact]
    public void MeshColliderHitsFrontFacesAndBackFacesOnlyWhenAsked()
    {
        var mc = Plane(out _);
        Assert.True(Physics.Raycast(Down, out var hit));
        Near(new Vector3(0.2f, 0.3f, 0), hit.Point);
        Near(new Vector3(0, 0, -1), hit.Normal);
        Assert.Same(mc, hit.Collider);
        Assert.InRange(hit.TriangleIndex, 0, 1);

        var fromBehind = new Ray(new Vector3(0.2f, 0.3f, 10), -Vector3.UnitZ);
        Assert.False(Physics.Raycast(fromBehind, out _));
        // The finally block restores this static switch even when an assertion throws; otherwise
        // later tests would run with back faces on.
        Physics.QueriesHitBackfaces = true;
        try
        {
            Assert.True(Physics.Raycast(fromBehind, out var back));
            // The reported normal points back toward the ray, opposite to the −z that the winding
            // gives.
            Near(new Vector3(0, 0, 1), back.Normal);
        }
        finally
        {
            Physics.QueriesHitBackfaces = false;
        }
        Assert.False(Physics.Raycast(new Ray(new Vector3(1.5f, 0, -10), Vector3.UnitZ), out _));
    }

    [Fact]
    public void MeshColliderFollowsAChangedMeshOnlyOnceItIsAssignedAgain()
    {
        var mc = Plane(out var mesh);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Z = 2;
        mesh.Vertices = v;
        // The vertices now lie at z = 2, yet the hit stays at distance 10. Assigning SharedMesh,
        // even with the same mesh object, is what moves it to 12.
        Assert.True(Physics.Raycast(Down, out var before));
        Assert.Equal(10f, before.Distance, 4);
        mc.SharedMesh = mesh;
        Assert.True(Physics.Raycast(Down, out var after));
        Assert.Equal(12f, after.Distance, 4);
    }
}
