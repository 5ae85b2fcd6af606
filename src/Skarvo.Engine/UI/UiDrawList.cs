using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>
/// Turns the showing canvases into an ordered list of draw items. The host calls <see cref="Collect(Runtime)"/> once per
/// frame, after the world is drawn, and draws the items in order.
/// </summary>
public static class UiDrawList
{
    /// <summary>Every item of every showing canvas of the runtime, bottom first.</summary>
    public static List<UiDrawItem> Collect(Runtime runtime)
    {
        var list = new List<UiDrawItem>();
        Collect(runtime, list);
        return list;
    }

    public static void Collect(Runtime runtime, List<UiDrawItem> output)
    {
        foreach (var c in UiSystem.Of(runtime).Canvases) Collect(c, output, null);
    }

    /// <summary>
    /// This frame's items of every showing canvas, bottom first, made from the item objects the cache handed out on
    /// its earlier calls: a host that draws the UI every frame makes no new items once the screen has been shown.
    /// The items of the previous call are overwritten, so keep nothing from it.
    /// </summary>
    public static void Collect(Runtime runtime, List<UiDrawItem> output, UiDrawItemCache cache)
    {
        cache.Used = 0;
        foreach (var c in UiSystem.Of(runtime).Canvases) Collect(c, output, cache);
    }

    /// <summary>The items of one canvas, bottom first. Items fully transparent or fully clipped away are left out.</summary>
    public static void Collect(Canvas canvas, List<UiDrawItem> output) => Collect(canvas, output, null);

    private static void Collect(Canvas canvas, List<UiDrawItem> output, UiDrawItemCache? cache)
    {
        var entries = cache?.Entries ?? new List<UiTree.Entry>();
        entries.Clear();
        UiTree.Collect(canvas, entries);
        var b = cache?.Builder ?? new UiDrawBuilder();
        b.Reset(canvas, output, cache);
        foreach (var e in entries)
        {
            var color = e.Graphic.Color * e.Graphic.StateTint;
            color = color with { A = color.A * e.Alpha };
            b.Begin(e.Graphic, e.Clip);
            e.Graphic.BuildDrawItems(b, e.Layout, color);
        }
        entries.Clear(); // let go of the graphics until the next frame
    }
}
