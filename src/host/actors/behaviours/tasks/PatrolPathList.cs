/*
 * Each update hands out one point of the path and succeeds at once, leaving the walking to
 * whichever task reads moveToPos. The place in the path is kept in curIndex between updates and
 * returns to the first point on waking.
 */
using Orvane.Engine.Behaviours;
using Orvane.Host.Scene;

namespace Orvane.Host.Actors;

/// <summary>Gives the patrol path's points one after another, round and round.</summary>
[HostOnly]
public sealed class PatrolPathList : ActionTask
{
    public SharedVector3 moveToPos = new();
    public SharedInt pathListId = new();

    private int curIndex;

    public override void OnAwake() => curIndex = 0;

    public override TreeTaskStatus OnUpdate()
    {
        var id = pathListId.Value;
        if (id <= 0)
            return TreeTaskStatus.Failure;
        if (PathListManager.Instance.GetPointList(id) is { Count: >= 2 } points)
        {
            // Wrapped again on reading because the id may now name a shorter path: a stored 5 in a
            // list of 3 gives 2.
            var index = curIndex % points.Count;
            moveToPos.Value = points[index].Position;
            curIndex = (index + 1) % points.Count;
            return TreeTaskStatus.Success;
        }
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PatrolPathList PointList Error! Id:{0}", id));
        return TreeTaskStatus.Failure;
    }
}
