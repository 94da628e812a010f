using System.Collections;

namespace Orvane.Engine.Behaviours;

/// <summary>
/// Owns a behaviour tree and ticks it once a frame while it runs. The tree comes from code
/// (<see cref="SetRoot"/>) or from a tree asset (<see cref="ExternalTree"/>). Its variables are found by
/// name; tasks that name a variable are bound to it when the tree first starts.
/// </summary>
public sealed class BehaviourTree : Component
{
    private readonly List<SharedVariable> _variables = [];
    private readonly List<TreeTask> _tasks = [];
    private readonly List<(TreeTask Task, VariableMember Member, int Item, string Name)> _bindings = [];
    private TreeTask? _root;
    private BehaviourTreeAsset? _external;
    private bool _awake;

    public string TreeName { get; set; } = "Behaviour";

    /// <summary>Starts the tree whenever the component is enabled; the tree stops whenever it is disabled.</summary>
    public bool StartWhenEnabled { get; set; } = true;

    /// <summary>Runs the tree again from the root each time it finishes.</summary>
    public bool RestartWhenComplete { get; set; }

    public bool IsRunning { get; private set; }

    /// <summary>The result of the last tick: running, or how the last run ended.</summary>
    public TreeTaskStatus Status { get; private set; }

    /// <summary>Runs of the whole tree that finished.</summary>
    public int CompletedRuns { get; private set; }

    public TreeTask? Root => _root;

    /// <summary>Every task, parents before their children.</summary>
    public IReadOnlyList<TreeTask> Tasks => _tasks;

    /// <summary>The asset the tree was built from; setting one stops the current tree and builds a new one.</summary>
    public BehaviourTreeAsset? ExternalTree
    {
        get => _external;
        set
        {
            if (value is null)
            {
                _external = null;
                SetRoot(null);
                return;
            }
            var (root, variables) = value.Instantiate();
            _external = value;
            TreeName = value.Name;
            foreach (var variable in variables)
                SetVariable(variable.Name!, variable);
            SetRoot(root);
        }
    }

    /// <summary>Replaces the tree. The old one stops and its tasks are reset; the new one starts if the component would start it.</summary>
    public void SetRoot(TreeTask? root)
    {
        var restart = IsRunning || (StartWhenEnabled && IsActiveAndEnabled);
        StopTree();
        foreach (var task in _tasks)
            task.OnReset();
        _tasks.Clear();
        _bindings.Clear();
        _awake = false;
        _root = root;
        if (root is not null)
            Collect(root);
        if (restart && root is not null)
            StartTree();
    }

    public SharedVariable? GetVariable(string name)
    {
        foreach (var variable in _variables)
        {
            if (variable.Name == name)
                return variable;
        }
        return null;
    }

    /// <summary>The variable of that name and kind, or an error that names it.</summary>
    public T GetVariable<T>(string name) where T : SharedVariable => GetVariable(name) switch
    {
        T typed => typed,
        null => throw new BehaviourTreeException($"{TreeName}: there is no variable \"{name}\""),
        var other => throw new BehaviourTreeException($"{TreeName}: variable \"{name}\" is a {other.GetType().Name}, not a {typeof(T).Name}"),
    };

    /// <summary>Adds the variable, or replaces the one of that name; tasks bound to the name now share the new one.</summary>
    public void SetVariable(string name, SharedVariable variable)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(variable);
        variable.Name = name;
        var index = _variables.FindIndex(v => v.Name == name);
        if (index >= 0)
            _variables[index] = variable;
        else
            _variables.Add(variable);
        foreach (var binding in _bindings)
        {
            if (binding.Name == name)
                Bind(binding.Task, binding.Member, binding.Item, variable);
        }
    }

    /// <summary>Sets the value of the variable of that name, when there is one.</summary>
    public bool SetVariableValue(string name, object? value)
    {
        if (GetVariable(name) is not { } variable)
            return false;
        variable.SetValue(value);
        return true;
    }

    public object? GetVariableValue(string name) => GetVariable(name)?.GetValue();

    public IReadOnlyList<SharedVariable> GetAllVariables() => _variables;

    /// <summary>Starts the tree; it is ticked from the next frame. Binding faults throw, naming the variable.</summary>
    public void StartTree()
    {
        if (IsRunning || _root is null)
            return;
        Awake();
        IsRunning = true;
    }

    /// <summary>Stops the tree: running tasks end, and every task hears that the behaviour completed.</summary>
    public void StopTree()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        _root!.Abort(conditional: false);
        foreach (var task in _tasks)
            task.OnBehaviorComplete();
    }

    /// <summary>Ends what runs and starts the tree again from the root.</summary>
    public void RestartTree()
    {
        if (_root is null)
            return;
        _root.Abort(conditional: false);
        Awake();
        foreach (var task in _tasks)
        {
            task.Status = TreeTaskStatus.Inactive;
            task.OnBehaviorRestart();
        }
        IsRunning = true;
    }

    /// <summary>Runs one tick now; the frame loop calls this once a frame while the tree runs.</summary>
    public void Tick()
    {
        if (!IsRunning)
            return;
        Status = _root!.Run();
        if (Status == TreeTaskStatus.Running)
            return;
        CompletedRuns++;
        if (RestartWhenComplete)
        {
            foreach (var task in _tasks)
                task.OnBehaviorRestart();
            return;
        }
        IsRunning = false;
        foreach (var task in _tasks)
            task.OnBehaviorComplete();
    }

    protected internal override void OnEnable()
    {
        if (StartWhenEnabled)
            StartTree();
    }

    protected internal override void OnDisable() => StopTree();

    protected internal override void OnFrame() => Tick();

    protected internal override void OnDestroy() => SetRoot(null);

    private void Collect(TreeTask task)
    {
        _tasks.Add(task);
        if (task is ParentTask parent)
        {
            foreach (var child in parent.Children)
                Collect(child);
        }
    }

    /// <summary>Binds every named variable of every task, then wakes the tasks, once per tree.</summary>
    private void Awake()
    {
        if (_awake)
            return;
        foreach (var task in _tasks)
        {
            task.Attach(this);
            foreach (var member in VariableMember.Of(task.GetType()))
                BindMember(task, member);
        }
        _awake = true;
        foreach (var task in _tasks)
            task.OnAwake();
    }

    private void BindMember(TreeTask task, VariableMember member)
    {
        switch (member.Get(task))
        {
            case SharedVariable { IsShared: true } variable:
                Bind(task, member, -1, Resolve(task, member.Name, variable));
                _bindings.Add((task, member, -1, variable.Name!));
                break;
            case IList list when member.IsList:
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is SharedVariable { IsShared: true } item)
                    {
                        Bind(task, member, i, Resolve(task, $"{member.Name}[{i}]", item));
                        _bindings.Add((task, member, i, item.Name!));
                    }
                }
                break;
        }
    }

    private SharedVariable Resolve(TreeTask task, string memberName, SharedVariable wanted)
    {
        var found = GetVariable(wanted.Name!)
            ?? throw new BehaviourTreeException($"{TreeName}: {task}.{memberName} names the variable \"{wanted.Name}\", which the tree does not have");
        if (!wanted.GetType().IsInstanceOfType(found))
            throw new BehaviourTreeException($"{TreeName}: {task}.{memberName} needs \"{wanted.Name}\" to be a {wanted.GetType().Name}, but it is a {found.GetType().Name}");
        return found;
    }

    private static void Bind(TreeTask task, VariableMember member, int item, SharedVariable variable)
    {
        if (item < 0)
            member.Set(task, variable);
        else
            ((IList)member.Get(task)!)[item] = variable;
    }
}
