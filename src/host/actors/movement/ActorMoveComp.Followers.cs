/*
 * Makes a column of movers trail a leader along its route, each follower being placed by its
 * leader instead of stepping itself. Starting a walk first saves the old path with KeepPrePath,
 * then copies the new and old paths down the column through HandPathToFollowers. After the leader
 * advances, MoveFollowers passes its distance to TrailLeader, which picks a point further back on
 * one of the two paths. Followers may lead columns of their own, so handing over, trailing and
 * stopping all recurse.
 */
using Orvane.Host.Foundation;
using Orvane.Host.Scene;

namespace Orvane.Host.Actors;

public sealed partial class ActorMoveComp
{
    /// <summary>
    /// Appends a follower that trails this mover along its path. A follower that already leads this mover,
    /// directly or through its own followers, is refused: the column would close on itself.
    /// </summary>
    public void AddFollower(ActorMoveComp follower)
    {
        if (!follower.IsAlive() || _followerList.Contains(follower))
            return;
        if (follower == this || follower.Leads(this))
        {
            TLog.Error("ActorMoveComp.AddFollower: {0} leads {1} already and cannot follow it", follower.SceneObject.Name, SceneObject.Name);
            return;
        }
        _followerList.Add(follower);
        Renumber();
    }

    public void RemoveFollower(ActorMoveComp follower)
    {
        if (!_followerList.Remove(follower))
            return;
        if (follower.IsAlive())
        {
            follower.StopFollow();
            // With the index back at -1, the mover's own OnUpdate no longer returns early, so it
            // can walk by itself again.
            follower._followerIndex = -1;
        }
        Renumber();
    }

    /// <summary>A follower being stopped: it leaves the moving state and drops its paths, with its own followers.</summary>
    private void StopFollow()
    {
        EndMoving();
        DropDestroyedFollowers();
        foreach (var follower in _followerList)
            follower.StopFollow();
        _pathSegList.SetPath(null);
        _prePathSegList.SetPath(null);
    }

    private bool Leads(ActorMoveComp mover)
    {
        foreach (var follower in _followerList)
        {
            // The recursion ends because AddFollower refuses any link that would close a loop.
            if (follower == mover || (follower.IsAlive() && follower.Leads(mover)))
                return true;
        }
        return false;
    }

    private void Renumber()
    {
        // The index must match the list position, since TrailLeader turns it into the gap behind
        // the leader.
        for (var i = 0; i < _followerList.Count; i++)
            _followerList[i]._followerIndex = i;
    }

    /// <summary>A destroyed follower drops out of the column and the rest close up.</summary>
    private void DropDestroyedFollowers()
    {
        if (_followerList.RemoveAll(static f => !f.IsAlive()) > 0)
            Renumber();
    }

    /// <summary>Keeps the path being walked, at its distance, for followers still on it when a new one starts.</summary>
    private void KeepPrePath()
    {
        if (_pathSegList.valid)
        {
            _prePathList.Clear();
            // The points are copied because MoveTo clears and refills its polylines for later
            // walks.
            _prePathList.AddRange(_pathSegList.PathList!);
            _prePathSegList.SetPath(_prePathList);
            _prePathSegList.distance = _pathSegList.distance;
            // Kept apart from the segment list's distance, which TrailLeader overwrites as it
            // places the mover on the old path.
            _prePathDistance = _pathSegList.distance;
        }
        else
        {
            _prePathSegList.SetPath(null);
        }
    }

    private void HandPathToFollowers()
    {
        DropDestroyedFollowers();
        foreach (var follower in _followerList)
            follower.TakeLeaderPath(this);
    }

    private void TakeLeaderPath(ActorMoveComp leader)
    {
        if (leader._pathSegList.valid)
        {
            _resultMapPosList.Clear();
            _resultMapPosList.AddRange(leader._pathSegList.PathList!);
            _pathSegList.SetPath(_resultMapPosList);
        }
        else
        {
            _pathSegList.SetPath(null);
        }
        if (leader._prePathSegList.valid)
        {
            _prePathList.Clear();
            _prePathList.AddRange(leader._prePathSegList.PathList!);
            _prePathSegList.SetPath(_prePathList);
            _prePathSegList.distance = leader._prePathSegList.distance;
            _prePathDistance = leader._prePathSegList.distance;
        }
        HandPathToFollowers();
    }

    private void MoveFollowers()
    {
        DropDestroyedFollowers();
        var leaderDistance = _pathSegList.distance;
        foreach (var follower in _followerList)
            follower.TrailLeader(leaderDistance, _followDistance);
    }

    private void TrailLeader(float leaderDistance, float spacing)
    {
        BeginMoving();
        // With the leader at 2.5 and spacing 1, index 0 gets 1.5 and index 2 gets -0.5. The latter
        // is still on the old path: if that was left at 4, it stands at 3.5 there. With no old
        // path to fall back on, it stays where it is.
        var d = leaderDistance - (_followerIndex + 1) * spacing;
        APathSegmentList? route = null;
        if (d >= 0f && _pathSegList.valid)
        {
            route = _pathSegList;
            route.distance = d;
        }
        else if (_prePathSegList.valid && d + _prePathDistance > 0f)
        {
            route = _prePathSegList;
            route.distance = d + _prePathDistance;
        }
        if (route is not null)
        {
            Transform.LocalPosition = route.position;
            _angle = Heading(route.tangent);
            // Raised even if the heading is unchanged; the follower's own OnUpdate delivers the
            // callback before its index makes it return.
            _bDirChange = true;
        }
        if (_followerList.Count > 0 && _pathSegList.valid)
        {
            DropDestroyedFollowers();
            var distance = _pathSegList.distance;
            foreach (var follower in _followerList)
                follower.TrailLeader(distance, _followDistance);
        }
    }
}
