using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>The draw items, the walk's entries and the builder a host keeps from frame to frame
/// (see <see cref="UiDrawList.Collect(Runtime, List{UiDrawItem}, UiDrawItemCache)"/>).</summary>
public sealed class UiDrawItemCache
{
    internal readonly List<UiDrawItem> Items = new();
    internal readonly List<UiTree.Entry> Entries = new();
    internal readonly UiDrawBuilder Builder = new();
    internal int Used;

    /// <summary>The next item to fill: one from an earlier frame, or a new one kept for the frames after.</summary>
    internal UiDrawItem Next()
    {
        if (Used == Items.Count) Items.Add(new UiDrawItem());
        return Items[Used++];
    }
}
