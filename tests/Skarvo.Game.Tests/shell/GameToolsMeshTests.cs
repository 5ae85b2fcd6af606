/*
 * Checks the generated cylinder mesh, the red object that shows it, and the size measured over an
 * object and its children. The mesh test reads raw vertices and indices, so it fixes their order
 * as well as the shape. A headless host lives for the length of each test, because the tests
 * create game objects and meshes.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Shell;

public class GameToolsMeshTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Direction.Horizontal)]
    [InlineData(Direction.Vertial)]
    public void CylinderIsAClosedTubeOfTwelveSegments(Direction dir)
    {
        var mesh = GameTools.GetCylinderMesh(3f, dir);
        Assert.Equal("GeneratedCylinder", mesh.Name);
        Assert.True(mesh.DontSave);
        Assert.False(mesh.IsReadable);
        var v = mesh.VertexData.ToArray();
        var t = mesh.TriangleData.ToArray();
        // Twelve segments with a bottom and a top vertex each give 24 vertices; two triangles per
        // segment give 12 × 2 × 3 = 72 indices.
        Assert.Equal(24, v.Length);
        Assert.Equal(72, t.Length);
        // Segment 0 lists (2, 4, 3) and (4, 5, 3); the last wraps round to vertices 0 to 3.
        Assert.Equal(new[] { 2, 4, 3, 4, 5, 3 }, t[..6]);
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, t[^6..]);
        for (int i = 0; i < 12; i++)
        {
            // Even indices hold the bottom ring and the odd index after each holds the same point
            // raised by the height.
            var bottom = v[2 * i];
            Assert.Equal(bottom + new Vector3(0, 3f, 0), v[2 * i + 1]);
            // The ring lies in the XY plane for Horizontal and in XZ for the other direction, so
            // the radius is measured in that plane.
            float ringRadius = dir == Direction.Horizontal ? new Vector2(bottom.X, bottom.Y).Length() : new Vector2(bottom.X, bottom.Z).Length();
            Assert.Equal(0.2f, ringRadius, 5);
        }
        Assert.True(dir == Direction.Horizontal ? v[6].Y > 0.19f : v[6].Z < -0.19f); // segment 3 sits at a quarter turn
    }

    [Fact]
    public void CreateCylinderShowsTheMeshInRed()
    {
        var go = GameTools.CreateCylinder(2f, Direction.Horizontal);
        var r = go.GetComponent<MeshRenderer>()!;
        Assert.Equal("Standard", r.Material!.Shader);
        Assert.Equal(new Color(1.0f, 0.3537736f, 0.3537736f, 1.0f), r.Material.Color);
        Assert.Equal(24, go.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
    }

    [Fact]
    public void TargetSizeEnclosesEveryRendererBelowTheObject()
    {
        var root = GameTools.CreateCylinder(2f, Direction.Horizontal);
        var other = GameTools.CreateCylinder(1f, Direction.Horizontal);
        other.Transform.SetParent(root.Transform);
        other.Transform.LocalPosition = new Vector3(5, 0, 0);
        var size = GameTools.GetTargetSize(root);
        // The rings reach from x = -0.2 on the root to 5.2 on the child moved by 5, which makes
        // 5.4.
        Assert.Equal(5.4f, size.X, 3);
        Assert.Equal(2.4f, size.Y, 3); // the ring spans y = -0.2..0.2, the top ring 2 higher
        Assert.Throws<InvalidOperationException>(() => GameTools.GetTargetSize(new GameObject("empty")));
    }
}
