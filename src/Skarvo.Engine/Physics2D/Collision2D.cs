using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Physics2D;

/// <summary>One solid contact as seen from one side. Valid only during the call that received it.</summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D ownCollider, Vector2 point, Vector2 normal, Vector2 relativeVelocity, int contactCount)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        ContactCount = contactCount;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }
    /// <summary>This side's own collider.</summary>
    public Collider2D OwnCollider { get; }
    /// <summary>The other collider's game object.</summary>
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.GameObject.Transform;
    /// <summary>The rigid body the other collider is attached to, or null for a static collider.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>World point of the contact (the middle of the contact points); zero when <see cref="ContactCount"/> is 0.</summary>
    public Vector2 Point { get; }
    /// <summary>Unit normal pointing from the other collider toward this side's collider; zero when there are no contact points.</summary>
    public Vector2 Normal { get; }
    /// <summary>Velocity of the other body relative to this one at the time of the call.</summary>
    public Vector2 RelativeVelocity { get; }
    /// <summary>Number of contact points (0 on exit).</summary>
    public int ContactCount { get; }
}
