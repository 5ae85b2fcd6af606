using System.Diagnostics;
using System.Globalization;
using System.Text;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Models;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;
using Skarvo.Game.Units;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Skarvo.Bench;

/// <summary>
/// The crowd benchmark: a stage-sized scene where soldiers fall through channels dug in a sand block into a walled
/// field of guards and fight them. Three figures per crowd size, on the same bodies and the same sand outline:
/// (a) the bodies built directly on the physics library, no engine objects; (b) the engine's physics step alone,
/// bodies and colliders as engine objects with no behaviours; (c) the whole game step, a frame with one physics step:
/// the units' movement, target search, melee, animation, effects, routines, physics and contact calls. Both sides
/// are given health enough to live through the run, so the crowd keeps its size while it is measured.
/// </summary>
public static class CrowdBench
{
    public sealed record Options
    {
        public int[] Counts { get; init; } = [500, 2000];
        public int[] CurveCounts { get; init; } = [250, 500, 1000, 2000, 3000, 4000];
        public int SettleSteps { get; init; } = 500;
        public int MeasuredSteps { get; init; } = 3000;
        public int CurveSteps { get; init; } = 600;
        public int Guards { get; init; } = 120;
        public Action<string>? Progress { get; init; }
    }

    /// <summary>Step times (ms, sorted), bytes allocated per step and collections during the measured steps.</summary>
    public sealed record Figures(double[] Times, double BytesPerStep, long MedianBytes, int Gen0, int Gen1, int Gen2)
    {
        /// <summary>For the whole game step: the engine's physics step inside it, up to the contact calls (ms, sorted),
        /// else empty.</summary>
        public double[] PhysicsTimes { get; init; } = [];
        public double PhysicsMedian => PhysicsTimes.Length == 0 ? double.NaN : PhysicsTimes[PhysicsTimes.Length / 2];

        /// <summary>For the whole game step: the contact calls after its physics step, the game's melee start among
        /// them (ms, sorted), else empty.</summary>
        public double[] ContactCallTimes { get; init; } = [];
        public double ContactCallMedian => ContactCallTimes.Length == 0 ? double.NaN : ContactCallTimes[ContactCallTimes.Length / 2];

        /// <summary>Contacts between shapes that touch, counted after the last measured step.</summary>
        public int Touching { get; init; }

        public double Median => Times[Times.Length / 2];
        public double P99 => Times[Math.Min(Times.Length - 1, (int)Math.Ceiling(Times.Length * 0.99) - 1)];
    }

    private const float Radius = 0.25f;
    private const float GuardRadius = UnitTemplates.GuardRadius;
    private const float HalfWidth = 10f;
    private const float SandTop = 0f;
    private const float SandBottom = 8f;
    private const float FieldFloor = 24f;

