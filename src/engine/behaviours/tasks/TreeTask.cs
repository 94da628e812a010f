namespace Orvane.Engine.Behaviours;

/// <summary>
/// A node of a behaviour tree. The tree calls <see cref="OnAwake"/> once, then for each run
/// <see cref="OnStart"/>, <see cref="OnUpdate"/> on every tick until it stops returning
/// <see cref="TreeTaskStatus.Running"/>, and <see cref="OnEnd"/>. Override only what the task needs.
/// </summary>
public abstract class TreeTask
{
    private BehaviourTree? _tree;

    /// <summary>The tree that owns the task; set before <see cref="OnAwake"/>.</summary>
    public BehaviourTree Tree => _tree ?? throw new InvalidOperationException($"{GetType().Name} does not belong to a tree yet.");

    public SceneObject SceneObject => Tree.SceneObject;

    public Transform Transform => Tree.Transform;

    /// <summary>A name for messages; the tree file may give one.</summary>
    public string? TaskName { get; set; }

    /// <summary>Running during a run, then the result of the last run; inactive before the first.</summary>
    public TreeTaskStatus Status { get; internal set; }

    public ParentTask? Parent { get; internal set; }

    public virtual void OnAwake() { }

    public virtual void OnStart() { }

    public virtual TreeTaskStatus OnUpdate() => TreeTaskStatus.Success;

    public virtual void OnEnd() { }

    /// <summary>The task was running when a conditional abort cut its branch short; <see cref="OnEnd"/> follows.</summary>
    public virtual void OnConditionalAbort() { }

    public virtual void OnBehaviorRestart() { }

    /// <summary>The whole tree finished or was stopped.</summary>
    public virtual void OnBehaviorComplete() { }

    /// <summary>The tree is being discarded or reset: drop what was set up for it.</summary>
    public virtual void OnReset() { }

    public override string ToString() => TaskName ?? GetType().Name;

    internal void Attach(BehaviourTree tree) => _tree = tree;

    /// <summary>One tick: starts the task if it is not running, updates it, ends it when it is done.</summary>
    internal TreeTaskStatus Run()
    {
        if (Status != TreeTaskStatus.Running)
        {
            Status = TreeTaskStatus.Running;
            Begin();
            OnStart();
        }
        var status = Execute();
        if (status != TreeTaskStatus.Running)
        {
            Status = status == TreeTaskStatus.Inactive ? TreeTaskStatus.Failure : status;
            OnEnd();
        }
        return status;
    }

    /// <summary>Ends a running task without a result, deepest tasks first.</summary>
    internal virtual void Abort(bool conditional)
    {
        if (Status != TreeTaskStatus.Running)
            return;
        Status = TreeTaskStatus.Inactive;
        if (conditional)
            OnConditionalAbort();
        OnEnd();
    }

    /// <summary>Resets what a run keeps; parents reset their position among the children.</summary>
    private protected virtual void Begin() { }

    private protected virtual TreeTaskStatus Execute() => OnUpdate();
}
