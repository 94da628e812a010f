using Orvane.Engine.Particles;

namespace Orvane.Host.Render;

/// <summary>What <see cref="ParticleSystemModule"/> knows of one watched particle system in the current run.</summary>
public sealed class ParticleTraceInfo
{
    /// <summary>The value of <see cref="delayDuring"/> once the emission period is over.</summary>
    public const float EmissionOver = -1f;

    public ParticleTraceInfo(ParticleSystem ps)
    {
        ArgumentNullException.ThrowIfNull(ps);
        this.ps = ps;
        main = ps.Main;
        Reset();
    }

    public ParticleSystem ps { get; }

    public ParticleMainSettings main { get; }

    /// <summary>Seconds counted into the emission period; <see cref="EmissionOver"/> once it has passed.</summary>
    public float delayDuring { get; set; }

    /// <summary>The game time at which the emission period ended.</summary>
    public float startTime { get; set; }

    public bool running { get; set; }

    public void Reset()
    {
        delayDuring = 0f;
        startTime = 0f;
        running = true;
    }
}
