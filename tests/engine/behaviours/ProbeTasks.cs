using Orvane.Engine.Behaviours;

namespace Orvane.Engine.Tests.Behaviours;

/// <summary>An action that runs for <see cref="Ticks"/> ticks (forever when negative), then ends with <see cref="Outcome"/>; it counts every call.</summary>
public sealed class Probe : ActionTask
{
    private int _ticked;

    public TreeTaskStatus Outcome { get; set; } = TreeTaskStatus.Success;

    public int Ticks { get; set; }

    public Vector3 Spot { get; set; }

    public int Awakes, Starts, Updates, Ends, Aborts, Restarts, Completes, Resets;

    public override void OnAwake() => Awakes++;

    public override void OnStart()
    {
        Starts++;
        _ticked = 0;
    }

    public override TreeTaskStatus OnUpdate()
    {
        Updates++;
        return Ticks < 0 || _ticked++ < Ticks ? TreeTaskStatus.Running : Outcome;
    }

    public override void OnEnd() => Ends++;

    public override void OnConditionalAbort() => Aborts++;

    public override void OnBehaviorRestart() => Restarts++;

    public override void OnBehaviorComplete() => Completes++;

    public override void OnReset() => Resets++;
}

/// <summary>Succeeds while its flag is set.</summary>
public sealed class Flag : ConditionalTask
{
    public SharedBool Value { get; set; } = false;

    public override TreeTaskStatus OnUpdate() => Value.Value ? TreeTaskStatus.Success : TreeTaskStatus.Failure;
}

/// <summary>Adds one to its number and succeeds.</summary>
public sealed class Counter : ActionTask
{
    public SharedInt Number = 0;

    public override TreeTaskStatus OnUpdate()
    {
        Number.Value++;
        return TreeTaskStatus.Success;
    }
}
