using System.Numerics;
using System.Runtime.InteropServices;
using Skarvo.Engine;

namespace Skarvo.Game;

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

    /// <summary>Surface mesh vertices, local coordinates, z = 0.</summary>
    public readonly List<Vector3> vertices = new();

    /// <summary>Surface mesh triangle indices, three per triangle.</summary>
    public readonly List<int> triangles = new();

    // triangleDictionary: for every vertex, the triangles that use it in creation order, kept as one linked list
    // per vertex in flat arrays (head and tail entry per vertex; triangle and next entry per entry).
    private int[] _triHead = [];
    private int[] _triTail = [];
    private int[] _entryTriangle = [];
    private int[] _entryNext = [];
    private int _entryCount;

    // checkedVertices: one flag per vertex index.
    private bool[] _checkedVertices = [];

    private readonly List<List<int>> _outlinePool = new();
    private readonly List<List<Vector2>> _pathPool = new();
    private readonly List<Vector2> _uv = new();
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

    /// <summary>Every triangle that uses the vertex, in creation order (empty for an unknown index).</summary>
    public List<Triangle> TrianglesOf(int vertexIndex)
    {
        var list = new List<Triangle>();
        if (vertexIndex < 0 || vertexIndex >= vertices.Count) return list;
        for (int e = _triHead[vertexIndex]; e >= 0; e = _entryNext[e])
        {
            int t = _entryTriangle[e] * 3;
            list.Add(new Triangle(triangles[t], triangles[t + 1], triangles[t + 2]));
        }
        return list;
    }

    /// <summary>True when the vertex lies on an outline or is known to be interior (after the last rebuild).</summary>
    public bool IsChecked(int vertexIndex) => vertexIndex >= 0 && vertexIndex < vertices.Count && _checkedVertices[vertexIndex];

    // ---------------------------------------------------------------- rebuild

    /// <summary>Full rebuild of the surface mesh, the wall mesh and the collider paths from the map.</summary>
    public void GenerateMesh(float[,] map, float squareSize)
    {
        ArgumentNullException.ThrowIfNull(map);
        outlines.Clear();
        _entryCount = 0;

        if (squareGrid is null || !squareGrid.TryRefresh(map, squareSize))
            squareGrid = new SquareGrid(map, squareSize);

        vertices.Clear();
        triangles.Clear();
        PrepareTables(map.GetLength(0), map.GetLength(1));

        var squares = squareGrid.squares;
        int sx = squares.GetLength(0), sy = squares.GetLength(1);
        for (int x = 0; x < sx; x++)
            for (int y = 0; y < sy; y++)
                TriangulateSquare(squares[x, y]);

        var mesh = _surfaceMesh ??= new Mesh("Sand") { DontSave = true };
        mesh.Clear();
        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        _uv.Clear();
        var vs = CollectionsMarshal.AsSpan(vertices);
        for (int i = 0; i < vs.Length; i++) _uv.Add(new Vector2(vs[i].X, vs[i].Y));
        mesh.SetUVs(CollectionsMarshal.AsSpan(_uv));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(triangles));
        mesh.RecalculateNormals();
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.Mesh = mesh;

        CreateWallMesh();
    }

    private void PrepareTables(int nx, int ny)
    {
        int maxVertices = Math.Max(0, nx * ny * 3);
        if (_triHead.Length < maxVertices)
        {
            _triHead = new int[maxVertices];
            _triTail = new int[maxVertices];
            _checkedVertices = new bool[maxVertices];
        }
        else
        {
            Array.Clear(_checkedVertices);
        }
        // Each square makes at most four triangles, each listed under its three vertices.
        int maxEntries = Math.Max(0, (nx - 1) * (ny - 1) * 12);
        if (_entryTriangle.Length < maxEntries)
        {
            _entryTriangle = new int[maxEntries];
            _entryNext = new int[maxEntries];
        }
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
                MeshFromPoints(square.topLeft, square.topRight, square.bottomRight, square.bottomLeft);
                _checkedVertices[square.topLeft.vertexIndex] = true;
                _checkedVertices[square.topRight.vertexIndex] = true;
                _checkedVertices[square.bottomRight.vertexIndex] = true;
                _checkedVertices[square.bottomLeft.vertexIndex] = true;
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
        if (point.vertexIndex != -1) return;
        int v = vertices.Count;
        point.vertexIndex = v;
        vertices.Add(point.position);
        _triHead[v] = -1;
        _triTail[v] = -1;
    }

    private void CreateTriangle(Node a, Node b, Node c)
    {
        int t = triangles.Count / 3;
        triangles.Add(a.vertexIndex);
        triangles.Add(b.vertexIndex);
        triangles.Add(c.vertexIndex);
        AddTriangleToDictionary(a.vertexIndex, t);
        AddTriangleToDictionary(b.vertexIndex, t);
        AddTriangleToDictionary(c.vertexIndex, t);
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
        var tris = CollectionsMarshal.AsSpan(triangles);
        int count = vertices.Count;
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
        var verts = CollectionsMarshal.AsSpan(vertices);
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
        /// <summary>Index in the vertex list, or −1 until the node becomes a mesh vertex.</summary>
        public int vertexIndex = -1;

        public Node(Vector3 position) => this.position = position;
    }

    /// <summary>A grid point at a cell centre, with the edge nodes towards the next cell up and to the right.</summary>
    public class ControlNode : Node
    {
        public Node above;
        public Node right;
        public float surface;

        public bool active => surface >= isoLevel;

        public ControlNode(Vector3 position, float surface, float r, float u, float s) : base(position)
        {
            above = new Node(position);
            right = new Node(position);
            Set(surface, r, u, s);
        }

        /// <summary>Takes new cell values for the same grid point (used when a grid is refreshed in place).</summary>
        internal void Set(float surface, float r, float u, float s)
        {
            vertexIndex = -1;
            this.surface = surface;
            float tU = (isoLevel - surface) / (u - surface);
            float tR = (isoLevel - surface) / (r - surface);
            var p = position;
            above.position = Lerp(p, p + new Vector3(0, s, 0), MathUtil.Clamp01(tU));
            above.vertexIndex = -1;
            right.position = Lerp(p, p + new Vector3(s, 0, 0), MathUtil.Clamp01(tR));
            right.vertexIndex = -1;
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
                    _nodes[x, y] = new ControlNode(pos, map[x, y], r, u, s);
                }
            }
            squares = new Square[Math.Max(0, nx - 1), Math.Max(0, ny - 1)];
            for (int x = 0; x < nx - 1; x++)
                for (int y = 0; y < ny - 1; y++)
                    squares[x, y] = new Square(_nodes[x, y + 1], _nodes[x + 1, y + 1], _nodes[x + 1, y], _nodes[x, y]);
        }

        /// <summary>The control node at cell [x, y].</summary>
        public ControlNode Node(int x, int y) => _nodes[x, y];

        /// <summary>Refreshes the grid in place from a map of the same size and cell size; false (nothing changed) when
        /// the sizes differ and a new grid is needed.</summary>
        internal bool TryRefresh(float[,] map, float squareSize)
        {
            int nx = map.GetLength(0), ny = map.GetLength(1);
            if (nx != _nodes.GetLength(0) || ny != _nodes.GetLength(1) || squareSize != _squareSize) return false;
            float s = squareSize;
            for (int x = 0; x < nx; x++)
            {
                for (int y = 0; y < ny; y++)
                {
                    float r = x + 1 < nx ? map[x + 1, y] : 0f;
                    float u = y + 1 < ny ? map[x, y + 1] : 0f;
                    _nodes[x, y].Set(map[x, y], r, u, s);
                }
            }
            for (int x = 0; x < nx - 1; x++)
                for (int y = 0; y < ny - 1; y++)
                    squares[x, y].UpdateConfiguration();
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
