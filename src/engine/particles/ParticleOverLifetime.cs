using Orvane.Engine.Graphics;

namespace Orvane.Engine.Particles;

/// <summary>How size and colour change from birth to death, linearly: factors at the start and at the end.</summary>
public sealed class ParticleOverLifetime
{
    public float SizeStart { get; set; } = 1f;

    public float SizeEnd { get; set; } = 1f;

    public Color ColorStart { get; set; } = Color.White;

    public Color ColorEnd { get; set; } = Color.White;

    internal float SizeAt(float t) => SizeStart + (SizeEnd - SizeStart) * t;

    internal Color ColorAt(float t) => new(
        ColorStart.R + (ColorEnd.R - ColorStart.R) * t,
        ColorStart.G + (ColorEnd.G - ColorStart.G) * t,
        ColorStart.B + (ColorEnd.B - ColorStart.B) * t,
        ColorStart.A + (ColorEnd.A - ColorStart.A) * t);
}
