using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Rendering;

/// <summary>
/// Builds a low-poly model part in code: boxes, cylinders, spheres, cones and capsules, each with its own colour and
/// placement, merged into one <see cref="Mesh"/> with normals and vertex colours. Faces wind counter-clockwise seen
/// from outside. Round shapes take a segment count (sides around) so small parts stay cheap.
/// <code>
/// var arm = new MeshBuilder("Arm").Capsule(new(0, -0.2f, 0), 0.06f, 0.4f, skin).Box(new(0, -0.45f, 0), new(0.1f), glove).ToMesh();
/// </code>
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _place = Matrix4x4.Identity;
    private bool _inDetail;
    private int _detailTriangles;
    private readonly List<int> _coarseIndices = new();

    public MeshBuilder(string name = "") => Name = name;

    public string Name { get; }
    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Places the shapes added inside <paramref name="add"/> by an extra rotation about and offset from the
    /// shape's own centre (for a tilted hat brim, a sword held at an angle...).</summary>
    public MeshBuilder Placed(Vector3 offset, Quaternion rotation, Action<MeshBuilder> add)
    {
        var saved = _place;
        _place = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset) * saved;
        add(this);
        _place = saved;
        return this;
    }

    public MeshBuilder Placed(Vector3 offset, Vector3 eulerDegrees, Action<MeshBuilder> add) =>
        Placed(offset, MathUtil.FromEuler(eulerDegrees), add);

    /// <summary>Shapes added inside <paramref name="add"/> are small details (eyes, buckles, stripes): they are in
    /// the mesh, and left out of its <see cref="Mesh.LowDetail"/> version drawn when the part is small on screen.</summary>
    public MeshBuilder Detail(Action<MeshBuilder> add)
    {
        bool was = _inDetail;
        _inDetail = true;
        add(this);
        _inDetail = was;
        return this;
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, flat-shaded.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        // Each face: normal, and two axes spanning it so that (u × v) = normal.
        Face(center, h, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, color);
        Face(center, h, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, color);
        Face(center, h, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, color);
        Face(center, h, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, color);
        Face(center, h, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, color);
        Face(center, h, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, color);
        return this;
    }

    /// <summary>A box whose top face is <paramref name="topScale"/> times the bottom face in x and z (a wedge, a
    /// tapered torso, a boot); flat-shaded.</summary>
    public MeshBuilder Frustum(Vector3 center, Vector3 size, Vector2 topScale, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z)
        {
            float sx = y > 0 ? topScale.X : 1, sz = y > 0 ? topScale.Y : 1;
            return center + new Vector3(x * h.X * sx, y * h.Y, z * h.Z * sz);
        }
        var b0 = P(-1, -1, -1); var b1 = P(1, -1, -1); var b2 = P(1, -1, 1); var b3 = P(-1, -1, 1);
        var t0 = P(-1, 1, -1); var t1 = P(1, 1, -1); var t2 = P(1, 1, 1); var t3 = P(-1, 1, 1);
        Quad(b0, b1, b2, b3, color); // bottom (faces -y)
        Quad(t3, t2, t1, t0, color); // top
        Quad(b0, t0, t1, b1, color); // -z
        Quad(b1, t1, t2, b2, color); // +x
        Quad(b2, t2, t3, b3, color); // +z
        Quad(b3, t3, t0, b0, color); // -x
        return this;
    }

    /// <summary>A cylinder along y of <paramref name="height"/> centred on <paramref name="center"/>; radii may differ
    /// at the bottom and top. Smooth sides, flat caps.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Color color, int segments = 8, float? topRadius = null)
    {
        segments = Math.Max(3, segments);
        float rb = radius, rt = topRadius ?? radius;
        float y0 = center.Y - height / 2, y1 = center.Y + height / 2;
        float slope = height > 0 ? (rb - rt) / height : 0;
        int start = _positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(c, slope, s));
            Add(new Vector3(center.X + c * rb, y0, center.Z + s * rb), n, color);
            Add(new Vector3(center.X + c * rt, y1, center.Z + s * rt), n, color);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            // Counter-clockwise seen from outside: bottom i, top i, top i+1 runs clockwise in (x, z) from above...
            Tri(a, a + 1, a + 3);
            Tri(a, a + 3, a + 2);
        }
        if (rb > 0) Disc(new Vector3(center.X, y0, center.Z), rb, -1, color, segments);
        if (rt > 0) Disc(new Vector3(center.X, y1, center.Z), rt, 1, color, segments);
        return this;
    }

    /// <summary>A cone along y standing on its base, centred on <paramref name="center"/>.</summary>
    public MeshBuilder Cone(Vector3 center, float radius, float height, Color color, int segments = 8) =>
        Cylinder(center, radius, height, color, segments, topRadius: 0f);

    /// <summary>A sphere (scaled per axis into an ellipsoid by <paramref name="scale"/>), smooth-shaded.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int segments = 8, int rings = 6, Vector3? scale = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var k = scale ?? Vector3.One;
        int start = _positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var unit = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                var n = Vector3.Normalize(unit / k);
                Add(center + unit * radius * k, n, color);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        for (int i = 0; i < segments; i++)
        {
            int a = start + r * row + i, b = a + row;
            if (r > 0) Tri(a, a + 1, b);
            if (r < rings - 1) Tri(a + 1, b + 1, b);
        }
        return this;
    }

    /// <summary>A capsule along y: a cylinder of <paramref name="height"/> overall with half-sphere ends.</summary>
    public MeshBuilder Capsule(Vector3 center, float radius, float height, Color color, int segments = 8)
    {
        float body = Math.Max(0, height - 2 * radius);
        segments = Math.Max(3, segments);
        int rings = 4; // per half
        int start = _positions.Count;
        int row = segments + 1;
        // Rings from the top pole to the bottom pole; the two middle rings are the cylinder's ends.
        for (int r = 0; r <= rings * 2 + 1; r++)
        {
            bool upper = r <= rings;
            int q = upper ? r : r - 1;
            float phi = MathF.PI * q / (rings * 2);
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float offset = upper ? body / 2 : -body / 2;
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                Add(center + n * radius + new Vector3(0, offset, 0), n, color);
            }
        }
        int total = rings * 2 + 1;
        for (int r = 0; r < total; r++)
        for (int i = 0; i < segments; i++)
        {
            int a = start + r * row + i, b = a + row;
            if (r > 0) Tri(a, a + 1, b);
            if (r < total - 1) Tri(a + 1, b + 1, b);
        }
        return this;
    }

    /// <summary>Adds another mesh's triangles (with its colours, or <paramref name="color"/> where it has none).</summary>
    public MeshBuilder Append(Mesh mesh, Color color)
    {
        int start = _positions.Count;
        var p = mesh.VertexData;
        var n = mesh.NormalData;
        var c = mesh.ColorData;
        for (int i = 0; i < p.Length; i++)
            Add(p[i], n.Length == p.Length ? n[i] : Vector3.UnitY, c.Length == p.Length ? c[i] * color : color);
        var tris = mesh.TriangleData;
        for (int i = 0; i + 2 < tris.Length; i += 3) Tri(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        return this;
    }

    // ---------------------------------------------------------------- result

    /// <summary>The merged mesh (normals and colours set); with details, its <see cref="Mesh.LowDetail"/> is the
    /// same mesh without them.</summary>
    public Mesh ToMesh()
    {
        var mesh = Make(Name, _indices);
        if (_detailTriangles > 0 && _coarseIndices.Count > 0) mesh.LowDetail = Make(Name + " (low detail)", _coarseIndices, compact: true);
        return mesh;
    }

    private Mesh Make(string name, List<int> indices, bool compact = false)
    {
        var mesh = new Mesh(name) { DontSave = true };
        if (!compact)
        {
            mesh.SetVertices(_positions.ToArray());
            mesh.SetNormals(_normals.ToArray());
            mesh.SetColors(_colors.ToArray());
            mesh.SetTriangles(indices.ToArray());
            return mesh;
        }
        // Only the vertices the coarse triangles use.
        var map = new Dictionary<int, int>();
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var t = new int[indices.Count];
        for (int i = 0; i < indices.Count; i++)
        {
            int v = indices[i];
            if (!map.TryGetValue(v, out int at))
            {
                at = p.Count;
                map[v] = at;
                p.Add(_positions[v]);
                n.Add(_normals[v]);
                c.Add(_colors[v]);
            }
            t[i] = at;
        }
        mesh.SetVertices(p.ToArray());
        mesh.SetNormals(n.ToArray());
        mesh.SetColors(c.ToArray());
        mesh.SetTriangles(t);
        return mesh;
    }

    // ---------------------------------------------------------------- pieces

    private void Face(Vector3 c, Vector3 h, Vector3 n, Vector3 u, Vector3 v, Color color)
    {
        var center = c + n * h;
        var du = u * h;
        var dv = v * h;
        Quad(center - du - dv, center + du - dv, center + du + dv, center - du + dv, color);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from its front.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) n = Vector3.Cross(c - a, d - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = _positions.Count;
        Add(a, n, color); Add(b, n, color); Add(c, n, color); Add(d, n, color);
        Tri(s, s + 1, s + 2);
        Tri(s, s + 2, s + 3);
    }

    private void Disc(Vector3 center, float radius, int facing, Color color, int segments)
    {
        var n = new Vector3(0, facing, 0);
        int mid = _positions.Count;
        Add(center, n, color);
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            Add(center + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), n, color);
        }
        for (int i = 0; i < segments; i++)
        {
            if (facing > 0) Tri(mid, mid + i + 2, mid + i + 1);
            else Tri(mid, mid + i + 1, mid + i + 2);
        }
    }

    private void Add(Vector3 p, Vector3 n, Color color)
    {
        _positions.Add(Vector3.Transform(p, _place));
        var tn = Vector3.TransformNormal(n, _place);
        _normals.Add(tn.LengthSquared() > 0 ? Vector3.Normalize(tn) : n);
        _colors.Add(color);
    }

    private void Tri(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        if (_inDetail)
        {
            _detailTriangles++;
            return;
        }
        _coarseIndices.Add(a);
        _coarseIndices.Add(b);
        _coarseIndices.Add(c);
    }
}
