using Orvane.Engine.Serialization;

namespace Orvane.Engine.Physics;

/// <summary>A box that turns and scales with its transform.</summary>
public sealed class BoxCollider3D : Collider3D
{
    /// <summary>The edge lengths in the object's local space.</summary>
    [Serialized]
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Half the edge lengths in world units, along the box's own axes.</summary>
    internal Vector3 WorldHalfExtents => Vector3.Abs(Size * Transform.LossyScale) / 2f;
}
