using Orvane.Engine.Physics;

namespace Orvane.Engine.Tests.Physics;

/// <summary>Writes down every contact event its object hears, as "Enter other", "Stay other" and so on.</summary>
internal sealed class ContactLog : Component, ITriggerListener2D, ICollisionListener2D
{
    public List<string> Events { get; } = [];

    public Action<Collision2D>? OnEnter { get; set; }

    /// <summary>The events with runs of equal neighbours folded into one.</summary>
    public List<string> Folded() => Events.Where((e, i) => i == 0 || Events[i - 1] != e).ToList();

    public void OnTriggerEnter2D(Collider2D other) => Events.Add("TriggerEnter " + other.Name);

    public void OnTriggerStay2D(Collider2D other) => Events.Add("TriggerStay " + other.Name);

    public void OnTriggerExit2D(Collider2D other) => Events.Add("TriggerExit " + other.Name);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("CollisionEnter " + collision.Collider.Name);
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionStay2D(Collision2D collision) => Events.Add("CollisionStay " + collision.Collider.Name);

    public void OnCollisionExit2D(Collision2D collision) => Events.Add("CollisionExit " + collision.Collider.Name);
}
