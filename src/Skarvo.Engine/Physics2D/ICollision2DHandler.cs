using Skarvo.Engine.Core;

namespace Skarvo.Engine.Physics2D;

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
