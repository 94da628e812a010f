namespace Orvane.Engine.Physics;

/// <summary>
/// A component that hears the 3D trigger overlaps of the colliders on its object. The calls come after each
/// physics step, one for each other collider that overlaps one of its own while either of the two is a trigger.
/// </summary>
public interface ITriggerListener3D
{
    void OnTriggerEnter(Collider3D other) { }

    void OnTriggerStay(Collider3D other) { }

    void OnTriggerExit(Collider3D other) { }
}
