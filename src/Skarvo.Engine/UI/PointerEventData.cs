using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>One pointer's press, from down to up. The same object is passed to every event of the press.</summary>
public sealed class PointerEventData
{
    /// <summary>The host's id of the pointer (the mouse or one finger).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now, screen pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this press, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The widget object that got the press (the one whose handler took it; the hit widget if none did);
    /// null when the press went to the world receivers.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The widget object under the pointer at this event that takes input, or null.</summary>
    public GameObject? HitObject { get; internal set; }

    /// <summary>For a wheel turn (<see cref="IScrollHandler"/>): notches turned, y positive away from the player
    /// (what shows the content above), x positive to the right. Zero for presses.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>True when the press went to the world receivers because no widget was under it.</summary>
    public bool IsWorld { get; internal set; }

    /// <summary>The pointer's position in the space of a canvas.</summary>
    public Vector2 CanvasPosition(Canvas canvas) => canvas.ScreenToCanvas(Position);

    public override string ToString() => $"Pointer {PointerId} at {Position} (Δ {Delta}) on {PressedObject?.Name ?? (IsWorld ? "world" : "nothing")}";
}
