/*
 * Passes each physics notification straight to the delegate field paired with it, unfiltered and
 * with nothing remembered between enter and exit, so scripts listen by assigning those fields.
 */
using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

/// <summary>Hands the trigger and collision notifications of its object to script callbacks.</summary>
public sealed class TriggerReciver : Component, ITriggerListener2D, ICollisionListener2D
{
    public TriggerReciverDelegate? onTriggerEnter2D;
    public TriggerReciverDelegate? onTriggerExit2D;
    public TriggerCollisionDelegate? onCollisionEnter2D;
    public TriggerCollisionDelegate? onCollisionExit2D;

    /// <summary>
    /// With no callback assigned, the null-conditional call drops the notification silently.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D other) => onTriggerEnter2D?.Invoke(other);

    public void OnTriggerExit2D(Collider2D other) => onTriggerExit2D?.Invoke(other);

    public void OnCollisionEnter2D(Collision2D collision) => onCollisionEnter2D?.Invoke(collision);

    public void OnCollisionExit2D(Collision2D collision) => onCollisionExit2D?.Invoke(collision);
}
