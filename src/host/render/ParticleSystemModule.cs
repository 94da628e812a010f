using Orvane.Engine.Particles;
using Orvane.Host.Foundation;

namespace Orvane.Host.Render;

/// <summary>
/// Watches every particle system on its object and below it: tells the scripts when an effect starts
/// and when all its non-looping systems are done, and sets the simulation speed of all at once.
/// </summary>
public class ParticleSystemModule : Component
{
    public Action? onStart;
    public Action? onStop;

    private readonly List<ParticleSystem> _allParticleSystems = [];
    private float _maxLoopTime = 15f;
    private float _animSpeed = 1f;
    private readonly List<ParticleTraceInfo> _particleTraceInfos = [];
    private bool _bRunning;
    private Action<float>? _onUpdateDelegate;

    /// <summary>Seconds of game time that particles may linger after a system's emission period.</summary>
    public float maxLoopTime
    {
        get => _maxLoopTime;
        set => _maxLoopTime = value;
    }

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

    /// <summary>Collects the systems, inactive ones too, and forgets the callbacks: scripts set them after this.</summary>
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

    /// <summary>Starts watching a new run of the effect; a run still being watched is reported stopped first.</summary>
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

    /// <summary>One check of every record; the stop is told one update after the last record stopped.</summary>
    internal void OnUpdate(float dt)
    {
        var running = 0;
        foreach (var info in _particleTraceInfos)
        {
            if (!info.running)
                continue;
            running++;
            Trace(info, dt);
        }
        if (running > 0)
            return;
        _bRunning = false;
        SchedulerManager.Instance.OnUpdateDelegate -= _onUpdateDelegate;
        onStop?.Invoke();
    }

    private void Trace(ParticleTraceInfo info, float dt)
    {
        if (!info.ps.IsAlive() || info.main.Loop)
        {
            info.running = false;
            return;
        }
        if (info.delayDuring != -1f)
        {
            info.delayDuring += dt;
            if (info.delayDuring < info.main.Duration + info.main.StartDelay)
                return;
            info.delayDuring = -1f;
            info.startTime = Time.GameTime;
        }
        if (info.ps.ParticleCount == 0 || _maxLoopTime <= Time.GameTime - info.startTime)
            info.running = false;
    }

    protected override void OnDestroy()
    {
        if (_bRunning && _onUpdateDelegate is not null && SchedulerManager.Exists)
            SchedulerManager.Instance.OnUpdateDelegate -= _onUpdateDelegate;
    }
}
