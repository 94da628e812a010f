namespace Orvane.Engine.Physics;

/// <summary>A component that hears solid contacts of the colliders on its object; called after the physics step.</summary>
public interface ICollisionListener2D
{
    void OnCollisionEnter2D(Collision2D collision) { }

    void OnCollisionStay2D(Collision2D collision) { }

    void OnCollisionExit2D(Collision2D collision) { }
}
