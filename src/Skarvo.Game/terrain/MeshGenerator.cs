using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Terrain;

/// <summary>
/// Builds the sand's surface mesh (marching squares over the cell grid at the iso level 0.7), the wall strip along
/// the sand's outlines and the polygon collider paths, all in the sand object's local coordinates.
/// <para>
/// A rebuild always starts from the whole map. To keep a rebuild cheap it runs every drag event, the node
/// objects, lists, per-vertex tables and meshes of the previous rebuild are reused when the grid size has not
/// changed; the result is the same as building everything anew.
/// </para>
/// </summary>
public class MeshGenerator : Behaviour
{
    /// <summary>A cell is sand when its value is at least this.</summary>
    public const float isoLevel = 0.7f;

    /// <summary>The grid of squares built from the last map.</summary>
    public SquareGrid? squareGrid;

    /// <summary>Receives the wall mesh.</summary>
    public MeshFilter? walls;

    /// <summary>Depth of the wall strip along +z, local units.</summary>
    public float wallHeight = 0.5f;

    /// <summary>Receives one closed path per outline.</summary>
    public PolygonCollider2D? wallCollider;

    /// <summary>The traced outlines: vertex indices, the last one repeating the first.</summary>
    public readonly List<List<int>> outlines = new();

    /// <summary>Surface mesh vertices of the last rebuild, local coordinates, z = 0 (a view of the generator's own
    /// buffer: the next rebuild overwrites it).</summary>
    public IReadOnlyList<Vector3> vertices => new ArraySegment<Vector3>(_vertexBuffer, 0, _vertexCount);

    /// <summary>Surface mesh triangle indices of the last rebuild, three per triangle (a view, like <see cref="vertices"/>).</summary>
    public IReadOnlyList<int> triangles => new ArraySegment<int>(_triangleBuffer, 0, _indexCount);

    // Vertices and triangle indices are written into these buffers while squares are triangulated, then copied into
    // the surface mesh; vertices and triangles above read them directly.
    private Vector3[] _vertexBuffer = [];
    // Rebuild number of the current grid: a node's vertex index counts only when it was given in this rebuild.
    private int _epoch;
    private int[] _triangleBuffer = [];
    private int _vertexCount;
    private int _indexCount;

    // triangleDictionary: for every vertex, the triangles that use it in creation order, kept as one linked list
    // per vertex in flat arrays (head and tail entry per vertex; triangle and next entry per entry). Only vertices
    // that outline tracing can visit get their lists: the corners of full squares are interior from the start and
    // are never asked for theirs, so the triangles of full squares are not listed at all.
    private int[] _triHead = [];
    private int[] _triTail = [];
    private int[] _entryTriangle = [];
    private int[] _entryNext = [];
    private int _entryCount;
    // Triangles of squares that are not full, in creation order.
    private int[] _edgeTriangles = [];
    private int _edgeTriangleCount;
    private bool _inFullSquare;

    // checkedVertices: one flag per vertex index.
    private bool[] _checkedVertices = [];

    private readonly List<List<int>> _outlinePool = new();
    private readonly List<List<Vector2>> _pathPool = new();
    private Vector2[] _uv = [];
    private readonly List<Vector3> _wallVertices = new();
    private readonly List<int> _wallTriangles = new();
    private Mesh? _surfaceMesh;
    private Mesh? _wallMesh;

    /// <summary>The surface mesh of the last rebuild (also on the object's <see cref="MeshFilter"/>).</summary>
    public Mesh? SurfaceMesh => _surfaceMesh;

    /// <summary>The wall mesh of the last rebuild (also on <see cref="walls"/>).</summary>
    public Mesh? WallMesh => _wallMesh;

    /// <summary>The closed collider paths of the last rebuild (2-D, local), one per outline, without the repeated start.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Paths
    {
        get
        {
            var list = new List<IReadOnlyList<Vector2>>(outlines.Count);
            for (int k = 0; k < outlines.Count; k++) list.Add(_pathPool[k]);
            return list;
        }
    }

    // ---------------------------------------------------------------- rebuild

