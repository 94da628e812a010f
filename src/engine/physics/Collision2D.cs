namespace Orvane.Engine.Physics;

/// <summary>One side's view of a solid contact: the other collider, and where and how hard they met.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D ownCollider, Vector2 normal, Vector2 point, Vector2 relativeVelocity)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        Normal = normal;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The listener's own collider.</summary>
    public Collider2D OwnCollider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Points from the own collider towards the other one when they met; zero in stays and exits.</summary>
    public Vector2 Normal { get; }

    /// <summary>A world point of the contact when it began; zero in stays and exits.</summary>
    public Vector2 Point { get; }

    /// <summary>The other body's velocity less the own one's when the contact began; zero in stays and exits.</summary>
    public Vector2 RelativeVelocity { get; }
}
