using Orvane.Engine.Particles;
using Orvane.Engine.Serialization;
using Orvane.Host.Foundation;

namespace Orvane.Host.Render;

/// <summary>
/// Watches every particle system under its object once the scripts trigger it: tells when the effect
/// starts and when all its non-looping systems have finished, and sets their simulation speed at once.
/// </summary>
public class ParticleSystemModule : Component
{
    private readonly List<ParticleSystem> _allParticleSystems = [];
    [Serialized]
    private float _maxLoopTime = 15f;
    private float _animSpeed = 1f;
    private readonly List<ParticleTraceInfo> _particleTraceInfos = [];
    private bool _bRunning;
    private Action<float>? _onUpdateDelegate;

    /// <summary>Called when <see cref="TraceEvent"/> starts a run.</summary>
    public Action? onStart { get; set; }

    /// <summary>Called when a run ends: every system finished, or a new run interrupted it.</summary>
    public Action? onStop { get; set; }

    /// <summary>Seconds of game time that particles may linger after a system's emission period.</summary>
    public float maxLoopTime
    {
        get => _maxLoopTime;
        set => _maxLoopTime = value;
    }

    /// <summary>The simulation speed of every collected system.</summary>
    public float animSpeed
    {
        get => _animSpeed;
        set
        {
            foreach (var system in _allParticleSystems)
            {
                if (system.IsAlive())
                    system.Main.SimulationSpeed = value;
            }
            _animSpeed = value;
        }
    }

    internal bool IsRunning => _bRunning;

    internal IReadOnlyList<ParticleTraceInfo> TraceInfos => _particleTraceInfos;

    /// <summary>Forgets the callbacks and collects the particle systems of this object and below, inactive ones too.</summary>
    public void Initialized()
    {
        onStart = null;
        onStop = null;
        _allParticleSystems.Clear();
        SceneObject.GetComponentsInChildren(_allParticleSystems, includeInactive: true);
        _particleTraceInfos.Clear();
        foreach (var system in _allParticleSystems)
            _particleTraceInfos.Add(new ParticleTraceInfo(system));
    }

    /// <summary>Starts watching a run; a run still watched is reported stopped first.</summary>
    public void TraceEvent()
    {
        if (_bRunning)
        {
            onStop?.Invoke();
            _bRunning = false;
        }
        onStart?.Invoke();
        foreach (var info in _particleTraceInfos)
            info.Reset();
        _onUpdateDelegate ??= OnUpdate;
        var scheduler = SchedulerManager.Instance;
        scheduler.OnUpdateDelegate -= _onUpdateDelegate;
        scheduler.OnUpdateDelegate += _onUpdateDelegate;
        _bRunning = true;
    }

    /// <summary>One step of the watch, from the scheduler; <paramref name="dt"/> is the frame's unscaled time.</summary>
    private void OnUpdate(float dt)
    {
        var watched = 0;
        foreach (var info in _particleTraceInfos)
        {
            if (!info.running)
                continue;
            watched++;
            Trace(info, dt);
        }
        // The stop is told one update after the last system finished.
        if (watched > 0)
            return;
        _bRunning = false;
        RemoveUpdate();
        onStop?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_bRunning)
            RemoveUpdate();
    }

    private void Trace(ParticleTraceInfo info, float dt)
    {
        var system = info.ps;
        if (!system.IsAlive() || info.main.Loop)
        {
            info.running = false;
            return;
        }
        if (info.delayDuring != ParticleTraceInfo.EmissionOver)
        {
            info.delayDuring += dt;
            if (info.delayDuring < info.main.Duration + info.main.StartDelay)
                return;
            info.delayDuring = ParticleTraceInfo.EmissionOver;
            info.startTime = Time.GameTime;
        }
        if (system.ParticleCount == 0 || _maxLoopTime <= Time.GameTime - info.startTime)
            info.running = false;
    }

    private void RemoveUpdate()
    {
        if (_onUpdateDelegate is not null && SchedulerManager.Exists)
            SchedulerManager.Instance.OnUpdateDelegate -= _onUpdateDelegate;
    }
}