    /// <summary>Full rebuild of the surface mesh, the wall mesh and the collider paths from the map.</summary>
    public void GenerateMesh(float[,] map, float squareSize)
    {
        ArgumentNullException.ThrowIfNull(map);
        outlines.Clear();

        if (squareGrid is null || !squareGrid.TryRefresh(map, squareSize))
            squareGrid = new SquareGrid(map, squareSize);
        _epoch = squareGrid.BeginRebuild(); // every node's vertex index is −1 again

        PrepareBuffers(map.GetLength(0), map.GetLength(1));
        var squares = squareGrid.squares;
        int sx = squares.GetLength(0), sy = squares.GetLength(1);
        for (int x = 0; x < sx; x++)
            for (int y = 0; y < sy; y++)
                TriangulateSquare(squares[x, y]);
        ListTrianglesByVertex();

        var mesh = _surfaceMesh ??= new Mesh("Sand") { DontSave = true };
        mesh.Clear();
        var vs = _vertexBuffer.AsSpan(0, _vertexCount);
        mesh.SetVertices(vs);
        if (_uv.Length < vs.Length) _uv = new Vector2[_vertexBuffer.Length];
        var uv = _uv.AsSpan(0, vs.Length);
        for (int i = 0; i < vs.Length; i++) uv[i] = new Vector2(vs[i].X, vs[i].Y);
        mesh.SetUVs(uv);
        mesh.SetTriangles(_triangleBuffer.AsSpan(0, _indexCount));
        mesh.RecalculateNormals();
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.Mesh = mesh;

        CreateWallMesh();
    }

    private void PrepareBuffers(int nx, int ny)
    {
        // Every control node brings at most itself and its two edge nodes; every square at most four triangles.
        int maxVertices = Math.Max(0, nx * ny * 3);
        int maxTriangles = Math.Max(0, nx - 1) * Math.Max(0, ny - 1) * 4;
        if (_vertexBuffer.Length < maxVertices)
        {
            _vertexBuffer = new Vector3[maxVertices];
            _triHead = new int[maxVertices];
            _triTail = new int[maxVertices];
            _checkedVertices = new bool[maxVertices];
        }
        else
        {
            Array.Clear(_checkedVertices, 0, _vertexCount); // flags of the last rebuild
        }
        if (_triangleBuffer.Length < maxTriangles * 3)
        {
            _triangleBuffer = new int[maxTriangles * 3];
            _edgeTriangles = new int[maxTriangles];
            _entryTriangle = new int[maxTriangles * 3];
            _entryNext = new int[maxTriangles * 3];
        }
        _vertexCount = 0;
        _indexCount = 0;
        _entryCount = 0;
        _edgeTriangleCount = 0;
    }

    private void TriangulateSquare(Square square)
    {
        switch (square.configuration)
        {
            case 0:
                break;

            // one corner
            case 1:
                MeshFromPoints(square.centreLeft, square.centreBottom, square.bottomLeft);
                break;
            case 2:
                MeshFromPoints(square.bottomRight, square.centreBottom, square.centreRight);
                break;
            case 4:
                MeshFromPoints(square.topRight, square.centreRight, square.centreTop);
                break;
            case 8:
                MeshFromPoints(square.topLeft, square.centreTop, square.centreLeft);
                break;

            // two corners
            case 3:
                MeshFromPoints(square.centreRight, square.bottomRight, square.bottomLeft, square.centreLeft);
                break;
            case 6:
                MeshFromPoints(square.centreTop, square.topRight, square.bottomRight, square.centreBottom);
                break;
            case 9:
                MeshFromPoints(square.topLeft, square.centreTop, square.centreBottom, square.bottomLeft);
                break;
            case 12:
                MeshFromPoints(square.topLeft, square.topRight, square.centreRight, square.centreLeft);
                break;
            case 5:
                MeshFromPoints(square.centreTop, square.topRight, square.centreRight, square.centreBottom, square.bottomLeft, square.centreLeft);
                break;
            case 10:
                MeshFromPoints(square.topLeft, square.centreTop, square.centreRight, square.bottomRight, square.centreBottom, square.centreLeft);
                break;

            // three corners
            case 7:
                MeshFromPoints(square.centreTop, square.topRight, square.bottomRight, square.bottomLeft, square.centreLeft);
                break;
            case 11:
                MeshFromPoints(square.topLeft, square.centreTop, square.centreRight, square.bottomRight, square.bottomLeft);
                break;
            case 13:
                MeshFromPoints(square.topLeft, square.topRight, square.centreRight, square.centreBottom, square.bottomLeft);
                break;
            case 14:
                MeshFromPoints(square.topLeft, square.topRight, square.bottomRight, square.centreBottom, square.centreLeft);
                break;

            // all four
            case 15:
                _inFullSquare = true;
                MeshFromPoints(square.topLeft, square.topRight, square.bottomRight, square.bottomLeft);
                _inFullSquare = false;
                _checkedVertices[square.topLeft.index] = true;
                _checkedVertices[square.topRight.index] = true;
                _checkedVertices[square.bottomRight.index] = true;
                _checkedVertices[square.bottomLeft.index] = true;
                break;
        }
    }

