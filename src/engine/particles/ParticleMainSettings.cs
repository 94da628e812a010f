using Orvane.Engine.Graphics;

namespace Orvane.Engine.Particles;

/// <summary>How long a system emits, whether it repeats, and what each particle starts with.</summary>
public sealed class ParticleMainSettings
{
    private float _simulationSpeed = 1f;
    private int _maxParticles = 1000;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds between playing and the first emission.</summary>
    public float StartDelay { get; set; }

    public float StartLifetime { get; set; } = 5f;

    /// <summary>World units a second, along the emission direction.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>A particle's width and height in world units.</summary>
    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>How fast the system's time runs against game time.</summary>
    public float SimulationSpeed
    {
        get => _simulationSpeed;
        set => _simulationSpeed = Math.Max(0f, value);
    }

    /// <summary>The most particles alive at once; emission beyond it is dropped. Changing it clears the system.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            Changed?.Invoke();
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    internal event Action? Changed;
}
