namespace Orvane.Engine;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The engine calls the life-cycle steps that a
/// subclass overrides, and only those: a component without a frame step costs nothing per frame.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    // An object keeps its transform for life: held here, a moving component reaches it in one step.
    private Transform? _transform;
    private bool _enabled = true;

    protected Component() : base(string.Empty) { }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => _transform ?? SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Whether the component takes part in the frame; its object must be active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_sceneObject is not null && Woken && _sceneObject.ActiveInHierarchy)
            {
                if (value)
                    Lifecycle.Enable(this);
                else
                    Lifecycle.Disable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && _sceneObject is { ActiveInHierarchy: true } && !IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    internal bool Woken { get; set; }

    internal bool Started { get; set; }

    internal bool Registered { get; set; }

    internal LifecycleSteps Steps { get; set; }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
    }

    /// <summary>Runs once, when the component first exists on an active object.</summary>
    protected internal virtual void OnWake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Runs once, before the first frame step of this component.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    /// <summary>
    /// Asked by a walk over many components (the frame step, the scheduler's callbacks) a few places before
    /// this component's turn. One whose step reaches memory beyond its first bytes asks for it here through
    /// <see cref="CacheAhead"/>, so that the fetch overlaps the steps in between. A hint only: it reads no more
    /// than the object's first bytes, which the walk has fetched, and changes nothing.
    /// </summary>
    [HostOnly]
    public virtual void FetchAhead() { }

    protected internal virtual void OnLateFrame() { }

    /// <summary>Runs at each fixed physics step, before the physics world advances.</summary>
    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Runs when the application loses or regains the foreground.</summary>
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>Asked before the application quits; returning false keeps it running.</summary>
    protected internal virtual bool OnQuitRequested() => true;

    /// <summary>Runs once when the application is about to quit.</summary>
    protected internal virtual void OnQuitting() { }

    private protected override void OnDestroying() => SceneObject.RemoveComponent(this);
}
