using System.Runtime;

namespace Skarvo.Engine.Core;

/// <summary>
/// The garbage collector, from a game's side: one full, compacting collection at a moment the player does not watch
/// (the end of loading), so the garbage that loading left behind is not collected in the middle of play.
/// </summary>
public static class Memory
{
    /// <summary>
    /// Collects every generation now, large objects compacted too, and waits for it to finish; then asks for short
    /// pauses from the collector for the rest of the run. Only where the host asked for it
    /// (<see cref="Runtime.SettlesMemoryAfterLoading"/>): a headless run of tests loads many times and needs none.
    /// </summary>
    public static void SettleAfterLoading()
    {
        if (!Runtime.Current.SettlesMemoryAfterLoading) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        Runtime.Current.CollectionsAtSettling = (GC.CollectionCount(1), GC.CollectionCount(2));
    }
}
