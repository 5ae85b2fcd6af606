using System.Numerics;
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
}
