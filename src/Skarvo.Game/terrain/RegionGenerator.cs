using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics3D;

namespace Skarvo.Game.Terrain;

/// <summary>
/// Owns the sand's cell grid: fills it when the sand object is created and lowers cells in a circle on
/// <see cref="Cut"/>, rebuilding the mesh after every change. Cell [x, y] sits at the object's position plus
/// (x·scale − scale·(width − 1)/2, y·scale − scale·(height − 1)/2): the grid is centred on the object. Only the
/// object's position counts; the sand object is never rotated or scaled.
/// </summary>
public class RegionGenerator : Behaviour
{
    /// <summary>Name of the touch box child made at creation.</summary>
    public const string PlaneName = "RecvRay";
    public const string TouchTag = "RecvRay";

    /// <summary>Side of one cell in world units.</summary>
    public float scale = 1.0f;

    /// <summary>Number of cells along x.</summary>
    public int width;

    /// <summary>Number of cells along y.</summary>
    public int height;

    /// <summary>Kept with the layout; the grid has no random obstacles.</summary>
    public bool randomObstacle;

    /// <summary>Cell values [x, y]: 1 untouched sand, 0 fully dug; a cell is sand from 0.7 up.</summary>
    public float[,] map = new float[0, 0];

    public MeshGenerator? meshGenerator;

    /// <summary>Maps world points into grid space (see <see cref="Cut"/>).</summary>
    public Vector3 offset;

    protected override void Awake()
    {
        meshGenerator = GetComponent<MeshGenerator>();
        if (meshGenerator is null)
            Log.Error($"RegionGenerator on \"{GameObject.Name}\": no MeshGenerator on the same object; the sand will not be drawn.");
        if (width < 0 || height < 0)
        {
            Log.Error($"RegionGenerator on \"{GameObject.Name}\": grid size {width} x {height} is negative; using an empty grid.");
            width = Math.Max(0, width);
            height = Math.Max(0, height);
        }
        if (!(scale > 0) || !float.IsFinite(scale))
        {
            Log.Error($"RegionGenerator on \"{GameObject.Name}\": cell size {scale} is not a positive number; using 1.");
            scale = 1f;
        }
        offset = new Vector3(scale / 2 + scale * width / 2, scale / 2 + scale * height / 2, 0) - new Vector3(scale);
        GenerateMap();
        CreatePlane();
    }

    /// <summary>Allocates and fills the map, then builds the mesh.</summary>
    public void GenerateMap()
    {
        map = new float[width, height];
        FillMap();
        meshGenerator?.GenerateMesh(map, scale);
    }

    /// <summary>Same as <see cref="GenerateMap"/>.</summary>
    public void InialitizeMap() => GenerateMap();

    /// <summary>Frame cells (first and last row and column) empty, every other cell full sand.</summary>
    private void FillMap()
    {
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                map[x, y] = x == 0 || x == width - 1 || y == 0 || y == height - 1 ? 0f : 1f;
    }

    /// <summary>The world rectangle (x and y) the sand can fill: the grid less its empty frame.</summary>
    public (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) SandBounds
    {
        get
        {
            var c = Transform.Position;
            var half = new System.Numerics.Vector2(MathF.Max(0, scale * (width - 2)) / 2, MathF.Max(0, scale * (height - 2)) / 2);
            var centre = new System.Numerics.Vector2(c.X, c.Y);
            return (centre - half, centre + half);
        }
    }

    /// <summary>The touch target: a thin box over the grid less its frame and 0.32 units of height, tagged and
    /// layered "RecvRay".</summary>
    private void CreatePlane()
    {
        var plane = new GameObject(PlaneName) { Tag = TouchTag, LayerName = "RecvRay" };
        plane.Transform.SetParent(Transform, false);
        plane.Transform.LocalPosition = Vector3.Zero;
        var box = plane.AddComponent<BoxCollider>();
        box.Center = Vector3.Zero;
        box.Size = new Vector3(MathF.Max(0, scale * (width - 2)), MathF.Max(0, scale * (height - 2) - 0.32f), 0.1f);
    }

