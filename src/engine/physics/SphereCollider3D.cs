using Orvane.Engine.Serialization;

namespace Orvane.Engine.Physics;

/// <summary>A sphere; its transform's largest scale sets its size.</summary>
public sealed class SphereCollider3D : Collider3D
{
    [Serialized]
    public float Radius { get; set; } = 0.5f;

    internal float WorldRadius
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            return Math.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }
}