    // MeshFromPoints for three to six points: vertex indices first, then a fan from the first point.
    private void MeshFromPoints(Node a, Node b, Node c)
    {
        AssignVertcis(a); AssignVertcis(b); AssignVertcis(c);
        CreateTriangle(a, b, c);
    }

    private void MeshFromPoints(Node a, Node b, Node c, Node d)
    {
        AssignVertcis(a); AssignVertcis(b); AssignVertcis(c); AssignVertcis(d);
        CreateTriangle(a, b, c);
        CreateTriangle(a, c, d);
    }

    private void MeshFromPoints(Node a, Node b, Node c, Node d, Node e)
    {
        AssignVertcis(a); AssignVertcis(b); AssignVertcis(c); AssignVertcis(d); AssignVertcis(e);
        CreateTriangle(a, b, c);
        CreateTriangle(a, c, d);
        CreateTriangle(a, d, e);
    }

    private void MeshFromPoints(Node a, Node b, Node c, Node d, Node e, Node f)
    {
        AssignVertcis(a); AssignVertcis(b); AssignVertcis(c); AssignVertcis(d); AssignVertcis(e); AssignVertcis(f);
        CreateTriangle(a, b, c);
        CreateTriangle(a, c, d);
        CreateTriangle(a, d, e);
        CreateTriangle(a, e, f);
    }

    private void AssignVertcis(Node point)
    {
        if (point.stamp == _epoch) return; // already a vertex of this rebuild
        point.stamp = _epoch;
        point.index = _vertexCount;
        _vertexBuffer[_vertexCount++] = point.position;
    }

    private void CreateTriangle(Node a, Node b, Node c)
    {
        int i = _indexCount;
        var t = _triangleBuffer;
        t[i] = a.index;
        t[i + 1] = b.index;
        t[i + 2] = c.index;
        _indexCount = i + 3;
        if (!_inFullSquare) _edgeTriangles[_edgeTriangleCount++] = i / 3;
    }

    /// <summary>Fills the per-vertex triangle lists (AddTriangleToDictionary for every triangle, in creation order)
    /// for the vertices that are not interior.</summary>
    private void ListTrianglesByVertex()
    {
        var head = _triHead;
        var tail = _triTail;
        Array.Fill(head, -1, 0, _vertexCount);
        Array.Fill(tail, -1, 0, _vertexCount);
        var tris = _triangleBuffer;
        var isChecked = _checkedVertices;
        for (int k = 0; k < _edgeTriangleCount; k++)
        {
            int t = _edgeTriangles[k];
            for (int j = 0; j < 3; j++)
            {
                int v = tris[t * 3 + j];
                if (isChecked[v]) continue;
                AddTriangleToDictionary(v, t);
            }
        }
    }

    private void AddTriangleToDictionary(int vertexIndex, int triangle)
    {
        int e = _entryCount++;
        _entryTriangle[e] = triangle;
        _entryNext[e] = -1;
        if (_triTail[vertexIndex] < 0) _triHead[vertexIndex] = e;
        else _entryNext[_triTail[vertexIndex]] = e;
        _triTail[vertexIndex] = e;
    }

    // ---------------------------------------------------------------- outlines

