using Orvane.Engine.Serialization;

namespace Orvane.Engine.Physics;

/// <summary>
/// A 3D shape that only reports overlaps: the world is 2D, and these shapes push nothing. While enabled it
/// takes part in the overlap test of each physics step; a pair counts when either shape is a trigger.
/// </summary>
public abstract class Collider3D : Component
{
    /// <summary>A trigger reports the shapes that overlap it.</summary>
    [Serialized]
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in the object's local space.</summary>
    [Serialized]
    public Vector3 Center { get; set; }

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Whether the two shapes overlap now, touching included.</summary>
    public bool Overlaps(Collider3D other) => Overlap3D.Test(this, other);

    protected internal override void OnEnable() => TriggerOverlaps3D.Add(this);

    protected internal override void OnDisable() => TriggerOverlaps3D.Remove(this);
}
