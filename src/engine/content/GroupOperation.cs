/*
 * Joins several handles into one operation by counting completions. Execute subscribes to each
 * member, OnMemberDone counts down and settles the group when the last one reports, and Destroy
 * releases the members. The constructor acquires nothing, so the holds behind the handles passed
 * in become the group's to release.
 */
namespace Orvane.Engine.Content;

/// <summary>Waits for several operations; succeeds when all did, or when failures are allowed. Holds each until it is destroyed.</summary>
public sealed class GroupOperation : AsyncOperation<IList<OperationHandle>>
{
    private readonly List<OperationHandle> _members;
    private readonly bool _allowFailures;
    private int _pending;

    internal GroupOperation(List<OperationHandle> members, bool allowFailures)
    {
        _members = members;
        _allowFailures = allowFailures;
    }

    public override string DebugName => $"Group({_members.Count})";

    /// <summary>
    /// An empty group reads 0 until it is done, since Average throws on an empty list; members at 1
    /// and 0.5 give 0.75.
    /// </summary>
    public override float PercentComplete => IsDone ? 1f : _members.Count == 0 ? 0f : _members.Average(m => m.PercentComplete);

    public override TransferStatus GetDownloadStatus()
    {
        var total = new TransferStatus(0, 0, true);
        foreach (var member in _members)
            total += member.GetDownloadStatus();
        return total with { IsDone = IsDone };
    }

    protected override void Execute()
    {
        _pending = _members.Count;
        // Without members no handler would ever run, so the group has to finish here.
        if (_pending == 0)
        {
            Succeed(_members);
            return;
        }
        foreach (var member in _members)
            member.Completed += OnMemberDone;
    }

    protected override bool InvokeWaitForCompletion()
    {
        foreach (var member in _members)
        {
            // IsDone throws on a released handle, so IsValid is asked first. The 60 seconds apply
            // to each member, not to the group.
            if (member.IsValid && !member.IsDone)
                member.Operation.WaitForCompletion(TimeSpan.FromSeconds(60));
        }
        return IsDone;
    }

    protected override void Destroy()
    {
        foreach (var member in _members)
        {
            if (member.IsValid)
                member.Release();
        }
        _members.Clear();
    }

    private void OnMemberDone(OperationHandle member)
    {
        if (--_pending > 0 || IsDone)
            return;
        // When none failed, FirstOrDefault gives a default handle, whose IsValid is false, so the
        // group succeeds.
        var failed = _members.FirstOrDefault(m => m.Status == OperationStatus.Failed);
        if (failed.IsValid && !_allowFailures)
            Fail(new InvalidOperationException($"A member of the group failed: {failed.OperationException?.Message}", failed.OperationException));
        else
            Succeed(_members);
    }
}
