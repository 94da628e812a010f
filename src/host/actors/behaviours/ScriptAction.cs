using Orvane.Engine.Behaviours;
using Orvane.Host.Foundation;

namespace Orvane.Host.Actors;

/// <summary>
/// An action written in the scripts: on waking the agent hands it to the script initialiser, which fills
/// its callbacks; it then runs until a callback sets its status to failure or success.
/// </summary>
public sealed class ScriptAction : ActionTask
{
    public Action? OnActionStart { get; set; }

    public Action? OnActionEnd { get; set; }

    public Action? OnActionUpdate { get; set; }

    public Action? OnActionConditionalAbort { get; set; }

    public Action? OnActionBehaviorComplete { get; set; }

    public string ScriptName { get; set; } = string.Empty;

    public List<ScriptVariable> variables { get; set; } = [];

    public List<SharedVariable> sharedVariables { get; set; } = [];

    private BehaviourAgent? _agent;
    private TreeTaskStatus _status;

    public void SetStatus(int taskStatus) => _status = (TreeTaskStatus)taskStatus;

    public override void OnAwake()
    {
        if (string.IsNullOrEmpty(ScriptName))
            TLog.Error("ScriptAction.OnAwake JsActionName == null");
        _agent = SceneObject.GetComponent<BehaviourAgent>();
        if (_agent is null)
        {
            TLog.Error("{0}", "ScriptAction.OnAwake agent==null " + ScriptName);
            return;
        }
        _agent.scriptActionInit?.Invoke(this);
    }

    public override void OnStart()
    {
        _status = TreeTaskStatus.Running;
        OnActionStart?.Invoke();
    }

    public override TreeTaskStatus OnUpdate()
    {
        OnActionUpdate?.Invoke();
        return _status;
    }

    public override void OnEnd() => OnActionEnd?.Invoke();

    public override void OnConditionalAbort() => OnActionConditionalAbort?.Invoke();

    // There is no callback of its own for a restart: the scripts hear it as a completion.
    public override void OnBehaviorRestart() => OnActionBehaviorComplete?.Invoke();

    public override void OnBehaviorComplete() => OnActionBehaviorComplete?.Invoke();

    public override void OnReset()
    {
        OnActionStart = null;
        OnActionEnd = null;
        OnActionUpdate = null;
        OnActionConditionalAbort = null;
    }
}
