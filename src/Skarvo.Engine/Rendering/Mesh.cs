using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Rendering;

/// <summary>
/// Triangle mesh data: vertex positions, optional UVs, normals and colours (one per vertex), and a triangle list of
/// vertex indices (three per triangle). Front faces wind counter-clockwise in the engine's right-handed world: the face
/// normal is (b − a) × (c − a); <see cref="RecalculateNormals"/> computes the vertex normals from these.
/// <para>
/// Every change bumps <see cref="Version"/>, so a renderer or a collider that copied the data knows when to copy again.
/// Buffers are kept and reused when a mesh is refilled with data of a similar size, so rebuilding a mesh every frame
/// does not allocate. The array properties (<see cref="Vertices"/>, <see cref="Triangles"/> ...) hand out copies; the
/// span properties (<see cref="VertexData"/> ...) read the mesh's own storage without copying and are valid until the
/// next change.
/// </para>
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private int _vertexCount, _uvCount, _normalCount, _colorCount, _indexCount;
    private int _maxIndex = -1;
    private Bounds _bounds;

    public Mesh() { }
    public Mesh(string name) => Name = name;

    public string Name { get; set; } = "";

    /// <summary>Marks a mesh made at run time that is never written out (generated geometry).</summary>
    public bool DontSave { get; set; }

    /// <summary>A coarser version of this mesh (its small details left out) that the renderer draws instead when
    /// the mesh covers fewer than <see cref="LowDetailBelowPixels"/> pixels on screen; null for none.</summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>On-screen size (pixels across the mesh's box) under which <see cref="LowDetail"/> is drawn.</summary>
    public float LowDetailBelowPixels { get; set; } = 40f;

    /// <summary>Goes up by one with every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>False once <see cref="UploadMeshData"/> released the readable copy: the data can then no longer be read
    /// or changed by game code (the renderer still draws it).</summary>
    public bool IsReadable { get; private set; } = true;

    public int VertexCount => _vertexCount;
    /// <summary>Number of triangle indices (three per triangle).</summary>
    public int IndexCount => _indexCount;
    public int TriangleCount => _indexCount / 3;

    // ---------------------------------------------------------------- array access (copies)

    public Vector3[] Vertices
    {
        get => ReadCopy(_vertices, _vertexCount);
        set => SetVertices(value);
    }

    /// <summary>One UV per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => ReadCopy(_uv, _uvCount);
        set => SetUVs(value);
    }

    /// <summary>One normal per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => ReadCopy(_normals, _normalCount);
        set => SetNormals(value);
    }

    /// <summary>One colour per vertex, or empty (the renderer then uses the material's colour alone).</summary>
    public Color[] Colors
    {
        get => ReadCopy(_colors, _colorCount);
        set => SetColors(value);
    }

    public int[] Triangles
    {
        get => ReadCopy(_triangles, _indexCount);
        set => SetTriangles(value);
    }

    // ---------------------------------------------------------------- span access (no copy)

    public ReadOnlySpan<Vector3> VertexData => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector2> UvData => _uv.AsSpan(0, _uvCount);
    public ReadOnlySpan<Vector3> NormalData => _normals.AsSpan(0, _normalCount);
    public ReadOnlySpan<Color> ColorData => _colors.AsSpan(0, _colorCount);
    public ReadOnlySpan<int> TriangleData => _triangles.AsSpan(0, _indexCount);

    /// <summary>Box around every vertex, in the mesh's own coordinates; recomputed whenever the vertices change.</summary>
    public Bounds Bounds => _bounds;

    // ---------------------------------------------------------------- changes

    /// <summary>Empties the mesh (the buffers are kept for reuse).</summary>
    public void Clear()
    {
        CheckWritable();
        _vertexCount = _uvCount = _normalCount = _colorCount = _indexCount = 0;
        _maxIndex = -1;
        _bounds = default;
        Version++;
    }

    /// <summary>Replaces the vertex positions. Attributes of another length (UVs, normals, colours) are dropped. Throws
    /// when the triangles refer to vertices past the new end: call <see cref="Clear"/> first when shrinking.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        CheckWritable();
        if (_maxIndex >= vertices.Length)
            throw new ArgumentException($"Mesh \"{Name}\": {vertices.Length} vertices are too few for triangles that use vertex {_maxIndex}; clear the mesh first.", nameof(vertices));
        Fill(ref _vertices, ref _vertexCount, vertices);
        if (_uvCount != _vertexCount) _uvCount = 0;
        if (_normalCount != _vertexCount) _normalCount = 0;
        if (_colorCount != _vertexCount) _colorCount = 0;
        RecalculateBounds();
    }

    public void SetUVs(ReadOnlySpan<Vector2> uv)
    {
        CheckWritable();
        CheckPerVertex(uv.Length, "UVs");
        Fill(ref _uv, ref _uvCount, uv);
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckWritable();
        CheckPerVertex(normals.Length, "normals");
        Fill(ref _normals, ref _normalCount, normals);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        CheckWritable();
        CheckPerVertex(colors.Length, "colours");
        Fill(ref _colors, ref _colorCount, colors);
        Version++;
    }

    /// <summary>Replaces the triangle list. Its length must be a multiple of three and every index must name a vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        CheckWritable();
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh \"{Name}\": {triangles.Length} triangle indices are not a multiple of three.", nameof(triangles));
        var (min, max) = MinMax(triangles);
        if (triangles.Length > 0 && (min < 0 || max >= _vertexCount))
        {
            int bad = min < 0 ? min : max;
            throw new ArgumentException($"Mesh \"{Name}\": triangle index {bad} is outside the {_vertexCount} vertices.", nameof(triangles));
        }
        Fill(ref _triangles, ref _indexCount, triangles);
        _maxIndex = triangles.Length > 0 ? max : -1;
        Version++;
    }

    /// <summary>Recomputes the box around the vertices (done automatically when vertices are set).</summary>
    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            _bounds = default;
        }
        else
        {
            Vector3 min = _vertices[0], max = _vertices[0];
            for (int i = 1; i < _vertexCount; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
            _bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }

    /// <summary>Recomputes one normal per vertex: the normalised sum of the face normals of its triangles, each weighted
    /// by the triangle's area. A vertex used by no triangle (or only by degenerate ones) gets (0, 0, 0).</summary>
    public void RecalculateNormals()
    {
        CheckWritable();
        if (_normals.Length < _vertexCount) _normals = new Vector3[Capacity(_vertexCount)];
        var n = _normals.AsSpan(0, _vertexCount);
        n.Clear();
        // Every index was checked against the vertex count when the triangles were set, and the vertices cannot shrink
        // below the largest index, so the loop may skip the bounds checks.
        ref Vector3 v = ref MemoryMarshal.GetArrayDataReference(_vertices);
        ref Vector3 nr = ref MemoryMarshal.GetReference(n);
        ref int t = ref MemoryMarshal.GetArrayDataReference(_triangles);
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = Unsafe.Add(ref t, i), b = Unsafe.Add(ref t, i + 1), c = Unsafe.Add(ref t, i + 2);
            var pa = Unsafe.Add(ref v, a);
            var face = Vector3.Cross(Unsafe.Add(ref v, b) - pa, Unsafe.Add(ref v, c) - pa);
            Unsafe.Add(ref nr, a) += face;
            Unsafe.Add(ref nr, b) += face;
            Unsafe.Add(ref nr, c) += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 0 ? n[i] / len : Vector3.Zero;
        }
        _normalCount = _vertexCount;
        Version++;
    }

    /// <summary>Hands the mesh to the graphics side. With <paramref name="markNoLongerReadable"/> the readable copy is
    /// released: from then on reading or changing the data through this object throws, and only the renderer
    /// (through the span properties) still sees it.</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        Version++;
        if (markNoLongerReadable) IsReadable = false;
    }

    public override string ToString() => $"Mesh(\"{Name}\", {_vertexCount} vertices, {TriangleCount} triangles)";

    // ---------------------------------------------------------------- helpers

    private T[] ReadCopy<T>(T[] buffer, int count)
    {
        if (!IsReadable) throw new InvalidOperationException($"Mesh \"{Name}\" is not readable: its data was handed to the graphics side.");
        return buffer.AsSpan(0, count).ToArray();
    }

    private void CheckWritable()
    {
        if (!IsReadable) throw new InvalidOperationException($"Mesh \"{Name}\" is not readable: its data was handed to the graphics side.");
    }

    private void CheckPerVertex(int length, string what)
    {
        if (length != 0 && length != _vertexCount)
            throw new ArgumentException($"Mesh \"{Name}\": {length} {what} for {_vertexCount} vertices; give one per vertex.");
    }

    private static void Fill<T>(ref T[] buffer, ref int count, ReadOnlySpan<T> data)
    {
        if (buffer.Length < data.Length) buffer = new T[Capacity(data.Length)];
        data.CopyTo(buffer);
        count = data.Length;
    }

    private static (int Min, int Max) MinMax(ReadOnlySpan<int> values)
    {
        int min = int.MaxValue, max = int.MinValue;
        int i = 0;
        if (Vector.IsHardwareAccelerated && values.Length >= Vector<int>.Count * 2)
        {
            var vmin = new Vector<int>(int.MaxValue);
            var vmax = new Vector<int>(int.MinValue);
            var vectors = MemoryMarshal.Cast<int, Vector<int>>(values);
            foreach (var x in vectors)
            {
                vmin = Vector.Min(vmin, x);
                vmax = Vector.Max(vmax, x);
            }
            for (int k = 0; k < Vector<int>.Count; k++)
            {
                min = Math.Min(min, vmin[k]);
                max = Math.Max(max, vmax[k]);
            }
            i = vectors.Length * Vector<int>.Count;
        }
        for (; i < values.Length; i++)
        {
            min = Math.Min(min, values[i]);
            max = Math.Max(max, values[i]);
        }
        return (min, max);
    }

    private static int Capacity(int needed) => needed <= 4 ? needed : (int)Math.Min(Array.MaxLength, (long)needed + needed / 4);
}
