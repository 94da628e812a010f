/*
 * Begin clears one done flag per child when a run starts, and each tick skips flagged children,
 * because calling Run on a finished child would start it again.
 */
namespace Orvane.Engine.Behaviours;

/// <summary>Ticks every unfinished child each tick; fails as soon as one fails (aborting the rest), succeeds when all succeed.</summary>
public sealed class Parallel : ParentTask
{
    private bool[] _done = [];

    private protected override void Begin()
    {
        // Children may have been added since the last run.
        if (_done.Length != Children.Count)
            _done = new bool[Children.Count];
        Array.Clear(_done);
    }

    private protected override TreeTaskStatus ExecuteChildren()
    {
        var children = Children;
        var running = false;
        for (var i = 0; i < children.Count; i++)
        {
            if (_done[i])
                continue;
            var status = children[i].Run();
            if (status == TreeTaskStatus.Running)
            {
                running = true;
                continue;
            }
            _done[i] = true;
            if (status == TreeTaskStatus.Failure)
            {
                // Abort ignores tasks that are not running, so finished children, including the
                // failed one, keep their status.
                foreach (var other in children)
                    other.Abort(conditional: false);
                return TreeTaskStatus.Failure;
            }
        }
        return running ? TreeTaskStatus.Running : TreeTaskStatus.Success;
    }
}
