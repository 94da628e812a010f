using Orvane.Engine.Physics;

namespace Orvane.Engine.Cameras;

/// <summary>
/// Keeps the view of the virtual camera beside it inside the box of a 2D collider: the whole view when
/// <see cref="ConfineScreenEdges"/> is set, else only its centre. A view larger than the box is centred on it.
/// </summary>
public sealed class CameraConfiner : Component
{
    public Collider2D? BoundingShape { get; set; }

    public bool ConfineScreenEdges { get; set; } = true;

    /// <summary>The position nearest to <paramref name="position"/> whose view stays inside the shape.</summary>
    public Vector3 Confine(Vector3 position, float orthographicSize, float aspect)
    {
        var shape = BoundingShape;
        if (!shape.IsAlive() || !shape.IsActiveAndEnabled)
            return position;
        // The shape's box comes from its body, which follows the transform only once synced, as queries do.
        if (Physics2D.AutoSyncTransforms)
            Physics2D.SyncTransforms();
        var box = shape.Bounds;
        var half = ConfineScreenEdges ? new Vector2(orthographicSize * aspect, orthographicSize) : Vector2.Zero;
        return new Vector3(Clamp(position.X, box.Min.X + half.X, box.Max.X - half.X), Clamp(position.Y, box.Min.Y + half.Y, box.Max.Y - half.Y), position.Z);
    }

    private static float Clamp(float value, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(value, min, max);
}
