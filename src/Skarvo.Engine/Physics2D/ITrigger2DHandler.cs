namespace Skarvo.Engine.Physics2D;

/// <summary>
/// Implemented by a behaviour that wants to hear when another collider enters or leaves a trigger collider. Both
/// sides are told: the object with the trigger and the object that entered it, each with the other's collider.
/// </summary>
public interface ITrigger2DHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
