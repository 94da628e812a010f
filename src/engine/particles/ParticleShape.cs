namespace Orvane.Engine.Particles;

/// <summary>Where particles start and where they head: within a circle, inside a fan about the emitter's up.</summary>
public sealed class ParticleShape
{
    /// <summary>Particles start anywhere within this many world units of the emitter.</summary>
    public float Radius { get; set; }

    /// <summary>The fan's full width in degrees; 360 sends particles every way.</summary>
    public float Angle { get; set; } = 25f;
}