    public static string Run(Options? options = null)
    {
        var o = options ?? new Options();
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        o.Progress?.Invoke("warming up…");
        var warm = o with { SettleSteps = 50, MeasuredSteps = 200 };
        MeasureRaw(warm, 300);
        MeasureEngine(warm, 300);
        MeasureGame(warm, 300, out _);

        sb.AppendLine(ci, $"Crowd: soldiers (r {Radius}) fall through four channels in a 20 × 8 sand block into a walled field of {o.Guards} guards and fight;");
        sb.AppendLine(ci, $"  {o.MeasuredSteps} steps of {Runtime.DefaultFixedDeltaTime * 1000:0} ms measured after {o.SettleSteps} to settle. (a) raw library, same bodies and outline;");
        sb.AppendLine("  (b) engine physics step, no behaviours; (c) whole game step (movement, search, melee, animation, effects, routines,");
        sb.AppendLine("  physics, contact calls). Times in ms; bytes per step and collections are over the measured steps.");
#if DEBUG
        sb.AppendLine("  (Debug build: figures are not representative; use -c Release)");
#endif
        sb.AppendLine(JitNote());
        sb.AppendLine();
        var awakeRows = new List<string>();
        var shareRows = new List<string>();
        sb.AppendLine(" soldiers | (a) med    p99 | (b) med    p99 | (c) med    p99 | b/a med  p99 | c/b med  p99 | bytes/step (a) (b) (c) median(c) | gen0/1/2 (a) (b) (c) | live");
        foreach (int n in o.Counts)
        {
            o.Progress?.Invoke($"{n} soldiers: raw library…");
            var a = MeasureRaw(o, n);
            o.Progress?.Invoke($"{n} soldiers: engine physics…");
            var b = MeasureEngine(o, n);
            var bAwake = MeasureEngine(o, n, keepAwake: true);
            o.Progress?.Invoke($"{n} soldiers: whole game step…");
            var c = MeasureGame(o, n, out int live);
            shareRows.Add(string.Create(ci, $" {n,8} | {c.PhysicsMedian,8:0.000} | {c.ContactCallMedian,8:0.000} | {c.Median - c.PhysicsMedian - c.ContactCallMedian,9:0.000} | {c.PhysicsMedian / b.Median,11:0.00} | {c.Median / c.PhysicsMedian,11:0.00} | {a.Touching,12} {b.Touching,6} {c.Touching,6}"));
            awakeRows.Add(string.Create(ci, $" {n,8} | {bAwake.Median,7:0.000} {bAwake.P99,6:0.000} | {c.Median / bAwake.Median,7:0.00} {c.P99 / bAwake.P99,4:0.00}"));
            sb.AppendLine(ci, $" {n,8} | {a.Median,7:0.000} {a.P99,6:0.000} | {b.Median,7:0.000} {b.P99,6:0.000} | {c.Median,7:0.000} {c.P99,6:0.000} | {b.Median / a.Median,7:0.00} {b.P99 / a.P99,4:0.00} | {c.Median / b.Median,7:0.00} {c.P99 / b.P99,4:0.00} | {a.BytesPerStep,14:0} {b.BytesPerStep,5:0} {c.BytesPerStep,6:0} {c.MedianBytes,9} | {a.Gen0}/{a.Gen1}/{a.Gen2} {b.Gen0}/{b.Gen1}/{b.Gen2} {c.Gen0}/{c.Gen1}/{c.Gen2} | {live}");
        }
        sb.AppendLine();
        sb.AppendLine("(b) again with the bodies kept from sleeping, as soldiers are whose movement sets their velocity every step:");
        sb.AppendLine(" soldiers | (b') med   p99 | c/b' med p99");
        foreach (var row in awakeRows) sb.AppendLine(row);
        sb.AppendLine();
        sb.AppendLine("(c) split (median ms): its own physics step up to the contact calls, the contact calls (the game's melee start), and");
        sb.AppendLine("the rest. Soldiers heading for a foe fly at it and keep pressing, so the crowd of (c) packs tighter than the heap of (b)");
        sb.AppendLine("and its physics is dearer (touching contacts after the last step):");
        sb.AppendLine(" soldiers | physics  | contacts | the rest  | physics/(b) | (c)/physics | touching (a)   (b)    (c)");
        foreach (var row in shareRows) sb.AppendLine(row);
        sb.AppendLine();
        sb.AppendLine("targets: b/a at most 1.15; c/b at most 1.25 at 2,000 soldiers; nothing allocated per step; no gen-1 or gen-2 collection");
        sb.AppendLine();

        var curve = o with { MeasuredSteps = o.CurveSteps };
        sb.AppendLine(ci, $"Cost curve, {o.CurveSteps} steps each (median ms; exponent k of n^k from the previous row):");
        sb.AppendLine(" soldiers |    (b) med      k |    (c) med      k");
        double prevN = 0, prevB = 0, prevC = 0;
        foreach (int n in o.CurveCounts)
        {
            o.Progress?.Invoke($"curve: {n} soldiers…");
            var b = MeasureEngine(curve, n);
            var c = MeasureGame(curve, n, out _);
            string kb = prevN > 0 ? (Math.Log(b.Median / prevB) / Math.Log(n / prevN)).ToString("0.00", ci) : "";
            string kc = prevN > 0 ? (Math.Log(c.Median / prevC) / Math.Log(n / prevN)).ToString("0.00", ci) : "";
            sb.AppendLine(ci, $" {n,8} | {b.Median,10:0.000} {kb,6} | {c.Median,10:0.000} {kc,6}");
            (prevN, prevB, prevC) = (n, b.Median, c.Median);
        }
        sb.AppendLine();
        sb.AppendLine(string.Create(ci, $"Live-soldier cap: {CrowdLimit.MaxLiveSoldiers} on the field; soldiers made past it join the nearest soldier (health and attack add up)."));
        return sb.ToString();
    }

