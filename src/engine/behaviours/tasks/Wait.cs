namespace Orvane.Engine.Behaviours;

/// <summary>Runs for a number of seconds of game time, or a random number between two bounds, then succeeds.</summary>
public sealed class Wait : ActionTask
{
    private float _endTime;

    public SharedFloat WaitTime { get; set; } = 1f;

    public bool RandomWait { get; set; }

    public SharedFloat RandomWaitMin { get; set; } = 1f;

    public SharedFloat RandomWaitMax { get; set; } = 1f;

    public override void OnStart()
    {
        var duration = RandomWait ? RandomSource.Range(RandomWaitMin.Value, RandomWaitMax.Value) : WaitTime.Value;
        _endTime = Time.GameTime + duration;
    }

    public override TreeTaskStatus OnUpdate() => Time.GameTime >= _endTime ? TreeTaskStatus.Success : TreeTaskStatus.Running;
}
