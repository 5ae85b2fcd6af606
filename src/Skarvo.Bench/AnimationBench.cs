using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Content.Models;
using Skarvo.Game.Units;

namespace Skarvo.Bench;

/// <summary>
/// The animation of a crowd, without a window: 2,000 soldier models of the skins in turn, a third idling, a third
/// running and a third swinging (their blows counted as the movement code counts them), stepped frame by frame as the
/// game steps them. Prints the time per frame (median and 99th percentile), per animator, the bytes allocated per
/// frame and the collections over the run, and the blows delivered against one per swing.
/// </summary>
public static class AnimationBench
{
    public const int Animators = 2000;
    public const int WarmFrames = 60, Frames = 600;
    public const float FrameSeconds = 1f / 60;

    public static void Run(TextWriter stdout)
    {
        using var host = new HeadlessHost(seed: 5);
        SkinModels.Register();
        var attackers = new List<RoleAnimatorBase>();
        var counter = new BlowCounter();
        var ids = SkinModels.RoleSkinIds.ToArray();
        for (int i = 0; i < Animators; i++)
        {
            var t = Resources.Load<Template>(SkinModels.ModelPath + ids[i % ids.Length].ToString(CultureInfo.InvariantCulture))!;
            var go = t.Instantiate();
            go.Transform.Position = new Vector3(i % 50, i / 50, 0);
            var role = go.GetComponent<RoleAnimatorBase>()!;
            switch (i % 3)
            {
                case 0: role.Idle(); break;
                case 1: role.Run(); break;
                default: role.Attack(counter.Blow); attackers.Add(role); break;
            }
        }
        for (int i = 0; i < WarmFrames; i++) host.Step(FrameSeconds);
        counter.Blows = 0;

        var times = new double[Frames];
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step(FrameSeconds);
            times[i] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        double median = times[Frames / 2], p99 = times[(int)(Frames * 0.99)];
        double seconds = Frames * FrameSeconds;
        double expected = attackers.Count * seconds / RigClips.SoldierSwing;

        stdout.WriteLine($"Animation: {Animators} soldier models ({ids.Length} skins; a third each idle, running, swinging), {Frames} frames of 1/60 s");
        stdout.WriteLine(FormattableString.Invariant($"  frame ms: median {median:0.000}, p99 {p99:0.000}; per animator {median * 1000 / Animators:0.00} µs"));
        stdout.WriteLine(FormattableString.Invariant($"  allocated: {allocated / (double)Frames:0} bytes per frame; collections gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}"));
        stdout.WriteLine(FormattableString.Invariant($"  blows: {counter.Blows} delivered by {attackers.Count} swinging models, {expected:0} expected (one per {RigClips.SoldierSwing} s swing)"));
    }

    private sealed class BlowCounter
    {
        public int Blows;
        public void Blow() => Blows++;
    }
}
