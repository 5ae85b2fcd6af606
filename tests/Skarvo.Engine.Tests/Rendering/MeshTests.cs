/*
 * Checks the Mesh class as a store of vertex data: derived normals and bounds, the version
 * counter, refusal of inconsistent data and the unreadable state after upload. The last test puts
 * a mesh on a renderer and follows bounds, colour and registration. All tests start from Quad,
 * whose four vertices and six indices explain the counts and limits in the assertions.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.Tests.Core;

namespace Skarvo.Engine.Tests.Rendering;

public class MeshTests : IDisposable
{
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    // One quad in the z = 0 plane made of two triangles wound like the sand surface (facing −z).
    private static Mesh Quad()
    {
        var m = new Mesh("quad");
        m.Vertices = [new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(0, 0, 0)];
        m.Triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    [Fact]
    public void NormalsFollowTheWindingAndBoundsFollowTheVertices()
    {
        var m = Quad();
        m.RecalculateNormals();
        Assert.All(m.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), m.Bounds.Center);
        Assert.Equal(new Vector3(1, 1, 0), m.Bounds.Size);

        // Four vertices again, so the existing indices stay valid. The bounds must follow without
        // a call to recalculate them: x spans 0 to 3, y −1 to 1 and z 0 to 2.
        m.Vertices = [new(0, 1, 2), new(3, 1, 0), new(1, -1, 0), new(0, 0, 0)];
        Assert.Equal(new Vector3(0, -1, 0), m.Bounds.Min);
        Assert.Equal(new Vector3(3, 1, 2), m.Bounds.Max);
    }

    [Fact]
    public void EveryChangeRaisesTheVersion()
    {
        var m = Quad();
        int v = m.Version;
        m.SetUVs(new Vector2[4]);
        // Only growth is required, not a step of one, so a change may raise the version more than
        // once.
        Assert.True(m.Version > v);
        v = m.Version;
        m.RecalculateNormals();
        Assert.True(m.Version > v);
        v = m.Version;
        m.Clear();
        Assert.True(m.Version > v);
        Assert.Equal(0, m.VertexCount);
        Assert.Equal(0, m.IndexCount);
    }

    [Fact]
    public void BadDataIsRefusedWithAClearMessageAndTheMeshIsKept()
    {
        var m = Quad();
        // Four vertices allow indices 0 to 3, so 4 is the first one out of range. The next two
        // cases are an index count that isn't a multiple of three and a UV array shorter than the
        // vertices.
        var e1 = Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1, 4]);
        Assert.Contains("outside the 4 vertices", e1.Message);
        Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => m.Uv = new Vector2[3]);
        // Shrinking below the vertices the triangles use needs a Clear first.
        var e2 = Assert.Throws<ArgumentException>(() => m.Vertices = [Vector3.Zero, Vector3.One]);
        Assert.Contains("clear the mesh first", e2.Message);
        // A refused assignment must leave no partial change behind.
        Assert.Equal(4, m.VertexCount);
        Assert.Equal([0, 1, 2, 0, 2, 3], m.Triangles);
    }

    [Fact]
    public void UploadingWithoutAReadableCopyKeepsTheDataForDrawingOnly()
    {
        var m = Quad();
        m.UploadMeshData(markNoLongerReadable: true);
        Assert.False(m.IsReadable);
        Assert.Throws<InvalidOperationException>(() => m.Vertices);
        Assert.Throws<InvalidOperationException>(() => m.Triangles = [0, 1, 2]);
        // Vertices and Triangles now throw, while the data spans still deliver what drawing needs.
        Assert.Equal(4, m.VertexData.Length);
        Assert.Equal(6, m.TriangleData.Length);
    }

    [Fact]
    public void RendererBoundsAreInWorldSpace()
    {
        var go = new GameObject("r");
        go.AddComponent<MeshFilter>().Mesh = Quad();
        var r = go.AddComponent<MeshRenderer>();
        go.Transform.Position = new Vector3(10, 0, 5);
        go.Transform.LocalScale = new Vector3(2, 3, 1);
        // The local centre (0.5, 0.5, 0) scales to (1, 1.5, 0) and moves by (10, 0, 5). The size
        // is only scaled, so the flat z stays 0.
        Assert.Equal(new Vector3(11, 1.5f, 5), r.Bounds.Center);
        Assert.Equal(new Vector3(2, 3, 0), r.Bounds.Size);
        Assert.Contains(r, RenderRegistry.Current.Renderers);

        r.Material = new Material(Color.Red);
        Assert.Equal(Color.Red, r.EffectiveColor);
        // The override wins over the material's colour while the material stays assigned.
        r.ColorOverride = Color.Blue;
        Assert.Equal(Color.Blue, r.EffectiveColor);

        EngineObject.DestroyImmediate(go);
        Assert.DoesNotContain(r, RenderRegistry.Current.Renderers);
    }
}
