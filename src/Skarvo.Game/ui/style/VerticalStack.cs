using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.UI.Style;

/// <summary>Lays the switched-on children out in a column from the top, <see cref="Spacing"/> apart, so hidden
/// buttons leave no gaps. A child named <see cref="Pinned"/> keeps the place its template gave it and takes no slot.</summary>
public sealed class VerticalStack : Behaviour
{
    public float Spacing = 120;
    public float Top;
    public string Pinned = "";

    protected override void LateUpdate()
    {
        float y = Top;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || (Pinned.Length > 0 && child.Name == Pinned)) continue;
            if (child.GetComponent<RectTransform>() is { } rt && rt.AnchoredPosition.Y != y) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
            y -= Spacing;
        }
    }
}
