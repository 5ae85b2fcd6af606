using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Physics2D;

/// <summary>The first collider hit by a ray, or nothing (<see cref="Hit"/> false).</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }
    public Vector2 Point { get; }
    /// <summary>Surface normal at the hit point, facing the ray's origin.</summary>
    public Vector2 Normal { get; }
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }
    /// <summary>Distance as a fraction of the ray's maximum distance.</summary>
    public float Fraction { get; }
    public bool Hit => Collider is not null;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.GameObject.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Hit;
}
