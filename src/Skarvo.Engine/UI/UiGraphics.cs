using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>Changes applied to every graphic or text under a node, inactive objects and disabled graphics included.</summary>
public static class UiGraphics
{
    /// <summary>Sets the colour of every graphic (images, raw images, texts) on the node and below it. Returns how
    /// many graphics were changed.</summary>
    public static int SetColorInChildren(GameObject node, Color color)
    {
        var all = node.GetComponentsInChildren<Graphic>(includeInactive: true);
        foreach (var g in all) g.Color = color;
        return all.Count;
    }

    /// <summary>Sets the alpha of every graphic on the node and below it, keeping each one's colour.</summary>
    public static int SetAlphaInChildren(GameObject node, float alpha)
    {
        var all = node.GetComponentsInChildren<Graphic>(includeInactive: true);
        foreach (var g in all) g.Color = g.Color.WithAlpha(alpha);
        return all.Count;
    }

    /// <summary>Sets the font of every text on the node and below it (null for the bundled font).</summary>
    public static int SetFontInChildren(GameObject node, string? font)
    {
        var all = node.GetComponentsInChildren<Text>(includeInactive: true);
        foreach (var t in all) t.Font = font;
        return all.Count;
    }
}