    private void CalculateMeshOutlines()
    {
        ReadOnlySpan<int> tris = _triangleBuffer.AsSpan(0, _indexCount);
        int count = _vertexCount;
        for (int v = 0; v < count; v++)
        {
            if (_checkedVertices[v]) continue;
            int next = GetConnectedOutlineVertex(v, tris);
            if (next == -1) continue;
            _checkedVertices[v] = true;
            int k = outlines.Count;
            List<int> outline;
            if (k < _outlinePool.Count)
            {
                outline = _outlinePool[k];
                outline.Clear();
            }
            else
            {
                outline = new List<int>();
                _outlinePool.Add(outline);
            }
            outline.Add(v);
            outlines.Add(outline);
            FollowOutline(next, outline, tris);
            outline.Add(v);
        }
    }

    private void FollowOutline(int vertexIndex, List<int> outline, ReadOnlySpan<int> tris)
    {
        while (vertexIndex != -1)
        {
            outline.Add(vertexIndex);
            _checkedVertices[vertexIndex] = true;
            vertexIndex = GetConnectedOutlineVertex(vertexIndex, tris);
        }
    }

    private int GetConnectedOutlineVertex(int vertexIndex, ReadOnlySpan<int> tris)
    {
        for (int e = _triHead[vertexIndex]; e >= 0; e = _entryNext[e])
        {
            int t = _entryTriangle[e] * 3;
            for (int j = 0; j < 3; j++)
            {
                int w = tris[t + j];
                if (w != vertexIndex && !_checkedVertices[w] && IsOutlineEdge(vertexIndex, w, tris)) return w;
            }
        }
        return -1;
    }

    private bool IsOutlineEdge(int vertexA, int vertexB, ReadOnlySpan<int> tris)
    {
        int shared = 0;
        for (int e = _triHead[vertexA]; e >= 0; e = _entryNext[e])
        {
            int t = _entryTriangle[e] * 3;
            if (tris[t] == vertexB || tris[t + 1] == vertexB || tris[t + 2] == vertexB)
            {
                shared++;
                if (shared > 1) break;
            }
        }
        return shared == 1;
    }

    // ---------------------------------------------------------------- walls and collider

