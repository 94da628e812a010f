/*
 * Draws a jagged bolt by writing points into the line renderer on the same object. OnFrame counts
 * down the frames that a shape is kept, then has Reshape read both end points afresh and lay new
 * points between them. The setters for target and offsets only store, so a change shows at the
 * next reshape.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Host.Render;

/// <summary>A jagged line from its own object to a target object or point, with new jags every few frames.</summary>
[RequireComponent(typeof(LineRenderer))]
public class ChainLightning : Component
{
    private const float ShortestLength = 0.00001f;

    /// <summary>Frames that one shape is kept beyond the frame that made it.</summary>
    public int shakeInternal;

    /// <summary>The largest sideways jag.</summary>
    public float maxNoise;

    /// <summary>The most segments a line is made of.</summary>
    public int maxPointCount;

    private Material? _lineMaterial;
    [Serialized]
    private float _pointDistance;
    private Transform? _target;
    private Vector3 _targetPos;
    private LineRenderer? _lineRenderer;
    private int _shakeFrameCount;
    private readonly float _noiseScale;
    private int _pointCount;
    private Vector3 _srcOffset;
    private Vector3 _targetOffset;
    private bool _visible;

    public ChainLightning()
    {
        shakeInternal = 5;
        maxNoise = 0.4f;
        maxPointCount = 20;
        _pointDistance = 0.5f;
        _shakeFrameCount = 1;
        _noiseScale = 1f;
        _visible = true;
    }

    public LineRenderer lineRenderer
    {
        get
        {
            if (_lineRenderer is null)
            {
                _lineRenderer = GetComponent<LineRenderer>()!;
                _lineRenderer.SharedMaterial = _lineMaterial;
            }
            return _lineRenderer;
        }
    }

    public Material? lineMaterial
    {
        get => _lineMaterial;
        set
        {
            _lineMaterial = value;
            lineRenderer.SharedMaterial = value;
        }
    }

    internal float pointDistance => _pointDistance;

    /// <summary>
    /// Showing puts the countdown below zero, so the next frame reshapes at once instead of keeping
    /// the stale shape for the rest of its count.
    /// </summary>
    public void SetVisible(bool visible)
    {
        _visible = visible;
        lineRenderer.Enabled = visible;
        if (visible)
            _shakeFrameCount = -1;
    }

    public void SetPosOffset(Vector3 srcOffset, Vector3 targetOffset)
    {
        _srcOffset = srcOffset;
        _targetOffset = targetOffset;
    }

    /// <summary>Aims at a point; the target object, if any, is dropped.</summary>
    public void SetTargetPos(Vector3 worldPos)
    {
        _targetPos = worldPos;
        _target = null;
    }

    /// <summary>
    /// With null, or once the target is no longer alive, Reshape falls back to the last point given
    /// to SetTargetPos, or the zero vector if there was none.
    /// </summary>
    public void SetTarget(Transform? target) => _target = target;

    protected override void OnFrame()
    {
        if (!_visible)
            return;
        // With a count of 5, the five frames after a reshape are skipped and the sixth reshapes.
        if (_shakeFrameCount > 0)
        {
            _shakeFrameCount--;
            return;
        }
        Reshape();
        _shakeFrameCount = shakeInternal;
    }

    private void Reshape()
    {
        var end = (_target.IsAlive() ? _target.Position : _targetPos) + _targetOffset;
        var start = Transform.Position + _srcOffset;
        var length = Vector3.Distance(start, end);
        var needed = (int)MathF.Ceiling(length / _pointDistance);
        // At spacing 0.5 and a maximum of 20, length 4 gives 8 segments; length 15 needs 30, is
        // held to 20, and the spacing becomes 0.75.
        _pointCount = Math.Min(needed, maxPointCount);
        // The spacing stays stretched for later shapes, also when the distance shrinks again.
        if (needed >= maxPointCount)
            _pointDistance = length / maxPointCount;
        var line = lineRenderer;
        line.PositionCount = _pointCount + 1;
        var direction = length <= ShortestLength ? Vector3.Zero : (end - start) / length;
        for (var i = 0; i < _pointCount; i++)
        {
            var noise = Math.Min(maxNoise, length * _noiseScale);
            var x = RandomSource.Range(-noise, noise);
            var y = RandomSource.Range(-noise, noise);
            line.SetPosition(i, start + direction * _pointDistance * i + new Vector3(x, y, 0f));
        }
        // The last point lands exactly on the end and takes up the rounding: length 4.2 at spacing
        // 0.5 gives 9 segments, the last about 0.2 long before jags.
        line.SetPosition(_pointCount, end);
    }
}