    /// <summary>Whether the JIT's dynamic profile-guided optimisation is on in this run. The game runs with it off:
    /// with it, some runs compile the physics library's contact solver without inlining its vector operators, and
    /// their physics figures are 2.5 times those of the others.</summary>
    private static string JitNote()
    {
        string? env = Environment.GetEnvironmentVariable("DOTNET_TieredPGO") ?? Environment.GetEnvironmentVariable("COMPlus_TieredPGO");
        bool on = env is not null ? env.Trim() != "0" : !AppContext.TryGetSwitch("System.Runtime.TieredPGO", out bool pgo) || pgo;
        return on
            ? "  JIT: dynamic PGO on, unlike the game: a run may get a badly compiled solver (physics 2.5 times slower)"
            : "  JIT: dynamic PGO off, as the game runs";
    }

    // ------------------------------------------------------------------ the shared scene

    /// <summary>Where the bodies start: soldiers in rows above the block, guards in rows across the field.</summary>
    private static (List<Vector2> Soldiers, List<Vector2> Guards) Placement(int soldiers, int guards)
    {
        var rnd = new Random(5);
        var s = new List<Vector2>(soldiers);
        float spacing = Radius * 2.3f;
        int perRow = (int)((2 * HalfWidth - 1f) / spacing);
        for (int i = 0; i < soldiers; i++)
        {
            int row = i / perRow, col = i % perRow;
            s.Add(new Vector2(-HalfWidth + 0.5f + col * spacing + (float)rnd.NextDouble() * 0.05f, SandTop - 1f - row * spacing));
        }
        var g = new List<Vector2>(guards);
        int perGuardRow = 24;
        for (int i = 0; i < guards; i++)
        {
            int row = i / perGuardRow, col = i % perGuardRow;
            g.Add(new Vector2(-HalfWidth + 0.6f + col * (2 * HalfWidth - 1.2f) / (perGuardRow - 1), SandBottom + 4f + row * 2f));
        }
        return (s, g);
    }

    /// <summary>The static walls of the field: left, right and floor (centre, size).</summary>
    private static readonly (Vector2 Center, Vector2 Size)[] Walls =
    [
        (new Vector2(-HalfWidth - 0.5f, -30f), new Vector2(1f, 110f)),
        (new Vector2(HalfWidth + 0.5f, -30f), new Vector2(1f, 110f)),
        (new Vector2(0f, FieldFloor + 0.5f), new Vector2(2 * HalfWidth + 2f, 1f)),
    ];

    /// <summary>The dug sand round of the scene: the real dig grid with its mesh and collider.</summary>
    private static GameObject DigSand()
    {
        var round = SandBlock.Create(80, 32, 0.25f, new Vector3(0f, (SandTop + SandBottom) / 2f, 0f));
        var region = round.Transform.Find(Round.GeneratorName)!.GameObject.GetComponent<RegionGenerator>()!;
        foreach (float x in new[] { -7.5f, -2.5f, 2.5f, 7.5f })
            for (float y = SandTop - 0.5f; y <= SandBottom + 0.5f; y += 0.25f)
                region.Cut(new Vector3(x + 0.6f * MathF.Sin(y * 0.8f), y, 0f), 1.7f);
        return round;
    }

    /// <summary>The sand's outline alone (world coordinates), as the game's collider has it after the same digging.</summary>
    private static List<Vector2[]> SandPaths()
    {
        using var host = new HeadlessHost(seed: 1);
        var round = DigSand();
        host.Step(0.02f);
        var collider = round.Transform.Find(Round.GeneratorName)!.GameObject.GetComponent<PolygonCollider2D>()!;
        var paths = new List<Vector2[]>();
        var offset = collider.Transform.Position;
        for (int p = 0; p < collider.PathCount; p++)
            paths.Add(collider.GetPath(p).Select(q => q + new Vector2(offset.X, offset.Y)).ToArray());
        return paths;
    }

    // ------------------------------------------------------------------ (a) the raw library

