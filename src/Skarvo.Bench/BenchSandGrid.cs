using System.Numerics;

namespace Skarvo.Bench;

/// <summary>
/// A stand-in dig grid for the physics benchmark: square cells that are sand or open, round cuts, and outlines
/// traced along the cell borders (a point at every cell corner, like a marching-squares outline has a point on
/// every cell edge). Outlines are traced from scratch after every cut and listed in scan order, so their order and
/// starting points move around as the sand changes, as the real terrain's do.
/// </summary>
public sealed class BenchSandGrid
{
    private readonly bool[] _solid;
    private readonly bool[] _used;
    private readonly List<IReadOnlyList<Vector2>> _paths = new();

    public int Width { get; }
    public int Height { get; }
    public float CellSize { get; }

    public BenchSandGrid(int width, int height, float cellSize)
    {
        if (width < 3 || height < 3) throw new ArgumentOutOfRangeException(nameof(width), "The grid needs at least 3×3 cells.");
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cell size must be positive.");
        Width = width;
        Height = height;
        CellSize = cellSize;
        _solid = new bool[width * height];
        _used = new bool[(width + 1) * (height + 1) * 4];
        // A one-cell frame of open cells keeps every outline inside the grid.
        for (int y = 1; y < height - 1; y++)
            for (int x = 1; x < width - 1; x++)
                _solid[y * width + x] = true;
    }

    /// <summary>Left and top edges of the grid in local coordinates (the grid is centred on the origin).</summary>
    public Vector2 Min => new(-Width * CellSize / 2, -Height * CellSize / 2);
    public Vector2 Max => -Min;

    private Vector2 CellCenter(int x, int y) => Min + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);

    /// <summary>Opens every cell whose centre lies closer than <paramref name="radius"/> to <paramref name="center"/> (local coordinates).
    /// Returns the number of cells opened.</summary>
    public int Cut(Vector2 center, float radius)
    {
        int opened = 0;
        var min = Min;
        int x0 = Math.Max(1, (int)MathF.Floor((center.X - radius - min.X) / CellSize));
        int x1 = Math.Min(Width - 2, (int)MathF.Ceiling((center.X + radius - min.X) / CellSize));
        int y0 = Math.Max(1, (int)MathF.Floor((center.Y - radius - min.Y) / CellSize));
        int y1 = Math.Min(Height - 2, (int)MathF.Ceiling((center.Y + radius - min.Y) / CellSize));
        float r2 = radius * radius;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int i = y * Width + x;
                if (_solid[i] && Vector2.DistanceSquared(CellCenter(x, y), center) < r2)
                {
                    _solid[i] = false;
                    opened++;
                }
            }
        return opened;
    }

    private bool Solid(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && _solid[y * Width + x];

    // Directions: 0 = +x, 1 = +y, 2 = -x, 3 = -y. A border edge runs with sand on its left.
    private static readonly int[] Dx = { 1, 0, -1, 0 };
    private static readonly int[] Dy = { 0, 1, 0, -1 };

    /// <summary>True when a border edge leaves vertex (vx, vy) in direction d.</summary>
    private bool HasEdge(int vx, int vy, int d) => d switch
    {
        0 => Solid(vx, vy) && !Solid(vx, vy - 1),
        1 => Solid(vx - 1, vy) && !Solid(vx, vy),
        2 => Solid(vx - 1, vy - 1) && !Solid(vx - 1, vy),
        _ => Solid(vx, vy - 1) && !Solid(vx - 1, vy - 1),
    };

    /// <summary>Every closed outline of the sand, in local coordinates.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> TraceOutlines()
    {
        _paths.Clear();
        Array.Clear(_used);
        int vw = Width + 1;
        for (int vx = 0; vx <= Width; vx++)
            for (int vy = 0; vy <= Height; vy++)
                for (int d = 0; d < 4; d++)
                {
                    if (_used[(vy * vw + vx) * 4 + d] || !HasEdge(vx, vy, d)) continue;
                    _paths.Add(Follow(vx, vy, d));
                }
        return _paths;
    }

    private Vector2[] Follow(int sx, int sy, int sd)
    {
        var pts = new List<Vector2>();
        int vw = Width + 1;
        int x = sx, y = sy, d = sd;
        var min = Min;
        while (true)
        {
            _used[(y * vw + x) * 4 + d] = true;
            pts.Add(min + new Vector2(x * CellSize, y * CellSize));
            x += Dx[d];
            y += Dy[d];
            // At a corner where two cells touch diagonally two edges leave; turning right keeps them apart.
            int next = -1;
            foreach (int turn in stackalloc[] { 3, 0, 1 })
            {
                int nd = (d + turn) & 3;
                if (HasEdge(x, y, nd)) { next = nd; break; }
            }
            if (next < 0 || (x == sx && y == sy && next == sd) || _used[(y * vw + x) * 4 + next]) break;
            d = next;
        }
        return pts.ToArray();
    }

    /// <summary>The benchmark's partly dug block: pits along the top (toward smaller y), a few tunnels and scattered holes.</summary>
    public static BenchSandGrid PartlyDug(int width = 160, int height = 120, float cellSize = 0.25f, int seed = 7)
    {
        var g = new BenchSandGrid(width, height, cellSize);
        var rnd = new Random(seed);
        var min = g.Min;
        var max = g.Max;
        float w = max.X - min.X;
        float h = max.Y - min.Y;
        for (int i = 0; i < 6; i++) // pits opening on the top face, where the crowd lands
        {
            float x = min.X + w * (i + 0.5f) / 6;
            for (float d = 0; d < 3f; d += 0.5f) g.Cut(new Vector2(x, min.Y + cellSize + d), 1.4f);
        }
        for (int i = 0; i < 3; i++) // tunnels across part of the block
        {
            float y = min.Y + h * (0.45f + 0.18f * i);
            float x0 = min.X + w * (0.1f + 0.25f * (float)rnd.NextDouble());
            float len = w * (0.25f + 0.3f * (float)rnd.NextDouble());
            for (float x = x0; x < x0 + len; x += 0.3f) g.Cut(new Vector2(x, y + 0.4f * MathF.Sin(x)), 0.8f);
        }
        for (int i = 0; i < 24; i++) // scattered round holes
        {
            var c = new Vector2(min.X + w * (0.05f + 0.9f * (float)rnd.NextDouble()), min.Y + h * (0.3f + 0.65f * (float)rnd.NextDouble()));
            g.Cut(c, 0.6f + 0.9f * (float)rnd.NextDouble());
        }
        return g;
    }
}
