using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>
/// Gives scripts the behaviour tree beside it: its tree asset and variables, and the bridge through which
/// script tasks get their callbacks and trees call scripts. The tree runs only when a script starts it.
/// </summary>
public sealed class BehaviourAgent : Component
{
    private BehaviourTree? _tree;

    public InvokeScriptMethod? scriptInvokeMethod { get; set; }

    public InitScriptAction? scriptActionInit { get; set; }

    public BehaviourTree tree => FindTree() ?? throw new InvalidOperationException($"{SceneObject.Name}: a behaviour agent needs a behaviour tree on its object");

    public BehaviourTreeAsset? externalBehavior
    {
        get => tree.ExternalTree;
        set => tree.ExternalTree = value;
    }

    public void SetVariableValue(string name, object? value)
    {
        if (tree.GetVariable(name) is not null)
            tree.SetVariableValue(name, value);
    }

    public object? GetVariableValue(string name) => tree.GetVariableValue(name);

    public SharedVariable? GetVariableItem(string name) => tree.GetVariable(name);

    public void SetVariableItem(string name, SharedVariable item) => tree.SetVariable(name, item);

    public IReadOnlyList<SharedVariable> GetAllVariables() => tree.GetAllVariables();

    public void CallScript(string method, ScriptMethodData data) => scriptInvokeMethod?.Invoke(method, data);

    protected override void OnWake() => FindTree();

    private BehaviourTree? FindTree()
    {
        if (_tree is null && SceneObject.GetComponent<BehaviourTree>() is { } found)
        {
            _tree = found;
            found.StartWhenEnabled = false;
        }
        return _tree;
    }
}