    private void CreateWallMesh()
    {
        CalculateMeshOutlines();

        var collider = EngineObject.IsAlive(wallCollider) ? wallCollider : null;
        if (collider is not null) collider.PathCount = outlines.Count;

        _wallVertices.Clear();
        _wallTriangles.Clear();
        var verts = _vertexBuffer.AsSpan(0, _vertexCount);
        var depth = new Vector3(0, 0, wallHeight);
        for (int k = 0; k < outlines.Count; k++)
        {
            var outline = outlines[k];
            List<Vector2> path;
            if (k < _pathPool.Count)
            {
                path = _pathPool[k];
                path.Clear();
            }
            else
            {
                path = new List<Vector2>();
                _pathPool.Add(path);
            }
            for (int i = 0; i < outline.Count - 1; i++)
            {
                var a = verts[outline[i]];
                var b = verts[outline[i + 1]];
                int s = _wallVertices.Count;
                _wallVertices.Add(a);
                _wallVertices.Add(b);
                _wallVertices.Add(a + depth);
                _wallVertices.Add(b + depth);
                _wallTriangles.Add(s);
                _wallTriangles.Add(s + 2);
                _wallTriangles.Add(s + 3);
                _wallTriangles.Add(s + 3);
                _wallTriangles.Add(s + 1);
                _wallTriangles.Add(s);
                path.Add(new Vector2(a.X, a.Y));
            }
            collider?.SetPath(k, path);
        }

        var mesh = _wallMesh ??= new Mesh("SandWalls") { DontSave = true };
        mesh.Clear();
        mesh.SetVertices(CollectionsMarshal.AsSpan(_wallVertices));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(_wallTriangles));
        mesh.RecalculateNormals();
        if (EngineObject.IsAlive(walls)) walls!.Mesh = mesh;
    }

    // ---------------------------------------------------------------- nested types

    /// <summary>A point that may become a mesh vertex; shared by every square that uses it.</summary>
    public class Node
    {
        public Vector3 position;

        // The index is stored with the number of the rebuild that gave it, so that starting a rebuild resets every
        // node of the grid at once without visiting them.
        internal int index = -1;
        internal int stamp;
        internal RebuildCounter? counter;

        public Node(Vector3 position) => this.position = position;

        /// <summary>Index in the vertex list, or −1 until the node becomes a mesh vertex in the current rebuild.</summary>
        public int vertexIndex
        {
            get => counter is null || stamp == counter.Value ? index : -1;
            set
            {
                index = value;
                if (counter is not null) stamp = counter.Value;
            }
        }
    }

    /// <summary>Number of the current rebuild of one grid, shared by its nodes.</summary>
    internal sealed class RebuildCounter
    {
        public int Value;
    }

    /// <summary>A grid point at a cell centre, with the edge nodes towards the next cell up and to the right.</summary>
    public class ControlNode : Node
    {
        public Node above;
        public Node right;
        public float surface;

        public bool active => surface >= isoLevel;

        // Inputs of the edge nodes' placement, to skip recomputing them when a refresh brings the same values.
        private float _r, _u, _s;

        public ControlNode(Vector3 position, float surface, float r, float u, float s) : base(position)
        {
            above = new Node(position);
            right = new Node(position);
            Place(surface, r, u, s);
        }

        /// <summary>Takes new cell values for the same grid point (used when a grid is refreshed in place; the vertex
        /// indices are reset by the mesh generator).</summary>
        internal void Set(float surface, float r, float u, float s)
        {
            if (surface == this.surface && r == _r && u == _u && s == _s) return; // same inputs, same placement
            Place(surface, r, u, s);
        }

        private void Place(float surface, float r, float u, float s)
        {
            this.surface = surface;
            _r = r;
            _u = u;
            _s = s;
            float tU = (isoLevel - surface) / (u - surface);
            float tR = (isoLevel - surface) / (r - surface);
            var p = position;
            above.position = Lerp(p, p + new Vector3(0, s, 0), MathUtil.Clamp01(tU));
            right.position = Lerp(p, p + new Vector3(s, 0, 0), MathUtil.Clamp01(tR));
        }

        private static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
            new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
    }

    /// <summary>One square between four neighbouring control nodes.</summary>
    public class Square
    {
        public ControlNode topLeft, topRight, bottomRight, bottomLeft;
        public Node centreTop, centreRight, centreBottom, centreLeft;
        /// <summary>8 if top-left is active, plus 4 for top-right, 2 for bottom-right, 1 for bottom-left.</summary>
        public int configuration;

        public Square(ControlNode topLeft, ControlNode topRight, ControlNode bottomRight, ControlNode bottomLeft)
        {
            this.topLeft = topLeft;
            this.topRight = topRight;
            this.bottomRight = bottomRight;
            this.bottomLeft = bottomLeft;
            centreTop = topLeft.right;
            centreRight = bottomRight.above;
            centreBottom = bottomLeft.right;
            centreLeft = bottomLeft.above;
            UpdateConfiguration();
        }

        internal void UpdateConfiguration()
        {
            int c = 0;
            if (topLeft.active) c += 8;
            if (topRight.active) c += 4;
            if (bottomRight.active) c += 2;
            if (bottomLeft.active) c += 1;
            configuration = c;
        }
    }

    /// <summary>The squares built from a map: (width − 1) × (height − 1), over control nodes at the cell centres.</summary>
    public class SquareGrid
    {
        public Square[,] squares;
        private readonly ControlNode[,] _nodes;
        private readonly float _squareSize;
        // The map values the nodes were last placed from, row by row (map[x, *] is one row), and which rows differ.
        private readonly float[] _values;
        private readonly bool[] _rowChanged;

        public SquareGrid(float[,] map, float squareSize)
        {
            int nx = map.GetLength(0), ny = map.GetLength(1);
            float s = squareSize;
            _squareSize = s;
            _nodes = new ControlNode[nx, ny];
            for (int x = 0; x < nx; x++)
            {
                for (int y = 0; y < ny; y++)
                {
                    var pos = new Vector3(-nx * s / 2 + x * s + s / 2, -ny * s / 2 + y * s + s / 2, 0);
                    float r = x + 1 < nx ? map[x + 1, y] : 0f;
                    float u = y + 1 < ny ? map[x, y + 1] : 0f;
                    var node = new ControlNode(pos, map[x, y], r, u, s);
                    node.counter = node.above.counter = node.right.counter = _counter;
                    _nodes[x, y] = node;
                }
            }
            squares = new Square[Math.Max(0, nx - 1), Math.Max(0, ny - 1)];
            for (int x = 0; x < nx - 1; x++)
                for (int y = 0; y < ny - 1; y++)
                    squares[x, y] = new Square(_nodes[x, y + 1], _nodes[x + 1, y + 1], _nodes[x + 1, y], _nodes[x, y]);
            _values = Cells(map).ToArray();
            _rowChanged = new bool[nx];
        }

        private readonly RebuildCounter _counter = new();

        /// <summary>Starts a new rebuild: every node's vertex index reads −1 until it is given again. Returns the
        /// rebuild's number.</summary>
        internal int BeginRebuild() => ++_counter.Value;

        /// <summary>The control node at cell [x, y].</summary>
        public ControlNode Node(int x, int y) => _nodes[x, y];

        private static ReadOnlySpan<float> Cells(float[,] map) =>
            MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, float>(ref MemoryMarshal.GetArrayDataReference(map)), map.Length);

        /// <summary>Refreshes the grid in place from a map of the same size and cell size, touching only the rows
        /// whose values changed (a node also depends on the row to its right); false (nothing changed) when the sizes
        /// differ and a new grid is needed.</summary>
        internal bool TryRefresh(float[,] map, float squareSize)
        {
            int nx = map.GetLength(0), ny = map.GetLength(1);
            if (nx != _nodes.GetLength(0) || ny != _nodes.GetLength(1) || squareSize != _squareSize) return false;
            float s = squareSize;
            var cells = Cells(map);
            var last = _values.AsSpan();
            bool any = false;
            for (int x = 0; x < nx; x++)
            {
                bool changed = !cells.Slice(x * ny, ny).SequenceEqual(last.Slice(x * ny, ny));
                _rowChanged[x] = changed;
                any |= changed;
            }
            if (!any) return true;
            for (int x = 0; x < nx; x++)
            {
                if (!_rowChanged[x] && (x + 1 >= nx || !_rowChanged[x + 1])) continue;
                for (int y = 0; y < ny; y++)
                {
                    float r = x + 1 < nx ? map[x + 1, y] : 0f;
                    float u = y + 1 < ny ? map[x, y + 1] : 0f;
                    _nodes[x, y].Set(map[x, y], r, u, s);
                }
            }
            for (int x = 0; x < nx - 1; x++)
            {
                if (!_rowChanged[x] && !_rowChanged[x + 1]) continue;
                for (int y = 0; y < ny - 1; y++)
                    squares[x, y].UpdateConfiguration();
            }
            cells.CopyTo(last);
            return true;
        }
    }

    /// <summary>Three vertex indices of one surface triangle.</summary>
    public readonly struct Triangle : IEquatable<Triangle>
    {
        public readonly int vertexIndexA;
        public readonly int vertexIndexB;
        public readonly int vertexIndexC;

        public Triangle(int a, int b, int c)
        {
            vertexIndexA = a;
            vertexIndexB = b;
            vertexIndexC = c;
        }

        /// <summary>The three indices as a new array.</summary>
        public int[] vertices => [vertexIndexA, vertexIndexB, vertexIndexC];

        public int this[int i] => i switch
        {
            0 => vertexIndexA,
            1 => vertexIndexB,
            2 => vertexIndexC,
            _ => throw new IndexOutOfRangeException($"A triangle has corners 0, 1 and 2, not {i}."),
        };

        public bool Contains(int vertexIndex) => vertexIndex == vertexIndexA || vertexIndex == vertexIndexB || vertexIndex == vertexIndexC;

        public bool Equals(Triangle other) => vertexIndexA == other.vertexIndexA && vertexIndexB == other.vertexIndexB && vertexIndexC == other.vertexIndexC;
        public override bool Equals(object? obj) => obj is Triangle t && Equals(t);
        public override int GetHashCode() => HashCode.Combine(vertexIndexA, vertexIndexB, vertexIndexC);
        public override string ToString() => $"({vertexIndexA}, {vertexIndexB}, {vertexIndexC})";
    }
}