    private static Figures MeasureRaw(Options o, int soldiers)
    {
        var paths = SandPaths();
        var (sPos, gPos) = Placement(soldiers, o.Guards);
        var world = new World(new AVec(0f, 9.81f));
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        var sand = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        foreach (var path in paths)
        {
            var verts = new Vertices(path.Select(p => new AVec(p.X, p.Y)));
            sand.Add(new Fixture(new ChainShape(verts, true)) { Friction = 0.4f });
        }
        foreach (var (c, size) in Walls)
        {
            var wall = world.CreateBody(new AVec(c.X, c.Y), 0f, BodyType.Static);
            wall.Add(new Fixture(new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2), 1f)) { Friction = 0.4f });
        }
        float soldierDensity = 1f / (MathF.PI * Radius * Radius);
        foreach (var p in sPos) AddCircle(world, p, Radius, soldierDensity, gravity: true);
        float guardDensity = 2f / (MathF.PI * GuardRadius * GuardRadius);
        foreach (var p in gPos) AddCircle(world, p, GuardRadius, guardDensity, gravity: false);
        float dt = Runtime.DefaultFixedDeltaTime;
        for (int i = 0; i < o.SettleSteps; i++) world.Step(dt);
        CollectBuildingGarbage();
        return Measure(o.MeasuredSteps, () => world.Step(dt)) with { Touching = TouchingContacts(world) };
    }

    private static int TouchingContacts(World world)
    {
        int n = 0;
        foreach (var c in world.ContactManager.ContactList)
            if (c.IsTouching && c.Enabled) n++;
        return n;
    }

    private static void AddCircle(World world, Vector2 at, float radius, float density, bool gravity)
    {
        var body = world.CreateBody(new AVec(at.X, at.Y), 0f, BodyType.Dynamic);
        body.FixedRotation = true;
        body.IgnoreGravity = !gravity;
        body.AngularDamping = 0.05f;
        body.Add(new Fixture(new CircleShape(radius, density)) { Friction = 0.4f });
    }

    // ------------------------------------------------------------------ (b) the engine's physics alone

    private static Figures MeasureEngine(Options o, int soldiers, bool keepAwake = false)
    {
        var paths = SandPaths();
        var (sPos, gPos) = Placement(soldiers, o.Guards);
        using var host = new HeadlessHost(seed: 1);
        var world = PhysicsWorld2D.Of(host.Runtime);
        var sandGo = new GameObject("sand") { Layer = GameLayers.Sand };
        sandGo.AddComponent<PolygonCollider2D>().SetPaths(paths);
        AddWalls();
        foreach (var p in sPos) EngineCircle(p, Radius, GameLayers.Player, 1f, gravity: true, keepAwake);
        foreach (var p in gPos) EngineCircle(p, GuardRadius, GameLayers.Enemy, 2f, gravity: false, keepAwake);
        float dt = host.Runtime.FixedDeltaTime;
        for (int i = 0; i < o.SettleSteps; i++) world.Step(dt);
        CollectBuildingGarbage();
        return Measure(o.MeasuredSteps, () => world.Step(dt)) with { Touching = TouchingContacts(world.World) };
    }

    private static void AddWalls()
    {
        foreach (var (c, size) in Walls)
        {
            var wall = new GameObject("wall") { Layer = GameLayers.Sand };
            wall.Transform.Position = new Vector3(c, 0f);
            wall.AddComponent<BoxCollider2D>().Size = size;
        }
    }

    private static void EngineCircle(Vector2 at, float radius, int layer, float mass, bool gravity, bool keepAwake)
    {
        var go = new GameObject("circle") { Layer = layer };
        go.Transform.Position = new Vector3(at, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.FreezeRotation = true;
        rb.GravityScale = gravity ? 1f : 0f;
        rb.Mass = mass;
        rb.SleepingAllowed = !keepAwake;
        go.AddComponent<CircleCollider2D>().Radius = radius;
    }

    // ------------------------------------------------------------------ (c) the whole game

    private static Figures MeasureGame(Options o, int soldiers, out int live)
    {
        var (sPos, gPos) = Placement(soldiers, o.Guards);
        using var host = new HeadlessHost(seed: 1);
        host.FrameSeconds = host.Runtime.FixedDeltaTime;
        // As in the window: the garbage of building a stage is collected once, behind the screen change, not in play.
        host.Runtime.SettlesMemoryAfterLoading = true;
        // The physics step inside the game step, timed from a handler before the world's own to the end of the
        // world's work; the contact calls it makes then are timed up to a handler after it.
        long physicsStart = 0, physicsEnd = 0;
        var physicsTimes = new List<double>(o.MeasuredSteps);
        var contactTimes = new List<double>(o.MeasuredSteps);
        bool timing = false;
        host.Runtime.PhysicsStep += _ => physicsStart = Stopwatch.GetTimestamp();
        var world = PhysicsWorld2D.Of(host.Runtime);
        world.Stepped = () => physicsEnd = Stopwatch.GetTimestamp();
        host.Runtime.PhysicsStep += _ =>
        {
            if (!timing) return;
            physicsTimes.Add((physicsEnd - physicsStart) * 1000.0 / Stopwatch.Frequency);
            contactTimes.Add((Stopwatch.GetTimestamp() - physicsEnd) * 1000.0 / Stopwatch.Frequency);
        };
        SkinModels.Register();
        EffectTemplates.Register();
        UnitTemplates.Register();
        // The soldiers wear a new player's skin, as in the game (with no profile they would be the plain stand-in).
        Skarvo.Game.Data.SkinData.Instance.roleSkinData.currentId = SkinCatalog.FirstRoleSkin;
        var gm = GameManager.Instance;
        gm.InitStage();
        gm.gameState = GameState.Gaming;
        // The whole crowd is measured: the cap is the game's answer to a crowd this size, not what is timed here.
        gm.maxLiveSoldiers = int.MaxValue;
        DigSand();
        AddWalls();
        var guardTemplate = Resources.Load<Template>(UnitTemplates.GuardPath)!;
        foreach (var p in gPos)
        {
            var go = guardTemplate.Instantiate();
            go.Transform.Position = new Vector3(p, 0f);
            var enemy = go.GetComponent<EnemyBase>()!;
            enemy.preData.CurBlood = 1e9f;
            gm.endEnemyList.Add(enemy);
        }
        host.Step(0f);
        foreach (var e in gm.endEnemyList) e.bindData!.CurBlood = 1e9f;
        foreach (var p in sPos)
        {
            var go = PoolManager.GetObjectFromPool(PlayerBase.PoolName);
            go.Transform.Position = new Vector3(p, 0f);
            var soldier = go.GetComponent<PlayerBase>()!;
            var data = gm.GetPlayerData(false);
            data.CurBlood = 1e9f;
            soldier.InitRole(data);
        }
        Memory.SettleSoon();
        for (int i = 0; i < o.SettleSteps; i++) host.Step();
        physicsTimes.Capacity = Math.Max(physicsTimes.Capacity, o.MeasuredSteps);
        contactTimes.Capacity = Math.Max(contactTimes.Capacity, o.MeasuredSteps);
        timing = true;
        var figures = Measure(o.MeasuredSteps, () => host.Step());
        timing = false;
        live = gm.playerList.Count;
        var sorted = physicsTimes.ToArray();
        Array.Sort(sorted);
        var contactSorted = contactTimes.ToArray();
        Array.Sort(contactSorted);
        return figures with { PhysicsTimes = sorted, ContactCallTimes = contactSorted, Touching = TouchingContacts(world.World) };
    }

    // ------------------------------------------------------------------ measuring

    /// <summary>For the two physics-only figures, which have no game to settle its memory: the garbage of building the
    /// scene goes before the measured steps, so that their collection counts are those of the steps alone.</summary>
    private static void CollectBuildingGarbage()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }

    private static Figures Measure(int steps, Action step)
    {
        var times = new double[steps];
        var bytes = new long[steps];
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long total = 0;
        for (int i = 0; i < steps; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            step();
            long t1 = Stopwatch.GetTimestamp();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes[i] = used;
            total += used;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        int d0 = GC.CollectionCount(0) - g0, d1 = GC.CollectionCount(1) - g1, d2 = GC.CollectionCount(2) - g2;
        Array.Sort(times);
        Array.Sort(bytes);
        return new Figures(times, total / (double)steps, bytes[steps / 2], d0, d1, d2);
    }
}
