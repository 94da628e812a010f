using Orvane.Engine.Tilemaps;
using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;
using Orvane.Host.Scene;

namespace Orvane.Host.Actors;

public sealed partial class ActorMoveComp
{
    /// <summary>
    /// Sets up a walk to <paramref name="pos"/> (map-local), around blocked cells unless told otherwise. True
    /// when the walk is set up or the mover already stands there; false without a search, a map or a route.
    /// </summary>
    public bool MoveTo(Vector3 pos, bool ignorBlock)
    {
        if (_seekerWrapper is not { } seeker)
        {
            TLog.Warn("ActorMoveComp.MoveTo _seekerWrapper == null");
            return false;
        }
        if (!_currentScene.IsAlive())
            return false;
        var start = Transform.LocalPosition;
        if (Vector3.DistanceSquared(pos, start) < 9.99999944e-11f)
            return true;
        if (_followerList.Count > 0)
            KeepPrePath();
        // The follower walks the other polyline: a failed search must leave it whole.
        var polyline = _pathSegList.PathList == _resultMapPosList ? _spareMapPosList : _resultMapPosList;
        polyline.Clear();
        var from = _currentScene.LocalToCell(start);
        var to = _currentScene.LocalToCell(pos);
        if (seeker.IsBlockValid() && !ignorBlock && from != to)
        {
            _resultCellList.Clear();
            if (!seeker.FindPath(from, to, _resultCellList))
                return false;
            seeker.MergeCellList(start, pos, _resultCellList, polyline);
        }
        else
        {
            polyline.Add(start);
            polyline.Add(pos);
        }
        reachedEndOfPath = false;
        _pathSegList.SetPath(polyline);
        _walkCount++;
        HandPathToFollowers();
        BeginMoving();
        return true;
    }

    public bool MoveToByCell(Cell cellPos, bool ignorBlock) =>
        _currentScene.IsAlive() && MoveTo(_currentScene.CellToLocalCenter(cellPos), ignorBlock);

    /// <summary>Ends the walk and stops the followers; the pre-path stays.</summary>
    public void Stop()
    {
        _pathSegList.SetPath(null);
        DropDestroyedFollowers();
        foreach (var follower in _followerList)
            follower.StopFollow();
        EndMoving();
    }

    /// <summary>
    /// Chases <paramref name="target"/> in world space, straight, until the chase ends. Without a live target the
    /// mover stays in its moving state and stands still.
    /// </summary>
    public void StartMoveManual(Transform? target)
    {
        _pathSegList.SetPath(null);
        _manualMoveTarget = target;
        _walkCount++;
        BeginMoving();
    }

    public void EndMoveManual()
    {
        _manualMoveTarget = null;
        EndMoving();
    }

    /// <summary>Moves toward <paramref name="target"/> (world) by at most one frame's walk and returns the new world position.</summary>
    public Vector3 MoveToManual(Vector3 target)
    {
        var from = Transform.Position;
        var reach = _speed * Time.DeltaTime;
        var offset = target - from;
        var length = offset.Length();
        var position = length <= reach || length == 0f ? target : from + offset / length * reach;
        Transform.Position = position;
        if (Vector3.DistanceSquared(target, from) > 1e-6f)
            Angle = Heading(offset);
        return position;
    }

    /// <summary>The per-frame step; at most one per frame whoever calls it. The argument is not used.</summary>
    public void OnUpdate(float delay)
    {
        if (Time.FrameCount == _curFrameCount)
            return;
        _curFrameCount = Time.FrameCount;
        if (_bDirChange)
        {
            _bDirChange = false;
            OnMoveDirChangeCallback?.Invoke(this);
        }
        if (!_bmoving || _bPause || _followerIndex >= 0)
            return;
        if (_manualMoveTarget.IsAlive())
        {
            MoveToManual(_manualMoveTarget.Position);
            return;
        }
        if (!_pathSegList.valid)
            return;
        if (!_currentScene.IsAlive())
        {
            // The map walked on has gone: there is no ground left to step on.
            Stop();
            return;
        }
        if (_pathSegList.remainingDistance < 1e-4f)
        {
            if (!reachedEndOfPath)
            {
                reachedEndOfPath = true;
                var walk = _walkCount;
                Dispatch(MoveReach);
                // A listener that started a new walk keeps it.
                if (walk != _walkCount)
                    return;
            }
            Stop();
            return;
        }
        MovementUpdate(Time.DeltaTime);
        DrawMovePath();
    }

    private void MovementUpdate(float deltaTime)
    {
        var speed = _speed;
        // The cell matters only for the road test, which counts only while the road speed differs from 1.
        var onRoad = _roadspeed != 1f && _currentScene!.SceneBlock is { } blocks
            && blocks.GetRawData(_currentScene.LocalToCell(Transform.LocalPosition)) is SceneBlock.DataBlockBuilding or SceneBlock.DataBlockUnlockRegion;
        if (onRoad)
            speed *= _dynmicBlockspeed;
        speed *= 1f - SlowdownShare(deltaTime) * _speedReductionInfo.threshold;
        var roadState = onRoad ? 1 : 0;
        if (roadState != _onRoadState)
        {
            _onRoadState = roadState;
            Dispatch(MoveOnRoadChange);
        }
        _pathSegList.distance += speed * deltaTime;
        var position = _pathSegList.position;
        Angle = PathHeading(_pathSegList.tangent);
        Transform.LocalPosition = position;
        if (Vector3.DistanceSquared(position, _lastMovePos) >= MovePositionCheckLength * MovePositionCheckLength)
        {
            _lastMovePos = position;
            Dispatch(MovePositionChange);
        }
        if (_followerList.Count > 0)
            MoveFollowers();
    }

    /// <summary>How far the slowdown has ramped in, 0 to 1; the ramp advances only while walking a path.</summary>
    private float SlowdownShare(float deltaTime)
    {
        var slowdown = _speedReductionInfo;
        if (slowdown.duration <= 0f)
            return 0f;
        if (slowdown.during >= slowdown.duration)
            return 1f;
        slowdown.during = Math.Min(slowdown.during + deltaTime, slowdown.duration);
        return slowdown.during / slowdown.duration;
    }

    private void DrawMovePath()
    {
        if (!_bShowMovePath || !_currentScene.IsAlive() || !_pathSegList.valid)
            return;
        _showPosList.Clear();
        _pathSegList.GetRemainingPath(_showPosList);
        if (!_lineRenderer.IsAlive())
        {
            _lineRenderer = SceneObject.AddComponent<LineRenderer>();
            _lineRenderer.SortingLayerName = "Dynamic";
            _lineRenderer.SharedMaterial = GameContext.lineMaterial;
            _lineRenderer.StartWidth = 0.02f;
            _lineRenderer.EndWidth = 0.02f;
        }
        _lineRenderer.StartColor = _movePathColor;
        _lineRenderer.EndColor = _movePathColor;
        _lineRenderer.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_showPosList));
    }
}
