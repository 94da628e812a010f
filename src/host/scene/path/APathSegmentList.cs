namespace Orvane.Host.Scene;

/// <summary>
/// Follows a polyline by distance: how far along the path a mover is, the segment that distance falls in, and the
/// point there. The list is the caller's and is not copied; after changing it, set it again.
/// </summary>
public class APathSegmentList
{
    private List<Vector3>? path;
    private float distanceToSegmentStart;
    private float currentDistance;
    private float currentSegmentLength = float.PositiveInfinity;
    private float totalDistance = float.PositiveInfinity;
    private int _segmentIndex;

    // The current segment's ends and the number of points, copied from the list whenever the segment
    // changes: a mover's step then reads this object alone, not the list and its array as well.
    private Vector3 _segmentStart;
    private Vector3 _segmentEnd;
    private int _pointCount;

    /// <summary>The point at the current distance, held to the path's ends.</summary>
    public virtual Vector3 position
    {
        get
        {
            if (path is null)
                throw NotValid();
            var length = currentSegmentLength;
            var fraction = length > 0.0001f ? (currentDistance - distanceToSegmentStart) / length : 0f;
            return Vector3.Lerp(_segmentStart, _segmentEnd, Math.Clamp(fraction, 0f, 1f));
        }
    }

    public Vector3 endPoint => path![^1];

    public List<Vector3>? PathList => path;

    /// <summary>The current segment's direction, not normalised.</summary>
    public Vector3 tangent => path is not null ? _segmentEnd - _segmentStart : throw NotValid();

    public float distance
    {
        get => currentDistance;
        set
        {
            currentDistance = value;
            while (distanceToSegmentStart > value && _segmentIndex > 0)
                PrevSegment();
            while (value > distanceToSegmentStart + currentSegmentLength && _segmentIndex < _pointCount - 2)
                NextSegment();
        }
    }

    /// <summary>Length still to go; negative beyond the end.</summary>
    public float remainingDistance
    {
        get => totalDistance - currentDistance;
        set => distance = totalDistance - value;
    }

    public int segmentIndex
    {
        get => _segmentIndex;
        private set => _segmentIndex = value;
    }

    public bool valid => path is not null;

    /// <summary>
    /// Follows a new list from its start; null clears the follower. A list of fewer than two points is refused
    /// after the follower was reset onto it: give it a valid path again before reading a position.
    /// </summary>
    public void SetPath(List<Vector3>? path)
    {
        this.path = path;
        segmentIndex = 0;
        distanceToSegmentStart = 0f;
        currentDistance = 0f;
        _pointCount = path?.Count ?? 0;
        if (path is null)
        {
            currentSegmentLength = float.PositiveInfinity;
            totalDistance = float.PositiveInfinity;
            return;
        }
        if (path.Count < 2)
            throw new ArgumentException("Path must have a length of at least 2");
        TakeSegment();
        var total = 0f;
        for (var i = 0; i < path.Count - 1; i++)
            total += Vector3.Distance(path[i], path[i + 1]);
        totalDistance = total;
    }

    /// <summary>Appends the current position, then every point after the current segment's start.</summary>
    public void GetRemainingPath(List<Vector3> buffer)
    {
        if (!valid)
            throw NotValid();
        buffer.Add(position);
        for (var i = _segmentIndex + 1; i < path!.Count; i++)
            buffer.Add(path[i]);
    }

    public void MoveToSegment(int index, float fractionAlongSegment)
    {
        if (path is null)
            return;
        if (index < 0 || index >= path.Count - 1)
            throw new ArgumentOutOfRangeException(nameof(index));
        while (_segmentIndex > index)
            PrevSegment();
        while (_segmentIndex < index)
            NextSegment();
        distance = distanceToSegmentStart + Math.Clamp(fractionAlongSegment, 0f, 1f) * currentSegmentLength;
    }

    public void MoveToClosestPoint(Vector3 point)
    {
        if (path is null)
            return;
        var bestDistance = float.PositiveInfinity;
        var bestSegment = 0;
        var bestFactor = 0f;
        for (var i = 0; i < path.Count - 1; i++)
        {
            var factor = ClosestPointOnLineFactor(path[i], path[i + 1], point);
            var closest = path[i] + Math.Clamp(factor, 0f, 1f) * (path[i + 1] - path[i]);
            var d = Vector3.DistanceSquared(closest, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                bestSegment = i;
                bestFactor = factor;
            }
        }
        MoveToSegment(bestSegment, bestFactor);
    }

    public void MoveToLocallyClosestPoint(Vector3 point, bool allowForwards, bool allowBackwards)
    {
        if (path is null)
            return;
        if (allowForwards)
        {
            while (_segmentIndex < path.Count - 2 && Vector3.DistanceSquared(path[_segmentIndex + 1], point) <= Vector3.DistanceSquared(path[_segmentIndex], point))
                NextSegment();
        }
        if (allowBackwards)
        {
            while (_segmentIndex > 0 && Vector3.DistanceSquared(path[_segmentIndex - 1], point) <= Vector3.DistanceSquared(path[_segmentIndex], point))
                PrevSegment();
        }
        var previousDistance = float.PositiveInfinity;
        var previousFactor = 0f;
        if (_segmentIndex > 0)
            previousDistance = Closest(_segmentIndex - 1, point, out previousFactor);
        var currentDistanceSquared = Closest(_segmentIndex, point, out var currentFactor);
        if (previousDistance < currentDistanceSquared)
            MoveToSegment(_segmentIndex - 1, previousFactor);
        else
            MoveToSegment(_segmentIndex, currentFactor);
    }

    protected virtual void PrevSegment()
    {
        segmentIndex--;
        TakeSegment();
        distanceToSegmentStart -= currentSegmentLength;
    }

    protected virtual void NextSegment()
    {
        distanceToSegmentStart += currentSegmentLength;
        segmentIndex++;
        TakeSegment();
    }

    /// <summary>Reads the current segment's ends and length from the list.</summary>
    private void TakeSegment()
    {
        _segmentStart = path![_segmentIndex];
        _segmentEnd = path[_segmentIndex + 1];
        currentSegmentLength = Vector3.Distance(_segmentStart, _segmentEnd);
    }

    private static InvalidOperationException NotValid() => new("PathInterpolator is not valid");

    private float Closest(int segment, Vector3 point, out float factor)
    {
        var a = path![segment];
        var b = path[segment + 1];
        factor = ClosestPointOnLineFactor(a, b, point);
        var closest = a + Math.Clamp(factor, 0f, 1f) * (b - a);
        return Vector3.DistanceSquared(closest, point);
    }

    private static float ClosestPointOnLineFactor(Vector3 a, Vector3 b, Vector3 p)
    {
        var v = b - a;
        var s = v.LengthSquared();
        if (s <= 0.000001)
            return 0f;
        return Vector3.Dot(p - a, v) / s;
    }
}
