/*
 * Checks the geometry MeshBuilder produces: winding and normals of each shape, merging of coloured
 * and placed parts, and the separate low-detail mesh. Add turns a shape name from Shapes into a
 * builder call, and the winding test runs once per name. The tests read the finished mesh through
 * its data spans and rely on vertices being appended in the order of the builder calls.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "frustum", "cylinder", "cone", "sphere", "ellipsoid", "capsule" };

    /// <summary>
    /// A name in Shapes needs an arm here, since an unknown one throws. Where a shape takes
    /// optional sizes, uneven values are used so that tapered and stretched forms are covered.
    /// </summary>
    private static MeshBuilder Add(MeshBuilder b, string shape, Vector3 at, Color c) => shape switch
    {
        "box" => b.Box(at, new Vector3(1, 2, 0.5f), c),
        "frustum" => b.Frustum(at, new Vector3(1, 1, 1), new Vector2(0.5f, 0.7f), c),
        "cylinder" => b.Cylinder(at, 0.5f, 1.5f, c, 7, topRadius: 0.3f),
        "cone" => b.Cone(at, 0.5f, 1f, c, 6),
        "sphere" => b.Sphere(at, 0.7f, c),
        "ellipsoid" => b.Sphere(at, 0.5f, c, scale: new Vector3(1, 2, 0.5f)),
        "capsule" => b.Capsule(at, 0.3f, 1.6f, c),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryFaceWindsOutwardAndAgreesWithItsNormals(string shape)
    {
        var at = new Vector3(3, -1, 2);
        var mesh = Add(new MeshBuilder(shape), shape, at, Color.White).ToMesh();
        var p = mesh.VertexData;
        var n = mesh.NormalData;
        var t = mesh.TriangleData;
        Assert.True(mesh.TriangleCount > 4);
        int checkedFaces = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding faces, and its length
            // is twice the triangle's area.
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            // A triangle without area has no direction to test.
            if (face.LengthSquared() < 1e-10f) continue; // the apex of a cone
            checkedFaces++;
            // Taken relative to the shape's own position, not the world origin. For a convex shape
            // with that position inside, an outward face has a positive dot product with this
            // vector.
            var centroid = (p[t[i]] + p[t[i + 1]] + p[t[i + 2]]) / 3 - at;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape}: triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0, $"{shape}: triangle {i / 3} disagrees with the normal of its vertex {k}");
        }
        // Without this count the test would pass if the loop had skipped nearly all triangles as
        // degenerate.
        Assert.True(checkedFaces > 4);
    }

    [Fact]
    public void ShapesMergeIntoOneMeshWithTheirOwnColoursAndPlacement()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var b = new MeshBuilder("part").Box(Vector3.Zero, Vector3.One, red);
        // Marks where the first box ends, so the slices below can separate the two parts.
        int boxVertices = b.VertexCount;
        b.Placed(new Vector3(0, 5, 0), new Vector3(0, 0, 90), x => x.Box(Vector3.Zero, new Vector3(2, 0.2f, 0.2f), blue));
        var mesh = b.ToMesh();

        Assert.Equal(mesh.VertexCount, mesh.ColorData.Length);
        Assert.Equal(mesh.VertexCount, mesh.NormalData.Length);
        Assert.All(mesh.ColorData[..boxVertices].ToArray(), c => Assert.Equal(red, c));
        Assert.All(mesh.ColorData[boxVertices..].ToArray(), c => Assert.Equal(blue, c));
        // The long bar is turned upright about its own centre and raised by 5.
        var bar = mesh.VertexData[boxVertices..].ToArray();
        // The bar is 2 long in x before the quarter turn about z. Afterwards it spans y = 4 to 6,
        // which gives height 2, mean 5 and a width of 0.2 in x.
        Assert.Equal(2f, bar.Max(v => v.Y) - bar.Min(v => v.Y), 3);
        Assert.Equal(5f, bar.Average(v => v.Y), 3);
        Assert.Equal(0.2f, bar.Max(v => v.X) - bar.Min(v => v.X), 3);
    }

    [Fact]
    public void DetailsAreLeftOutOfTheLowDetailMeshOnly()
    {
        var eye = new Color(0, 0, 0);
        var mesh = new MeshBuilder("head")
            .Box(Vector3.Zero, Vector3.One, Color.White)
            .Detail(d => d.Box(new Vector3(0.2f, 0.1f, 0.51f), new Vector3(0.1f), eye))
            .Sphere(new Vector3(0, 0.7f, 0), 0.3f, Color.White)
            .ToMesh();
        var low = mesh.LowDetail;
        Assert.NotNull(low);
        // The detail is one box: six sides of two triangles, 12 in all, and with four vertices per
        // side 24 vertices.
        Assert.Equal(mesh.TriangleCount - 12, low!.TriangleCount);
        Assert.DoesNotContain(eye, low.ColorData.ToArray());
        Assert.Contains(eye, mesh.ColorData.ToArray());
        // The low mesh keeps only the vertices its triangles use.
        Assert.True(low.VertexCount <= mesh.VertexCount - 24);
        var used = new HashSet<int>(low.TriangleData.ToArray());
        // As many distinct indices as vertices means that no vertex is left unused.
        Assert.Equal(low.VertexCount, used.Count);
        Assert.Null(new MeshBuilder("plain").Box(Vector3.Zero, Vector3.One, Color.White).ToMesh().LowDetail);
    }
}
