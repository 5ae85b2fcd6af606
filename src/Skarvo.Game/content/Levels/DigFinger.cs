using System.Numerics;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;

namespace Skarvo.Game.Content.Levels;

/// <summary>
/// A finger that plays a dig: each drag presses at its first point and moves on one drag event a frame, all through
/// the touch receiver from the screen points where the main camera sees the drag's world points. Optionally it first
/// taps the field beside the sand, which starts the stage without digging.
/// </summary>
public sealed class DigFinger(DigPlan plan, TouchArea touch, bool startTap)
{
    /// <summary>Game seconds after the start at which the start tap comes.</summary>
    public const float StartTapAt = 0.1f;

    private int _next;
    private DigPlan.Drag? _current;
    private bool _tapped = !startTap;

    /// <summary>True once every drag has been played.</summary>
    public bool Done => _current is null && _next >= plan.Drags.Count;

    /// <summary>Moves the finger to where it is <paramref name="t"/> seconds after the start.</summary>
    public void Step(float t)
    {
        if (!_tapped && t >= StartTapAt)
        {
            _tapped = true;
            touch.OnPointerDown(Screen(new Vector2(LevelBuilder.HalfWidth + 8f, 0)));
        }
        if (_current is null && _next < plan.Drags.Count && t >= plan.Drags[_next].At)
        {
            _current = plan.Drags[_next++];
            touch.OnPointerDown(Screen(_current.PointAt(0)));
            return;
        }
        if (_current is null) return;
        touch.OnDrag(Screen(_current.PointAt(t - _current.At)));
        if (t >= _current.End) _current = null;
    }

    private static Vector2 Screen(Vector2 world)
    {
        var cam = Camera.Main;
        if (cam is null) return Vector2.Zero;
        var p = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }
}
