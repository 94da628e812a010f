namespace Orvane.Engine.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and collisions; its transform follows the body.</summary>
    Dynamic,

    /// <summary>Moved by its velocity or its transform; pushes dynamic bodies and is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves by itself; its transform may still place it.</summary>
    Static,
}
