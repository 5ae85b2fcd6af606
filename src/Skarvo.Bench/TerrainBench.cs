using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Terrain;

namespace Skarvo.Bench;

/// <summary>
/// Timing of one cut with its full rebuild (surface, walls, outlines, collider paths handed to the physics world and
/// applied there) on sand grids of several sizes, along a moving drag. Runs on its own headless scene; call it from a
/// command, not from inside a running game (it replaces the current runtime while it runs and leaves a fresh one).
/// Build in Release for meaningful figures.
/// </summary>
public static class TerrainBench
{
    public static readonly (int Width, int Height)[] Grids = [(40, 60), (80, 120), (160, 240)];

    /// <summary>World width of the benchmark's sand block; the cell size follows from the grid width.</summary>
    public const float BlockWidth = 10f;

    /// <summary>Figures of one grid, in milliseconds.</summary>
    public readonly record struct CutFigures(
        int Width, int Height, int Cuts,
        double MedianMs, double P99Ms, double MeanMs, double MaxMs,
        double RebuildMedianMs, double RebuildP99Ms, double ColliderMedianMs, double ColliderP99Ms,
        int Outlines, int Vertices, int Triangles, int Gen0Collections, int Gen2Collections)
    {
        /// <summary>Bytes allocated per cut: by the rebuild, and by the collider taking up the new paths.</summary>
        public double RebuildBytes { get; init; }
        public double ColliderBytes { get; init; }
        /// <summary>Bytes allocated by the physics step after each cut, per cut.</summary>
        public double StepBytes { get; init; }
        /// <summary>Cuts whose rebuild, collider update or following step allocated anything at all.</summary>
        public int AllocatingCuts { get; init; }
    }

    /// <summary>Prints median and 99th-percentile time of one cut on each grid size and, with
    /// <paramref name="withPhysics"/>, the physics step benchmark on the real dig grid (<see cref="RunPhysics"/>).</summary>
    public static void Run(TextWriter output, int cutsPerGrid = 1000, bool withPhysics = true)
    {
        RunCuts(output, cutsPerGrid);
        if (!withPhysics) return;
        output.WriteLine();
        RunPhysics(output);
    }

    /// <summary>Prints median and 99th-percentile time of one cut on each grid size.</summary>
    public static void RunCuts(TextWriter output, int cutsPerGrid = 1000)
    {
        ArgumentNullException.ThrowIfNull(output);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("Terrain: one drag event (a cut along the segment from the previous sample) with full rebuild (surface,");
        output.WriteLine("  walls, outlines, collider update), dig radius " + GameGlobal.digRadius.ToString(inv) + ", samples about 0.1 apart along a moving drag");
#if DEBUG
        output.WriteLine("  (Debug build: figures are not representative; use -c Release)");
#endif
        output.WriteLine("  times in ms; 'rebuild' is the cut with surface, walls, outlines and new paths; 'collider' is the physics");
        output.WriteLine("  world taking up the new paths; 'total' is both.");
        output.WriteLine(string.Format(inv, "  {0,-9} {1,5} | {2,10} {3,7} {4,7} {5,7} | {6,11} {7,7} | {8,12} {9,7} | {10,8} {11,8} {12,5}",
            "grid", "cuts", "total med", "p99", "mean", "max", "rebuild med", "p99", "collider med", "p99", "vertices", "outlines", "gen0")
            + "  bytes/cut rebuild collider step | cuts that allocated");
        foreach (var (w, h) in Grids)
            WriteRow(output, $"{w}x{h}", MeasureCuts(w, h, cutsPerGrid));

        output.WriteLine();
        output.WriteLine("Terrain: one long fast stroke per drag event (the pointer crosses the whole width of the block between");
        output.WriteLine("  two samples, the worst a desktop mouse gives), dug as one cut along the segment with one rebuild");
        foreach (var (w, h) in Grids)
            WriteRow(output, $"{w}x{h}", MeasureCuts(w, h, Math.Max(1, cutsPerGrid / 4), longStrokes: true));
    }

