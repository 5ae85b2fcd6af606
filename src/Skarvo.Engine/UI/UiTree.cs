using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>Walks a canvas in draw order: a node's own graphics first (in component order), then its children in
/// sibling order, each child's whole subtree before the next child. Later entries lie on top of earlier ones.
/// Inactive objects and disabled graphics are skipped; canvas groups and masks are applied on the way down.</summary>
internal static class UiTree
{
    internal readonly record struct Entry(Graphic Graphic, UiNodeLayout Layout, float Alpha, bool Interactable, bool BlocksRaycasts, UiRect? Clip)
    {
        public bool HitsPoint(Vector2 screenPoint) =>
            Graphic.RaycastTarget && BlocksRaycasts && (Clip is not { } c || c.Contains(screenPoint)) && UiLayout.Contains(Layout, screenPoint);
    }

    private readonly record struct State(float Alpha, bool Interactable, bool BlocksRaycasts, UiRect? Clip);

    public static void Collect(Canvas canvas, List<Entry> output)
    {
        if (!canvas.IsActiveAndEnabled) return;
        Visit(canvas.Transform, UiLayout.ForCanvas(canvas), new State(1, true, true, null), output);
    }

    private static void Visit(Transform t, in UiNodeLayout layout, State s, List<Entry> output)
    {
        var go = t.GameObject;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            s = g.IgnoreParentGroups
                ? s with { Alpha = g.Alpha, Interactable = g.Interactable, BlocksRaycasts = g.BlocksRaycasts }
                : s with { Alpha = s.Alpha * g.Alpha, Interactable = s.Interactable && g.Interactable, BlocksRaycasts = s.BlocksRaycasts && g.BlocksRaycasts };
        }
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
                output.Add(new Entry(gr, layout, s.Alpha, s.Interactable, s.BlocksRaycasts, s.Clip));
            else if (comps[i] is RectMask m && m.IsActiveAndEnabled) masks = true;
        }
        if (t.ChildCount == 0) return;
        if (masks)
        {
            var bounds = UiLayout.Corners(layout.Rect, layout.ToScreen).Bounds;
            s = s with { Clip = s.Clip is { } outer ? outer.Intersect(bounds) : bounds };
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            Visit(child, UiLayout.Child(layout, child), s, output);
        }
    }
}
