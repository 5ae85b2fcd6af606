using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>
/// Settings for a whole subtree of widgets: an alpha multiplied into every graphic below, whether the selectables
/// below react to input, and whether the graphics below take pointer input at all (when not, the pointer reaches
/// what lies beneath them). Nested groups multiply their alphas and combine their switches, unless a group
/// <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>
    /// While set, the selectables below ignore the pointer (no press, click, toggle or slide) and still look and
    /// count as interactable, so a key press of the screen still reaches them. For a moment in which a click cannot
    /// be meant for them, such as while their part of a screen is still coming in. The graphics still take the
    /// pointer (see <see cref="BlocksRaycasts"/>), so nothing below gets the press either.
    /// </summary>
    public bool HoldsPointer { get; set; }

    /// <summary>False when an enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>False when an enabled group on the object or above it <see cref="HoldsPointer"/>.</summary>
    public static bool AllowsPointer(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (g.HoldsPointer) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
