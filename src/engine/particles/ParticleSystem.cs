using Orvane.Engine.Graphics;

namespace Orvane.Engine.Particles;

/// <summary>
/// Emits and moves particles in world space: after its start delay it emits for
/// <see cref="ParticleMainSettings.Duration"/> seconds at its rate and bursts, again each cycle while
/// it loops. A stopped system emits no more; it has ended, and says so once through
/// <see cref="Stopped"/>, when it no longer emits and its last particle has died. Time runs with the
/// game's, scaled by the simulation speed. A warm system allocates nothing per frame.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The most emission cycles that one step runs.</summary>
    internal const int MaxCyclesPerStep = 1000;

    private Particle[] _particles = new Particle[1000];
    private uint _random = 0x9E3779B9u;
    private float _delayLeft;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private bool _emitting;

    public ParticleSystem() => Main.Changed += Resize;

    public ParticleMainSettings Main { get; } = new();

    public ParticleEmission Emission { get; } = new();

    public ParticleShape Shape { get; } = new();

    public ParticleOverLifetime OverLifetime { get; } = new();

    /// <summary>Live particles.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>True from <see cref="Play"/> until the system has ended.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the system still emits or waits to, in its delay or cycles.</summary>
    public bool IsEmitting => IsPlaying && _emitting;

    /// <summary>Seconds of system time into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>Raised once when a playing system has ended: no more emission and no live particles.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Whether the system emits or has particles. (Not named after <c>IsAlive</c>, which asks whether an object is destroyed.)</summary>
    public bool IsRunning => IsEmitting || ParticleCount > 0;

    /// <summary>Seeds the random numbers, so that a run can be repeated.</summary>
    public void Seed(uint seed) => _random = seed == 0 ? 1u : seed;

    /// <summary>Starts a cycle from the beginning, after the start delay; a playing system goes on as it is.</summary>
    public void Play()
    {
        if (IsPlaying && _emitting)
            return;
        IsPlaying = true;
        _emitting = true;
        _delayLeft = Math.Max(0f, Main.StartDelay);
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; the particles alive live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether the system plays or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && ParticleCount < _particles.Length; i++)
            Spawn();
    }

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    protected internal override void OnStart()
    {
        if (Main.PlayOnAwake)
            Play();
    }

    protected internal override void OnFrame() => Simulate(Engine.Time.DeltaTime * Main.SimulationSpeed);

    /// <summary>Advances the system by <paramref name="dt"/> seconds of its own time.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f)
            return;
        Age(dt);
        if (IsPlaying && _emitting)
            Advance(dt);
        if (IsPlaying && !_emitting && ParticleCount == 0)
        {
            IsPlaying = false;
            try
            {
                Stopped?.Invoke(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private void Age(float dt)
    {
        var particles = _particles;
        var over = OverLifetime;
        var startColor = Main.StartColor;
        for (var i = 0; i < ParticleCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last particle takes the dead one's place; order does not matter.
                particles[i] = particles[--ParticleCount];
                continue;
            }
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = Main.StartSize * over.SizeAt(t);
            var c = over.ColorAt(t);
            p.Color = new Color(startColor.R * c.R, startColor.G * c.G, startColor.B * c.B, startColor.A * c.A);
            i++;
        }
    }

    private void Advance(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
                return;
            // What is left of the step after the delay counts towards the cycle.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        var duration = Math.Max(1e-4f, Main.Duration);
        for (var cycles = 0; dt > 0f && _emitting; cycles++)
        {
            // The rest of a step of more cycles (a huge simulation speed) is dropped: past a point a cycle no
            // longer shortens the step at all.
            if (cycles == MaxCyclesPerStep)
                return;
            var remaining = duration - _cycleTime;
            if (dt < remaining)
            {
                EmitDuring(_cycleTime, dt);
                _cycleTime += dt;
                return;
            }
            // The cycle ends within this step; deciding by the remainder, not by adding it to the
            // time, keeps rounding from leaving the cycle a hair short of its end for good.
            EmitDuring(_cycleTime, remaining);
            dt -= remaining;
            if (Main.Loop)
            {
                _cycleTime = 0f;
                _nextBurst = 0;
            }
            else
            {
                _cycleTime = duration;
                _emitting = false;
            }
        }
    }

    private void EmitDuring(float from, float step)
    {
        if (!Emission.Enabled)
            return;
        var bursts = Emission.Bursts;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].Time < from + step)
        {
            if (bursts[_nextBurst].Time >= from)
                Emit(bursts[_nextBurst].Count);
            _nextBurst++;
        }
        _emitDebt += Emission.RateOverTime * step;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
    }

    private void Spawn()
    {
        var transform = Transform;
        var origin = transform.Position;
        var angle = Shape.Radius > 0f ? NextFloat() * MathF.Tau : 0f;
        var distance = Shape.Radius * MathF.Sqrt(NextFloat());
        var up = Vector3.Transform(Vector3.UnitY, transform.Rotation);
        var heading = MathF.Atan2(up.Y, up.X) + (NextFloat() - 0.5f) * Shape.Angle * (MathF.PI / 180f);
        ref var p = ref _particles[ParticleCount++];
        p.Position = new Vector2(origin.X + MathF.Cos(angle) * distance, origin.Y + MathF.Sin(angle) * distance);
        p.Velocity = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * Main.StartSpeed;
        p.Age = 0f;
        p.Lifetime = Math.Max(1e-4f, Main.StartLifetime);
        p.Size = Main.StartSize * OverLifetime.SizeAt(0f);
        var c = OverLifetime.ColorAt(0f);
        var s = Main.StartColor;
        p.Color = new Color(s.R * c.R, s.G * c.G, s.B * c.B, s.A * c.A);
    }

    /// <summary>A float in [0, 1) from a xorshift generator: cheap and allocation-free.</summary>
    private float NextFloat()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private void Resize()
    {
        _particles = new Particle[Main.MaxParticles];
        ParticleCount = 0;
    }
}
