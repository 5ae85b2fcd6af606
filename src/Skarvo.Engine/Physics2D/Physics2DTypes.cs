using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Physics2D;

/// <summary>How a 2D rigid body moves: pushed by forces and contacts, moved only by its velocity, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}

/// <summary>
/// Implemented by a behaviour that wants to hear about solid contacts of the colliders on its object (or on the
/// colliders attached to the rigid body on its object). Calls come after each physics step, never from inside it:
/// Enter on the step where two colliders start touching, Stay on every later step while they touch, Exit on the
/// step after they part (or after one of them was switched off, deactivated or destroyed).
/// Only the methods a behaviour needs have to be written.
/// </summary>
public interface ICollision2DHandler
{
    /// <summary>
    /// The layers of the other collider this behaviour wants to hear about (a bit mask; every layer by default). Calls
    /// for contacts with colliders on other layers are left out, so a crowd touching itself costs nothing to
    /// behaviours that only care about another side. Read once per step.
    /// </summary>
    int CollisionLayers => Layers.AllMask;

    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}

/// <summary>
/// Implemented by a behaviour that wants to hear when another collider enters or leaves a trigger collider. Both
/// sides are told: the object with the trigger and the object that entered it, each with the other's collider.
/// </summary>
public interface ITrigger2DHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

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
