using nkast.Aether.Physics2D.Collision.Shapes;

namespace Skarvo.Engine.Physics2D;

/// <summary>A circle collider. The radius can be changed at any time; contacts carry on.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private const float MinRadius = 0.001f;
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units (default 0.5); values below 0.001 are raised to it.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException("Circle radius must be finite.", nameof(value));
            value = MathF.Max(MinRadius, value);
            if (_radius == value) return;
            _radius = value;
            OnShapeChanged();
        }
    }

    private float BodyRadius => MathF.Max(MinRadius, _radius * ShapeMap.MaxScale);

    internal override float Area => IsTrigger ? 0f : MathF.PI * BodyRadius * BodyRadius;

    internal override void CreateFixtures()
    {
        var shape = new CircleShape(BodyRadius, 1f) { Position = ShapeMap.Apply(Offset).ToA() };
        AddFixture(shape);
    }

    internal override void UpdateShape()
    {
        // Change the live shape so the contacts (and their begin/end history) survive a change of size.
        if (Fixtures.Count == 1 && Fixtures[0].Shape is CircleShape c && ShapeTag.Trigger == IsTrigger)
        {
            c.Radius = BodyRadius;
            c.Position = ShapeMap.Apply(Offset).ToA();
            return;
        }
        base.UpdateShape();
    }
}
