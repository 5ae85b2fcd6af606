using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;

namespace Skarvo.Game.Tests.Terrain;

/// <summary>A headless scene with helpers to make sand rounds and read back their grid, mesh and collider.</summary>
public sealed class TerrainFixture : IDisposable
{
    public HeadlessHost Host { get; } = new(seed: 7);

    public TerrainFixture()
    {
        Camera.SetScreenSize(720, 1280);
        GameManager.Instance.gameState = GameState.Prepare;
    }

    public void Dispose() => Host.Dispose();

    public sealed record Sand(GameObject Round, RegionGenerator Region, MeshGenerator Mesh, PolygonCollider2D Collider, MeshFilter Walls);

    public Sand Make(int width, int height, float scale, Vector3 position = default, IReadOnlyList<SandBlock.HoleSpec>? holes = null)
    {
        var round = SandBlock.Create(width, height, scale, position, holes);
        var gen = round.Transform.Find("Generator")!.GameObject;
        return new Sand(round, gen.GetComponent<RegionGenerator>()!, gen.GetComponent<MeshGenerator>()!,
            gen.GetComponent<PolygonCollider2D>()!, gen.Transform.Find("Walls")!.GameObject.GetComponent<MeshFilter>()!);
    }

    /// <summary>A bare mesh generator with a collider, for feeding hand-made maps.</summary>
    public (MeshGenerator Mesh, PolygonCollider2D Collider) Bare()
    {
        var go = new GameObject("bare sand");
        go.AddComponent<MeshFilter>();
        var collider = go.AddComponent<PolygonCollider2D>();
        var mg = go.AddComponent<MeshGenerator>();
        var walls = new GameObject("walls");
        walls.Transform.SetParent(go.Transform, false);
        mg.walls = walls.AddComponent<MeshFilter>();
        mg.wallCollider = collider;
        return (mg, collider);
    }

    /// <summary>World point of cell [x, y] of a sand object.</summary>
    public static Vector3 CellWorld(RegionGenerator r, int x, int y) =>
        r.Transform.Position + new Vector3(x * r.scale - r.scale * (r.width - 1) / 2, y * r.scale - r.scale * (r.height - 1) / 2, 0);

    /// <summary>A map of the given size with an empty frame and sand inside, then the listed cells set.</summary>
    public static float[,] FramedMap(int w, int h, float inside = 1f)
    {
        var m = new float[w, h];
        for (int x = 1; x < w - 1; x++)
            for (int y = 1; y < h - 1; y++)
                m[x, y] = inside;
        return m;
    }

    /// <summary>Signed area of a closed polygon.</summary>
    public static float Area(IReadOnlyList<Vector2> p)
    {
        double a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[i];
            var r = p[(i + 1) % p.Count];
            a += (double)q.X * r.Y - (double)r.X * q.Y;
        }
        return (float)(a / 2);
    }

    /// <summary>Cuts a straight drag from one point to another in small steps, as drag events would.</summary>
    public static void Drag(RegionGenerator r, Vector3 from, Vector3 to, float step = 0.2f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / step));
        for (int i = 0; i <= n; i++) r.Cut(Vector3.Lerp(from, to, i / (float)n), GameGlobal.digRadius);
    }
}
