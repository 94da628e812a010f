namespace Orvane.Engine.Behaviours;

/// <summary>
/// A task that runs its children one after another, deciding after each whether to go on. Before a tick
/// resumes a running child, conditional aborts are checked: with <see cref="AbortType.Self"/> the
/// conditionals among its earlier children are asked again; a child composite with
/// <see cref="AbortType.LowerPriority"/> that already finished has its conditionals asked again. When an
/// answer changes, the running branch is aborted and the run goes on from that child.
/// </summary>
public abstract class CompositeTask : ParentTask
{
    private int _index;

    public AbortType AbortType { get; set; }

    /// <summary>The child being run, or the next to run.</summary>
    public int CurrentIndex => _index;

    /// <summary>After a child finished: whether to go on to the next (true) or finish with <paramref name="result"/>.</summary>
    protected abstract bool Continue(TreeTaskStatus childStatus, out TreeTaskStatus result);

    /// <summary>The result once every child was run and none stopped the run.</summary>
    protected abstract TreeTaskStatus Exhausted { get; }

    private protected override void Begin() => _index = 0;

    private protected override TreeTaskStatus ExecuteChildren()
    {
        var children = Children;
        if (_index < children.Count && children[_index].Status == TreeTaskStatus.Running && CheckAborts(out var aborted))
            return aborted;
        while (_index < children.Count)
        {
            var status = children[_index].Run();
            if (status == TreeTaskStatus.Running)
                return TreeTaskStatus.Running;
            if (!Continue(status, out var result))
                return result;
            _index++;
        }
        return Exhausted;
    }

    /// <summary>True with a result when an abort ended this composite's run; false when the run goes on, maybe from another child.</summary>
    private bool CheckAborts(out TreeTaskStatus result)
    {
        result = TreeTaskStatus.Running;
        var children = Children;
        for (var i = 0; i < _index; i++)
        {
            var child = children[i];
            if ((AbortType & AbortType.Self) != 0 && child is ConditionalTask conditional)
            {
                var answer = conditional.OnUpdate();
                if (answer == conditional.Status)
                    continue;
                children[_index].Abort(conditional: true);
                conditional.Status = answer;
                if (!Continue(answer, out result))
                    return true;
                _index = i + 1;
                return false;
            }
            if (child is CompositeTask { AbortType: var type } lower && (type & AbortType.LowerPriority) != 0 && lower.ConditionsChanged())
            {
                children[_index].Abort(conditional: true);
                _index = i;
                return false;
            }
        }
        return false;
    }

    /// <summary>Asks again the conditionals that this finished composite evaluated in its last run.</summary>
    private bool ConditionsChanged()
    {
        if (Status is TreeTaskStatus.Running or TreeTaskStatus.Inactive)
            return false;
        var children = Children;
        for (var i = 0; i <= _index && i < children.Count; i++)
        {
            if (children[i] is ConditionalTask { Status: not TreeTaskStatus.Inactive } conditional && conditional.OnUpdate() != conditional.Status)
                return true;
        }
        return false;
    }
}
