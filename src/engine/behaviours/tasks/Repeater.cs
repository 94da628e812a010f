namespace Orvane.Engine.Behaviours;

/// <summary>
/// Runs its child again, one run per tick, <see cref="Count"/> times or forever; then succeeds. With
/// <see cref="EndOnFailure"/> a failed run ends the repeats with failure.
/// </summary>
public sealed class Repeater : DecoratorTask
{
    private int _runs;

    public SharedInt Count { get; set; } = 1;

    public bool RepeatForever { get; set; }

    public bool EndOnFailure { get; set; }

    /// <summary>Runs of the child finished in the current repeat.</summary>
    public int Runs => _runs;

    private protected override void Begin() => _runs = 0;

    protected override TreeTaskStatus Decorate(TreeTaskStatus childStatus)
    {
        _runs++;
        if (EndOnFailure && childStatus == TreeTaskStatus.Failure)
            return TreeTaskStatus.Failure;
        return RepeatForever || _runs < Count.Value ? TreeTaskStatus.Running : TreeTaskStatus.Success;
    }
}
