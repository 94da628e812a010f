namespace Orvane.Engine.Graphics;

/// <summary>
/// Applies a profile to cameras: everywhere when global, otherwise inside a box of <see cref="Size"/>
/// around its object, fading out over <see cref="BlendDistance"/> beyond it. Volumes blend in rising
/// <see cref="Priority"/>, each by its weight.
/// </summary>
public sealed class Volume : Component
{
    private static readonly List<Volume> s_volumes = [];

    /// <summary>The enabled volumes, in the order they were enabled.</summary>
    public static IReadOnlyList<Volume> All => s_volumes;

    public bool IsGlobal { get; set; } = true;

    /// <summary>How much of the profile applies, from 0 to 1.</summary>
    public float Weight { get; set; } = 1f;

    public float Priority { get; set; }

    /// <summary>A local volume's box in world units, centred on its object.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public float BlendDistance { get; set; }

    public VolumeProfile? Profile { get; set; }

    /// <summary>The weight at a point: the volume's own weight, faded by distance for a local volume.</summary>
    public float WeightAt(Vector3 point)
    {
        var weight = Math.Clamp(Weight, 0f, 1f);
        if (IsGlobal)
            return weight;
        var centre = Transform.Position;
        var half = Size / 2f;
        var dx = Math.Max(0f, MathF.Abs(point.X - centre.X) - half.X);
        var dy = Math.Max(0f, MathF.Abs(point.Y - centre.Y) - half.Y);
        var distance = MathF.Sqrt(dx * dx + dy * dy);
        if (distance <= 0f)
            return weight;
        return BlendDistance > 0f ? weight * Math.Max(0f, 1f - distance / BlendDistance) : 0f;
    }

    protected internal override void OnEnable() => s_volumes.Add(this);

    protected internal override void OnDisable() => s_volumes.Remove(this);
}
