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
    /// point count; a point outside the grid still lowers the cells within reach.
    /// </summary>
    public void Cut(Vector3 position, float radius)
    {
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
                    if (d < radius)
                    {
                        float v = d / radius;
                        if (v < map[x, y]) map[x, y] = v;
                    }
                }
            }
        }
        meshGenerator?.GenerateMesh(map, scale);
    }

    private static int ClampCell(double cell, int count) => (int)Math.Clamp(cell, 0, Math.Max(0, count - 1));
}