    private static void WriteRow(TextWriter output, string grid, CutFigures f) =>
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  {0,-9} {1,5} | {2,10:F3} {3,7:F3} {4,7:F3} {5,7:F3} | {6,11:F3} {7,7:F3} | {8,12:F3} {9,7:F3} | {10,8} {11,8} {12,5}  {13,17:F0} {14,8:F0} {15,4:F0} | {16,5}",
            grid, f.Cuts, f.MedianMs, f.P99Ms, f.MeanMs, f.MaxMs, f.RebuildMedianMs, f.RebuildP99Ms, f.ColliderMedianMs, f.ColliderP99Ms, f.Vertices, f.Outlines, f.Gen0Collections,
            f.RebuildBytes, f.ColliderBytes, f.StepBytes, f.AllocatingCuts));

    /// <summary>The engine's physics step benchmark (500 and 2,000 circles, with and without a cut every frame) run on
    /// the real dig grid instead of the engine's stand-in; <paramref name="options"/> may change the counts and
    /// lengths (its sand is replaced).</summary>
    public static void RunPhysics(TextWriter output, PhysicsBenchOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        var o = options ?? new PhysicsBenchOptions();
        // Every setting as given, only the sand is the real dig grid.
        var withRealSand = o with { CreateSand = () => RealSand() };
        output.Write(PhysicsBench.Run(withRealSand));
    }

    /// <summary>
    /// A partly dug sand round (<see cref="RegionGenerator"/> and <see cref="MeshGenerator"/>) for the physics
    /// benchmark: pits on the top face, tunnels and scattered holes, the same layout as the engine's stand-in grid,
    /// with cut radii widened by 1 / 0.7 because a cut of this grid opens about 0.7 of its radius. Its cuts use the
    /// touch radius. The round lives in a headless scene of its own, made here (this makes that scene current: call
    /// it before setting up the scene that is to be measured, as the physics benchmark does); its own collider is
    /// left out, since the benchmark feeds the paths to a collider of its own.
    /// </summary>
    public static BenchSand RealSand(int width = 160, int height = 120, float scale = 0.25f)
    {
        var host = new HeadlessHost(seed: 1);
        var round = SandBlock.Create(width, height, scale, Vector3.Zero);
        var gen = round.Transform.Find(Round.GeneratorName)!.GameObject;
        EngineObject.DestroyImmediate(gen.GetComponent<PolygonCollider2D>());
        var region = gen.GetComponent<RegionGenerator>()!;
        var mesh = gen.GetComponent<MeshGenerator>()!;
        mesh.wallCollider = null;
        host.Step();

        var half = new Vector2(width * scale / 2, height * scale / 2);
        var min = -half;
        float w = 2 * half.X, h = 2 * half.Y;
        const float widen = 1 / 0.7f;
        var rnd = new Random(7);
        for (int i = 0; i < 6; i++) // pits opening on the top face, where the crowd lands
        {
            float x = min.X + w * (i + 0.5f) / 6;
            for (float d = 0; d < 3f; d += 0.5f) region.Cut(new Vector3(x, min.Y + scale + d, 0), 1.4f * widen);
        }
        for (int i = 0; i < 3; i++) // tunnels across part of the block
        {
            float y = min.Y + h * (0.45f + 0.18f * i);
            float x0 = min.X + w * (0.1f + 0.25f * (float)rnd.NextDouble());
            float len = w * (0.25f + 0.3f * (float)rnd.NextDouble());
            for (float x = x0; x < x0 + len; x += 0.3f) region.Cut(new Vector3(x, y + 0.4f * MathF.Sin(x), 0), 0.8f * widen);
        }
        for (int i = 0; i < 24; i++) // scattered round holes
        {
            var c = new Vector2(min.X + w * (0.05f + 0.9f * (float)rnd.NextDouble()), min.Y + h * (0.3f + 0.65f * (float)rnd.NextDouble()));
            region.Cut(new Vector3(c, 0), (0.6f + 0.9f * (float)rnd.NextDouble()) * widen);
        }

        return new BenchSand
        {
            InitialPaths = Copy(mesh.Paths),
            CutAt = (_, at) =>
            {
                region.Cut(new Vector3(at, 0), GameGlobal.digRadius);
                GC.KeepAlive(host);
                return mesh.Paths;
            },
            Min = min,
            Max = half,
            Description = $"real dig grid {width}×{height} cells of {scale.ToString(CultureInfo.InvariantCulture)}, cut radius {GameGlobal.digRadius.ToString(CultureInfo.InvariantCulture)} (opens ~0.7)",
        };
    }

    private static List<IReadOnlyList<Vector2>> Copy(IReadOnlyList<IReadOnlyList<Vector2>> paths)
    {
        var list = new List<IReadOnlyList<Vector2>>(paths.Count);
        foreach (var p in paths) list.Add(p.ToArray());
        return list;
    }

    /// <summary>Makes a fresh sand block of the size, warms up, then times <paramref name="cuts"/> drag events, each
    /// dug as the touch receiver digs it: one cut along the segment from the previous sample to the new one. The
    /// samples follow <see cref="DragPoint"/>, or with <paramref name="longStrokes"/> cross the whole block from one
    /// side to the other at every event (<see cref="StrokePoint"/>).
    /// "Rebuild" is the cut with the mesh, walls and paths; "collider" is the physics world taking up the new paths.</summary>
    public static CutFigures MeasureCuts(int width, int height, int cuts, int warmupCuts = 50, bool longStrokes = false)
    {
        if (width < 3 || height < 3) throw new ArgumentOutOfRangeException(nameof(width), "A benchmark grid needs at least 3 × 3 cells.");
        cuts = Math.Max(1, cuts);
        using var host = new HeadlessHost(seed: 1);
        float scale = BlockWidth / width;
        var round = SandBlock.Create(width, height, scale, Vector3.Zero);
        var gen = round.Transform.Find(Round.GeneratorName)!.GameObject;
        var region = gen.GetComponent<RegionGenerator>()!;
        var mesh = gen.GetComponent<MeshGenerator>()!;
        host.Step();
        Physics2D.SyncTransforms();

        var total = new double[cuts];
        var rebuild = new double[cuts];
        var collider = new double[cuts];
        float blockHeight = scale * height;
        Vector3 Sample(int i) => longStrokes ? StrokePoint(i, blockHeight) : DragPoint(i, blockHeight);
        var last = Sample(0);
        region.Cut(last, GameGlobal.digRadius);
        for (int i = 1; i < warmupCuts; i++)
        {
            var next = Sample(i);
            region.CutAlong(last, next, GameGlobal.digRadius);
            last = next;
            Physics2D.SyncTransforms();
            host.Step(Runtime.DefaultFixedDeltaTime);
        }
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        long rebuildBytes = 0, colliderBytes = 0, stepBytes = 0;
        int allocatingCuts = 0;
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < cuts; i++)
        {
            var p = Sample(warmupCuts + i);
            if (longStrokes && i % StrokesPerBlock == 0)
            {
                // A few strokes across the block dig most of it away; start again on fresh sand (not timed) so that
                // every stroke cuts through sand as a player's would.
                region.GenerateMap();
                Physics2D.SyncTransforms();
                host.Step(Runtime.DefaultFixedDeltaTime);
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            region.CutAlong(last, p, GameGlobal.digRadius);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            last = p;
            Physics2D.SyncTransforms();
            long t2 = Stopwatch.GetTimestamp();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            rebuildBytes += b1 - b0;
            colliderBytes += b2 - b1;
            rebuild[i] = (t1 - t0) * tick;
            collider[i] = (t2 - t1) * tick;
            total[i] = (t2 - t0) * tick;
            // In the game the world steps between drag events; without steps the broad phase's list of moved
            // proxies only grows and every removal scans it, which would time a situation the game never has.
            host.Step(Runtime.DefaultFixedDeltaTime);
            long b3 = GC.GetAllocatedBytesForCurrentThread();
            stepBytes += b3 - b2;
            if (b3 != b0) allocatingCuts++;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        gen2 = GC.CollectionCount(2) - gen2;

        return new CutFigures(width, height, cuts,
            Percentile(total, 0.5), Percentile(total, 0.99), total.Average(), total.Max(),
            Percentile(rebuild, 0.5), Percentile(rebuild, 0.99), Percentile(collider, 0.5), Percentile(collider, 0.99),
            mesh.outlines.Count, mesh.vertices.Count, mesh.triangles.Count / 3, gen0, gen2)
        {
            RebuildBytes = rebuildBytes / (double)cuts,
            ColliderBytes = colliderBytes / (double)cuts,
            StepBytes = stepBytes / (double)cuts,
            AllocatingCuts = allocatingCuts,
        };
    }

    /// <summary>
    /// Point <paramref name="i"/> of a drag that sweeps left and right across the block while creeping down it, about
    /// 0.1 world units between events (a finger moving some 10 units a second at 100 events a second). Stays within
    /// the middle of the block so that the sand keeps a mix of dug and untouched cells.
    /// </summary>
    public static Vector3 DragPoint(int i, float blockHeight)
    {
        float x = 0.4f * BlockWidth * MathF.Sin(i * 0.025f);
        float span = 0.8f * blockHeight;
        float y = -span / 2 + (i * 0.004f * span) % span;
        return new Vector3(x, y, 0);
    }

    /// <summary>Long strokes timed on one block before it is filled again.</summary>
    public const int StrokesPerBlock = 6;

    /// <summary>
    /// Sample <paramref name="i"/> of strokes that swing from one side of the block to the other between every two
    /// samples (the block is <see cref="BlockWidth"/> wide: ten dig radii), each at another height.
    /// </summary>
    public static Vector3 StrokePoint(int i, float blockHeight)
    {
        float x = (i % 2 == 0 ? -0.45f : 0.45f) * BlockWidth;
        float y = (((i * 0.37f) % 1f) - 0.5f) * 0.8f * blockHeight;
        return new Vector3(x, y, 0);
    }

    /// <summary>The value below which the given fraction of the samples lie (nearest rank).</summary>
    public static double Percentile(double[] samples, double fraction)
    {
        if (samples.Length == 0) return double.NaN;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