    /// <summary>
    /// Lowers every cell within <paramref name="radius"/> of the world point to its distance over the radius (values
    /// only go down), then rebuilds the mesh, walls and collider, also when no cell changed. Only x and y of the
    /// point count; a point outside the grid still lowers the cells within reach. Returns the area of sand it opened
    /// (world units²: the cells it took from sand to dug, see <see cref="MeshGenerator.isoLevel"/>).
    /// </summary>
    public float Cut(Vector3 position, float radius)
    {
        int opened = 0;
        var p = position + offset - Transform.Position;
        int w = map.GetLength(0), h = map.GetLength(1);
        // An infinite radius reaches every cell (each then drops to 0); a radius that is not positive reaches none.
        if (w > 0 && h > 0 && float.IsFinite(p.X) && float.IsFinite(p.Y) && radius > 0)
        {
            // Only cells whose centre lies within the radius along both axes can change; look one cell wider so that
            // rounding never hides one.
            int x0 = ClampCell(Math.Floor((p.X - radius) / scale) - 1, w);
            int x1 = ClampCell(Math.Ceiling((p.X + radius) / scale) + 1, w);
            int y0 = ClampCell(Math.Floor((p.Y - radius) / scale) - 1, h);
            int y1 = ClampCell(Math.Ceiling((p.Y + radius) / scale) + 1, h);
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    float dx = p.X - x * scale, dy = p.Y - y * scale;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d < radius) Lower(x, y, d / radius, ref opened);
                }
            }
        }
        meshGenerator?.GenerateMesh(map, scale);
        return opened * scale * scale;
    }

    /// <summary>Lowers cell [x, y] to <paramref name="value"/> when that is lower, counting it when it stops being sand.</summary>
    private void Lower(int x, int y, float value, ref int opened)
    {
        float old = map[x, y];
        if (!(value < old)) return;
        map[x, y] = value;
        if (old >= MeshGenerator.isoLevel && value < MeshGenerator.isoLevel) opened++;
    }

    /// <summary>
    /// Digs a straight stroke: lowers every cell within <paramref name="radius"/> of the segment from
    /// <paramref name="from"/> to <paramref name="to"/> to its distance from the segment over the radius, then
    /// rebuilds once. This is the channel that cuts of <see cref="Cut"/> placed every point along the segment would
    /// dig (so no gaps, however far apart two pointer samples are), for the cost of one rebuild. Only x and y count;
    /// the part of the segment beyond the grid's reach digs nothing, and a segment that is not finite digs only at
    /// <paramref name="to"/> when that is finite. Returns the area of sand it opened, as <see cref="Cut"/> does.
    /// </summary>
    public float CutAlong(Vector3 from, Vector3 to, float radius)
    {
        int opened = 0;
        var a = from + offset - Transform.Position;
        var b = to + offset - Transform.Position;
        int w = map.GetLength(0), h = map.GetLength(1);
        if (!(float.IsFinite(a.X) && float.IsFinite(a.Y))) return Cut(to, radius);
        if (!(float.IsFinite(b.X) && float.IsFinite(b.Y))) return Cut(from, radius);
        if (float.IsPositiveInfinity(radius)) return Cut(to, radius); // reaches every cell wherever it is
        // Nothing within reach, or a radius that reaches nothing: as with Cut, the mesh is still rebuilt.
        if (w > 0 && h > 0 && radius > 0
            && ClipToReach(ref a, ref b, radius, (w - 1) * scale, (h - 1) * scale))
        {
            int x0 = ClampCell(Math.Floor((MathF.Min(a.X, b.X) - radius) / scale) - 1, w);
            int x1 = ClampCell(Math.Ceiling((MathF.Max(a.X, b.X) + radius) / scale) + 1, w);
            int y0 = ClampCell(Math.Floor((MathF.Min(a.Y, b.Y) - radius) / scale) - 1, h);
            int y1 = ClampCell(Math.Ceiling((MathF.Max(a.Y, b.Y) + radius) / scale) + 1, h);
            float ex = b.X - a.X, ey = b.Y - a.Y;
            float lengthSquared = ex * ex + ey * ey;
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    float px = x * scale - a.X, py = y * scale - a.Y;
                    float t = lengthSquared > 0 ? Math.Clamp((px * ex + py * ey) / lengthSquared, 0f, 1f) : 0f;
                    float dx = px - t * ex, dy = py - t * ey;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d < radius) Lower(x, y, d / radius, ref opened);
                }
            }
        }
        meshGenerator?.GenerateMesh(map, scale);
        return opened * scale * scale;
    }

    /// <summary>
    /// Clips the segment (grid space) to the rectangle of cell centres widened by the radius; false when no part of
    /// it lies there. Keeps the cost of a stroke bounded by the grid, whatever the two points are.
    /// </summary>
    private static bool ClipToReach(ref Vector3 a, ref Vector3 b, float radius, float maxX, float maxY)
    {
        float t0 = 0f, t1 = 1f;
        float dx = b.X - a.X, dy = b.Y - a.Y;
        bool Clip(float p, float q)
        {
            if (p == 0) return q >= 0;
            float r = q / p;
            if (p < 0) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
        if (!Clip(-dx, a.X + radius) || !Clip(dx, maxX + radius - a.X) || !Clip(-dy, a.Y + radius) || !Clip(dy, maxY + radius - a.Y))
            return false;
        var start = new Vector3(a.X + t0 * dx, a.Y + t0 * dy, 0);
        var end = new Vector3(a.X + t1 * dx, a.Y + t1 * dy, 0);
        a = start;
        b = end;
        return true;
    }

    private static int ClampCell(double cell, int count) => (int)Math.Clamp(cell, 0, Math.Max(0, count - 1));
}
