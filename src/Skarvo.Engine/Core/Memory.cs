using System.Runtime;

namespace Skarvo.Engine.Core;

/// <summary>
/// The garbage collector, from a game's side: one full, compacting collection at a moment the player does not watch
/// (the end of loading, a scene just built behind a screen change), so that the garbage left by building things is
/// not collected in the middle of play.
/// </summary>
public static class Memory
{
    /// <summary>
    /// Asks for a settling collection at the end of this frame, after the objects destroyed in it are gone: every
    /// generation, large objects compacted too, waited for; then short pauses are asked of the collector for the rest
    /// of the run. Several asks in one frame make one collection. Only where the host asked for it
    /// (<see cref="Runtime.SettlesMemoryAfterLoading"/>): a headless run of tests builds many times and needs none.
    /// </summary>
    public static void SettleSoon()
    {
        var runtime = Runtime.Current;
        if (runtime.SettlesMemoryAfterLoading) runtime.SettleRequested = true;
    }

    internal static void Settle(Runtime runtime)
    {
        runtime.SettleRequested = false;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        runtime.CollectionsAtSettling ??= (GC.CollectionCount(1), GC.CollectionCount(2));
        runtime.Settlings++;
    }
}
