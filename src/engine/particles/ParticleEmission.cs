namespace Orvane.Engine.Particles;

/// <summary>How many particles a system emits: a steady rate and bursts within each cycle.</summary>
public sealed class ParticleEmission
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles a second of system time.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];
}
