using Orvane.Engine.Particles;

namespace Orvane.Host.Render;

/// <summary>What the effect watcher knows of one particle system during a run.</summary>
public sealed class ParticleTraceInfo
{
    public ParticleSystem ps;
    public ParticleMainSettings main;

    /// <summary>Seconds counted in the emission period; -1 once that period is over.</summary>
    public float delayDuring;

    /// <summary>The game time at which the emission period ended.</summary>
    public float startTime;

    public bool running;

    public ParticleTraceInfo(ParticleSystem system)
    {
        ps = system;
        main = system.Main;
        Reset();
    }

    public void Reset()
    {
        delayDuring = 0f;
        startTime = 0f;
        running = true;
    }
}
