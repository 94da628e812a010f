/*
 * Turns physics callbacks into log lines made of the callback's name, a colon and the other
 * object's name, so touching an object named Crate gives "OnCollisionEnter2D:Crate". It keeps no
 * state, and each callback stands alone.
 */
using Orvane.Engine.Physics;

namespace Orvane.Host.Samples;

/// <summary>Logs the 2D collision and trigger callbacks of its object, and the 3D triggers it stays in.</summary>
[HostOnly]
public sealed class TestPhysics : Component, ICollisionListener2D, ITriggerListener2D, ITriggerListener3D
{
    /// <summary>
    /// A collision reaches the name through its Collider, while the trigger callbacks receive the
    /// collider itself.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D collision) => Log.Info(nameof(OnCollisionEnter2D) + ":" + collision.Collider.SceneObject.Name);

    public void OnCollisionStay2D(Collision2D collision) => Log.Info(nameof(OnCollisionStay2D) + ":" + collision.Collider.SceneObject.Name);

    public void OnCollisionExit2D(Collision2D collision) => Log.Info(nameof(OnCollisionExit2D) + ":" + collision.Collider.SceneObject.Name);

    public void OnTriggerEnter2D(Collider2D other) => Log.Info(nameof(OnTriggerEnter2D) + ":" + other.SceneObject.Name);

    public void OnTriggerExit2D(Collider2D other) => Log.Info(nameof(OnTriggerExit2D) + ":" + other.SceneObject.Name);

    /// <summary>
    /// Takes a Collider3D, unlike the 2D callbacks above.
    /// </summary>
    public void OnTriggerStay(Collider3D other) => Log.Info(nameof(OnTriggerStay) + ":" + other.SceneObject.Name);
}
