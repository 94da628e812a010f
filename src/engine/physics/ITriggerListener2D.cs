namespace Orvane.Engine.Physics;

/// <summary>
/// A component that hears trigger contacts of the colliders on its object (or on the object of their body).
/// The calls come after the physics step, never during it, so a listener may change bodies freely.
/// </summary>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(Collider2D other) { }

    void OnTriggerStay2D(Collider2D other) { }

    void OnTriggerExit2D(Collider2D other) { }
}
