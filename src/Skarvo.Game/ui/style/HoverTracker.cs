using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI.Style;

/// <summary>Which widget the mouse is over, worked out once per frame for every button that asks. While a press is
/// held, only the widget that took it counts.</summary>
public static class HoverTracker
{
    private sealed class State
    {
        public int Frame = -1;
        public Transform? Over;
    }

    /// <summary>True when the topmost widget under the mouse is <paramref name="t"/> or lies below it.</summary>
    public static bool IsOver(Transform t)
    {
        var over = Current();
        for (var x = over; x is not null; x = x.Parent)
            if (x == t) return true;
        return false;
    }

    private static Transform? Current()
    {
        var rt = Runtime.Current;
        var state = GameContext.Current.Single(static () => new State());
        if (rt.FrameCount == state.Frame) return state.Over;
        state.Frame = rt.FrameCount;
        var ui = UiSystem.Of(rt);
        var over = ui.HoverPosition is { } p ? ui.Raycast(p)?.GameObject : null;
        // While a press is held (a button's, or a dig's) the mouse lights nothing but what it was pressed on: a
        // release over another button does not click it, so that button must not look as if it would.
        if (over is not null && ui.Pointers.AnyPressed && !ui.Pointers.IsHeldOn(over)) over = null;
        state.Over = over?.Transform;
        return state.Over;
    }
}
