using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skarvo.Game.Terrain;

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
