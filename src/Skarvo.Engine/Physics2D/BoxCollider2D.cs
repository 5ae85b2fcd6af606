/*
 * Turns a width and height into one four-cornered polygon fixture on the collider's body. A
 * changed size goes through OnShapeChanged, which does nothing unless the collider is in the
 * world; CreateFixtures reads the stored size when it next runs.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Skarvo.Engine.Physics2D;

/// <summary>A rectangle collider centred on <see cref="Collider2D.Offset"/>, axis-aligned in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private const float MinSide = 0.01f;
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units (default 1×1); sides below 0.01 are raised to it.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!PhysicsMath2D.IsFinite(value)) throw new ArgumentException("Box size must be finite.", nameof(value));
            // Signs are dropped before the floor applies, so (-2, 0) is stored as (2, 0.01).
            value = new Vector2(MathF.Max(MinSide, MathF.Abs(value.X)), MathF.Max(MinSide, MathF.Abs(value.Y)));
            if (_size == value) return;
            _size = value;
            OnShapeChanged();
        }
    }

    internal override float Area
    {
        get
        {
            if (IsTrigger) return 0f;
            var m = ShapeMap;
            // The determinant of the map's axes scales the area: axes (2, 0) and (0, 3) make a 1×1
            // box count as 6.
            return MathF.Abs(m.Ex.X * m.Ey.Y - m.Ex.Y * m.Ey.X) * _size.X * _size.Y;
        }
    }

    internal override void CreateFixtures()
    {
        var h = _size * 0.5f;
        var o = Offset;
        var m = ShapeMap;
        var corners = new Vertices(4)
        {
            m.Apply(o + new Vector2(-h.X, -h.Y)).ToA(),
            m.Apply(o + new Vector2(h.X, -h.Y)).ToA(),
            m.Apply(o + new Vector2(h.X, h.Y)).ToA(),
            m.Apply(o + new Vector2(-h.X, h.Y)).ToA(),
        };
        // Mirroring turns the counter-clockwise corners clockwise; reversing restores the winding
        // the polygon needs for outward normals.
        if (m.Mirrors) corners.Reverse();
        AddFixture(new PolygonShape(corners, 1f));
    }
}
