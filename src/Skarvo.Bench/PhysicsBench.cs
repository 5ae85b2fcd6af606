/*
 * Measures how much cutting the sand before every step adds to the cost of a 2D physics step. For
 * each circle count, Run calls Measure without and with cuts, reduces each kind to one Result
 * through MedianOf, merges the cut figures into the plain Result and has Format print the table.
 * Measure builds a new scene each time: it pours circles over the sand, lets them settle untimed,
 * then times the collider update and the step separately. The sand comes from the options'
 * CreateSand, and its CutAt supplies the collider paths after each cut.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;

namespace Skarvo.Bench;

/// <summary>
/// Physics step benchmark: a crowd of small circles on a partly dug sand block (a polygon collider with many
/// paths), measured once without digging and once with a cut along a moving drag before every step.
/// The step time is the whole physics step: collider updates, transform sync, the library's step, write-back and
/// notifications. The collider update of a cut (replacing the paths and rebuilding the changed runs) is measured
/// on its own as well.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Measure fills this for one run of either kind and leaves CutStepMedianMs, CutStepP99Ms and
    /// AwakeWithCuts at 0; Run fills those from the matching cut runs. Paths, Edges and Pieces are
    /// counted when a run ends, so the report takes them from the plain run, whose paths are not
    /// replaced.
    /// </summary>
    public sealed record Result(int Circles, bool KeptAwake, int Paths, int Edges, int Pieces,
        double StepMedianMs, double StepP99Ms,
        double CutStepMedianMs, double CutStepP99Ms,
        double UpdateMedianMs, double UpdateP99Ms, double CutTotalP99Ms,
        double PiecesRebuiltPerCut, double ChangingCuts, int Awake, int AwakeWithCuts);

    /// <summary>Runs the benchmark and returns the printable report.</summary>
    public static string Run(PhysicsBenchOptions? options = null)
    {
        options ??= new PhysicsBenchOptions();
        var results = new List<Result>();
        string sandText = "";
        // A short run of both kinds first, so that compiling the code paths does not land in the figures.
        options.Progress?.Invoke("warming up…");
        var warm = options with { SettleSteps = 100, MeasuredSteps = 400, Progress = null };
        Measure(warm, 300, cut: true, out _);
        Measure(warm, 300, cut: false, out _);
        foreach (int n in options.CircleCounts)
        foreach (bool awake in options.AlsoKeptAwake ? new[] { false, true } : new[] { false })
        {
            string what = awake ? $"{n} circles kept awake" : $"{n} circles";
            var plains = new List<Result>();
            var cuts = new List<Result>();
            // At least one run is made even for Repeats of 0 or less, because MedianOf reads the
            // first entry. Alternating the kinds spreads a slow spell of the machine over both.
            for (int r = 0; r < Math.Max(1, options.Repeats); r++)
            {
                options.Progress?.Invoke($"{what}, no cuts ({r + 1})…");
                plains.Add(Measure(options, n, cut: false, out sandText, awake));
                options.Progress?.Invoke($"{what}, cut every frame ({r + 1})…");
                cuts.Add(Measure(options, n, cut: true, out _, awake));
            }
            var plain = MedianOf(plains);
            var cut = MedianOf(cuts);
            results.Add(plain with
            {
                CutStepMedianMs = cut.StepMedianMs,
                CutStepP99Ms = cut.StepP99Ms,
                UpdateMedianMs = cut.UpdateMedianMs,
                UpdateP99Ms = cut.UpdateP99Ms,
                CutTotalP99Ms = cut.CutTotalP99Ms,
                PiecesRebuiltPerCut = cut.PiecesRebuiltPerCut,
                ChangingCuts = cut.ChangingCuts,
                AwakeWithCuts = cut.Awake,
            });
        }
        return Format(options, sandText, results);
    }

    private static Result Measure(PhysicsBenchOptions o, int circles, bool cut, out string sandText, bool keepAwake = false)
    {
        // The sand is made before the host because CreateSand may set up a headless scene of its
        // own and make it current; the host made next then becomes the scene measured here.
        var sand = o.CreateSand();
        sandText = sand.Description;
        using var host = new HeadlessHost(seed: 1);
        var runtime = host.Runtime;
        float dt = runtime.FixedDeltaTime;
        var world = PhysicsWorld2D.Of(runtime);

        var sandObject = new GameObject("sand") { Layer = GameLayers.Sand };
        var collider = sandObject.AddComponent<PolygonCollider2D>();
        collider.SetPaths(sand.InitialPaths);

        // Pour the crowd in above the block in loose rows.
        var rnd = new Random(11);
        // Centres are 2.2 radii apart: at radius 0.25 that is 0.55, a gap of 0.05, which the
        // random shift of less than 0.05 cannot turn into an overlap within a row.
        float spacing = o.CircleRadius * 2.2f;
        float left = sand.Min.X + o.CircleRadius * 2, right = sand.Max.X - o.CircleRadius * 2;
        // A 40-wide block at radius 0.25 gives 39 / 0.55, so 70 circles a row and 8 rows for 500.
        // The minimum of 1 keeps the division by perRow valid on a narrow block.
        int perRow = Math.Max(1, (int)((right - left) / spacing));
        for (int i = 0; i < circles; i++)
        {
            int row = i / perRow, col = i % perRow;
            var go = new GameObject("circle") { Layer = GameLayers.Player };
            // Y grows downwards: Min.Y is the top face, and each further row starts higher above
            // it.
            go.Transform.Position = new Vector3(left + col * spacing + (float)rnd.NextDouble() * 0.05f, sand.Min.Y - 1f - row * spacing, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.FreezeRotation = true;
            rb.SleepingAllowed = !keepAwake;
            go.AddComponent<CircleCollider2D>().Radius = o.CircleRadius;
        }

        for (int i = 0; i < o.SettleSteps; i++) world.Step(dt);

        var steps = new double[o.MeasuredSteps];
        var totals = new double[o.MeasuredSteps];
        var updates = new List<double>(o.MeasuredSteps);
        long rebuilt = 0;
        float dragY = sand.Min.Y + (sand.Max.Y - sand.Min.Y) * o.DragDepth;
        float dragX = sand.Min.X + 1f;
        float dir = 1f;
        int pass = 0;
        int changedCuts = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < o.MeasuredSteps; i++)
        {
            double update = 0;
            if (cut)
            {
                // Back and forth across the block, each pass a little deeper, so that every pass digs fresh sand.
                dragX += dir * o.DragSpeed;
                if (dragX > sand.Max.X - 1f || dragX < sand.Min.X + 1f)
                {
                    dir = -dir;
                    pass++;
                }
                // Five depths, 12% of the height apart: with DragDepth 0.3 they lie at 0.30, 0.42,
                // 0.54, 0.66 and 0.78, then start over. On a 40-wide block a pass takes about 380
                // steps at speed 0.1, so 1000 steps reach the third.
                float y = dragY + (sand.Max.Y - sand.Min.Y) * 0.12f * (pass % 5);
                var at = new Vector2(dragX, y + 1.5f * MathF.Sin(dragX * 0.7f));
                var paths = sand.CutAt(i, at); // the terrain's own work, not timed here
                sw.Restart();
                collider.SetPaths(paths);
                // Flush makes the world take up the new paths inside the timed span; left out,
                // that work would fall into the step's time instead.
                world.Flush();
                sw.Stop();
                update = sw.Elapsed.TotalMilliseconds;
                updates.Add(update);
                rebuilt += collider.LastPiecesAdded;
                // A cut through sand already dug away can leave the pieces as they were, and then
                // does not count as changing.
                if (collider.LastPiecesAdded + collider.LastPiecesRemoved > 0) changedCuts++;
            }
            sw.Restart();
            world.Step(dt);
            sw.Stop();
            steps[i] = sw.Elapsed.TotalMilliseconds;
            // Update and step are added per frame, before sorting, because the p99 of the sums is
            // not the sum of the two p99s.
            totals[i] = steps[i] + update;
        }

        int awake = 0;
        foreach (var rb in GameObject.FindObjectsOfType<Rigidbody2D>())
            if (rb.IsAwake) awake++;
        int edges = 0;
        for (int p = 0; p < collider.PathCount; p++) edges += collider.GetPath(p).Length;

        Array.Sort(steps);
        Array.Sort(totals);
        var u = updates.ToArray();
        Array.Sort(u);
        // Without cuts the update list is empty, and the figures are set to 0 because Median and
        // P99 need at least one sample.
        return new Result(circles, keepAwake, collider.PathCount, edges, collider.PieceCount,
            Median(steps), P99(steps), 0, 0,
            u.Length > 0 ? Median(u) : 0, u.Length > 0 ? P99(u) : 0, P99(totals),
            cut ? rebuilt / (double)o.MeasuredSteps : 0, cut ? changedCuts / (double)o.MeasuredSteps : 0, awake, 0);
    }

    /// <summary>Each figure as the median over the repeated runs (the machine may be busy with other work now and then).</summary>
    private static Result MedianOf(List<Result> runs)
    {
        // Each figure gets its own median, so one row can combine different runs. For an even
        // count the upper middle is taken: of 4 runs, the third smallest.
        double M(Func<Result, double> f)
        {
            var a = runs.Select(f).OrderBy(x => x).ToArray();
            return a[a.Length / 2];
        }
        return runs[0] with
        {
            StepMedianMs = M(r => r.StepMedianMs),
            StepP99Ms = M(r => r.StepP99Ms),
            UpdateMedianMs = M(r => r.UpdateMedianMs),
            UpdateP99Ms = M(r => r.UpdateP99Ms),
            CutTotalP99Ms = M(r => r.CutTotalP99Ms),
            PiecesRebuiltPerCut = M(r => r.PiecesRebuiltPerCut),
            ChangingCuts = M(r => r.ChangingCuts),
            Awake = (int)M(r => r.Awake),
        };
    }

    private static double Median(double[] sorted) => sorted[sorted.Length / 2];
    /// <summary>
    /// Nearest rank on an ascending, non-empty array: 1000 samples give index 989, leaving ten
    /// after it; with 10 samples it is the maximum.
    /// </summary>
    private static double P99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];

    private static string Format(PhysicsBenchOptions o, string sandText, List<Result> results)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(ci, $"2D physics step, {o.MeasuredSteps} steps of {Runtime.DefaultFixedDeltaTime * 1000:0} ms after {o.SettleSteps} to settle, median of {Math.Max(1, o.Repeats)} runs; circles r={o.CircleRadius}; {sandText}");
        sb.AppendLine("paths, edges, runs: the sand before digging; 'sleep no': circles kept from sleeping, as soldiers driven every step are");
        sb.AppendLine("times in ms. 'cut': a cut along a moving drag before every step. 'update': replacing the collider's paths and");
        sb.AppendLine("rebuilding the changed edge runs, timed just before the step; 'step+update p99' counts both.");
        sb.AppendLine();
        sb.AppendLine("circles  sleep  paths  edges  runs |  no cut med    p99 |  cut med    p99 | p99 ratio | update med    p99 | step+update p99  ratio | runs rebuilt/cut  cuts changing | awake no cut/cut");
        foreach (var r in results)
        {
            // This ratio leaves the update out; the one after 'step+update p99' includes it.
            // Either prints 0 when the plain p99 is 0.
            double ratio = r.StepP99Ms > 0 ? r.CutStepP99Ms / r.StepP99Ms : 0;
            sb.AppendLine(ci, $"{r.Circles,7} {(r.KeptAwake ? "no" : "may"),6} {r.Paths,6} {r.Edges,6} {r.Pieces,5} | {r.StepMedianMs,11:0.000} {r.StepP99Ms,6:0.000} | {r.CutStepMedianMs,8:0.000} {r.CutStepP99Ms,6:0.000} | {ratio,9:0.00} | {r.UpdateMedianMs,10:0.000} {r.UpdateP99Ms,6:0.000} | {r.CutTotalP99Ms,15:0.000} {(r.StepP99Ms > 0 ? r.CutTotalP99Ms / r.StepP99Ms : 0),6:0.00} | {r.PiecesRebuiltPerCut,16:0.0} {r.ChangingCuts,14:P0} | {r.Awake,5}/{r.AwakeWithCuts}");
        }
        sb.AppendLine();
        sb.AppendLine("target: p99 with a cut every frame at most 1.20 × p99 without cuts");
        return sb.ToString();
    }
}
