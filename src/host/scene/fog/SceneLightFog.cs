/*
 * Plans fog pieces per map region and gives them live objects as the camera moves. Init runs once,
 * from OnWake or an earlier AddProtectArea, and builds the pools, the region size and a first
 * plan. OnFrame then works in order: a changed radius plans anew, ShowView swaps pieces between
 * the pools and the regions, and, if _updateCollider was raised, RefreshRegion tests the pieces in
 * view against the protect areas. These steps share the plan in _region2placeHoldsMap and the
 * rectangle in _lastViewRegionRect, which must match the regions that currently hold live pieces.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;
using RectInt = Orvane.Engine.Graphics.RectInt;

namespace Orvane.Host.Scene;

/// <summary>
/// Decorative fog over the current map. The map's area is cut into regions, each classed against the circle of
/// the centre light as inside, crossing or outside, with a few pieces of the matching fog at random places and
/// sizes. Only regions in the camera's view hold live pieces, taken from three pools; pieces over a protect area
/// are hidden. A new outer radius of the centre light lays the whole fog out again.
/// </summary>
public partial class SceneLightFog : Component
{
    private const string PieceName = "fog({0},{1})";

    /// <summary>
    /// Idle pieces, indexed by the numeric value of CircleRectRelation; Init adds the three lists
    /// before a piece can be taken or returned.
    /// </summary>
    private readonly List<List<SceneObject>> _fogPoolList = [];
    private readonly List<SceneObject> _protectAreaList = [];
    /// <summary>
    /// Planned pieces by RegionKey. A region that got no piece has no entry, so the visitors take a
    /// missing key as nothing to do.
    /// </summary>
    private readonly Dictionary<int, List<ObjectPlaceHold>> _region2placeHoldsMap = [];
    private readonly List<Collider2D> _colliderScratch = [];
    private Vector2 _regionSize;
    private Vector2 _sceneBeginPos;
    private Vector2 _sceneSize;
    /// <summary>
    /// Starts at 0 and is written only in OnFrame, so the first frame with a nonzero radius plans
    /// again after Init.
    /// </summary>
    private float _lastCenterLightRadius;
    private bool _inited;
    private SceneLight2D? _sceneLight2D;
    private Transform? _home;
    private RectInt _lastViewRegionRect;
    /// <summary>
    /// Raised when pieces enter the view or the protect areas change; OnFrame lowers it as it
    /// starts the recheck.
    /// </summary>
    private bool _updateCollider;

    public RegionInfo _regionInfo = new();

    public SceneObject? _innerFog;

    public SceneObject? _intersectFog;

    public SceneObject? _outerFog;

    public void AddProtectArea(SceneObject obj)
    {
        Init();
        if (!_protectAreaList.Contains(obj))
            _protectAreaList.Add(obj);
        _updateCollider = true;
    }

    public void RemoveProtectArea(SceneObject obj)
    {
        _protectAreaList.Remove(obj);
        // Pieces hidden by this area come back only through a recheck.
        _updateCollider = true;
    }

    /// <summary>The class of a rectangle against a circle: a change of inside and outside along its corners crosses; else its centre decides.</summary>
    public static CircleRectRelation RectIntersectWithCircle(Rect rect, Vector2 centre, float radius)
    {
        // The corners go round the rectangle, so each is compared with its neighbour; if three
        // comparisons find no change, all four corners agree. For a rectangle from (0, 0) to (10,
        // 10) and a circle of radius 5 at (0, 0), the first corner is inside at distance 0 and the
        // second outside at 10, which gives IntersectingRect.
        Span<Vector2> corners = [new(rect.X, rect.Y), new(rect.XMax, rect.Y), new(rect.XMax, rect.YMax), new(rect.X, rect.YMax)];
        var previous = Vector2.Distance(corners[0], centre) < radius;
        for (var i = 1; i < 4; i++)
        {
            var inside = Vector2.Distance(corners[i], centre) < radius;
            if (inside != previous)
                return CircleRectRelation.IntersectingRect;
            previous = inside;
        }
        // The corners agree here, yet a small circle can still lie within the rectangle: radius 3
        // at (5, 5) in a 10 by 10 rectangle touches no corner but holds the centre, so the result
        // is InsideRect.
        return Vector2.Distance(rect.Center, centre) < radius ? CircleRectRelation.InsideRect : CircleRectRelation.OutsideRect;
    }

    protected override void OnWake() => Init();

    protected override void OnFrame()
    {
        var map = SceneContext.CurrentTilemapScene;
        if (map is null || !_sceneLight2D.IsAlive())
            return;
        var radius = _sceneLight2D.centerLight?.PointLightOuterRadius ?? 0f;
        if (radius != _lastCenterLightRadius)
        {
            _lastCenterLightRadius = radius;
            InitRegionPlaceHold();
        }
        if (map.SceneCamera.IsAlive())
            ShowView(map.SceneCamera.viewBound);
        if (!_updateCollider)
            return;
        _updateCollider = false;
        // ShowView may have moved pieces just before, and RefreshRegion reads collider bounds, so
        // the physics side is synced first.
        Physics2D.SyncTransforms();
        ForEachRegion(_lastViewRegionRect, null, RefreshRegion);
    }

    protected override void OnDestroy()
    {
        _region2placeHoldsMap.Clear();
        _fogPoolList.Clear();
    }

    private void Init()
    {
        if (_inited)
            return;
        _inited = true;
        var home = new SceneObject("Home");
        home.Transform.SetParent(Transform, worldPositionStays: false);
        _home = home.Transform;
        _sceneLight2D = SceneObject.FindFirst<SceneLight2D>();
        for (var i = 0; i < 3; i++)
            _fogPoolList.Add([]);
        // The plan places its pieces by the region size, so the layout has to come first.
        LayOutRegions();
        InitRegionPlaceHold();
    }

    private void LayOutRegions()
    {
        if (_regionInfo.regionCount.x == 0)
            _regionInfo.regionCount.x = 1;
        if (_regionInfo.regionCount.y == 0)
            _regionInfo.regionCount.y = 1;
        // Without a map or its collider the region size stays zero, and ShowView then shows
        // nothing.
        var area = SceneContext.CurrentTilemapScene?.GetComponent<Collider2D>();
        if (area is null)
            return;
        var bounds = area.Bounds;
        _sceneBeginPos = bounds.Min;
        _sceneSize = bounds.Size;
        _regionSize = new Vector2(_sceneSize.X / _regionInfo.regionCount.x, _sceneSize.Y / _regionInfo.regionCount.y);
    }

    /// <summary>Returns every live piece, then plans the pieces of every region anew for the centre light's circle.</summary>
    private void InitRegionPlaceHold()
    {
        if (!_sceneLight2D.IsAlive())
            return;
        var light = _sceneLight2D.centerLight;
        // Without a live centre light the circle is a point of radius 0; no distance is below 0,
        // so the regions class as OutsideRect.
        var centre = light.IsAlive() ? new Vector2(light.Transform.Position.X, light.Transform.Position.Y) : Vector2.Zero;
        var radius = light?.PointLightOuterRadius ?? 0f;
        // Live pieces go back to the pools before the map is cleared, since the plan holds the
        // references needed to return them.
        foreach (var list in _region2placeHoldsMap.Values)
        {
            foreach (var hold in list)
            {
                if (hold.instance is null)
                    continue;
                ReturnPiece(hold.type, hold.instance);
                hold.instance = null;
            }
        }
        _region2placeHoldsMap.Clear();
        // An empty rectangle matches no view, so the next ShowView enters each visible region
        // again and fills it from the new plan.
        _lastViewRegionRect = default;
        var info = _regionInfo;
        for (var x = 0; x < info.regionCount.x; x++)
        {
            for (var y = 0; y < info.regionCount.y; y++)
            {
                var rect = RegionRect(x, y);
                var type = RectIntersectWithCircle(rect, centre, radius);
                if (Template(type) is null)
                    continue;
                var count = RandomSource.Range(info.randDensityMin, info.randDensityMax);
                for (var i = 0; i < count; i++)
                {
                    var u = RandomSource.InsideUnitCircle;
                    var scaleX = RandomSource.Range(info.randScaleMin, info.randScaleMax);
                    var scaleY = RandomSource.Range(info.randScaleMin, info.randScaleMax);
                    // Region centre plus a random offset, scaled by half the region's width on
                    // both axes. With a region 10 wide starting at x 30, an offset of 0.5 gives x
                    // 35 + 2.5 = 37.5.
                    var at = rect.Position + _regionSize / 2f + u * (_regionSize.X / 2f);
                    var key = RegionKey(x, y);
                    if (!_region2placeHoldsMap.TryGetValue(key, out var list))
                        _region2placeHoldsMap[key] = list = [];
                    list.Add(new ObjectPlaceHold { type = type, worldPosition = new Vector3(at, 0f), localScale = new Vector3(scaleX, scaleY, 1f) });
                }
            }
        }
    }

    private void ShowView(Bounds view)
    {
        // Guards the divisions below; written as negated comparisons so that NaN is turned away
        // too.
        if (!(_regionSize.X > 0f) || !(_regionSize.Y > 0f))
            return;
        var min = view.Min;
        var max = view.Max;
        // Floor, not a bare cast, which would round towards zero: with regions 10 wide from 0, a
        // left edge at -3 gives -1. A right edge at 25 gives 2, so the width is 2 - (-1) + 1 = 4.
        // Indices off the map are kept here and clipped in ForEachRegion.
        var xMin = (int)MathF.Floor((min.X - _sceneBeginPos.X) / _regionSize.X);
        var yMin = (int)MathF.Floor((min.Y - _sceneBeginPos.Y) / _regionSize.Y);
        var xMax = (int)MathF.Floor((max.X - _sceneBeginPos.X) / _regionSize.X);
        var yMax = (int)MathF.Floor((max.Y - _sceneBeginPos.Y) / _regionSize.Y);
        var rect = new RectInt(xMin, yMin, xMax - xMin + 1, yMax - yMin + 1);
        if (rect == _lastViewRegionRect)
            return;
        var last = _lastViewRegionRect;
        // Leaving comes first so that the pieces it returns can be reused by the regions entered
        // next.
        ForEachRegion(last, rect, LeaveRegion);
        ForEachRegion(rect, last, EnterRegion);
        _lastViewRegionRect = rect;
    }

    /// <summary>Visits the regions of <paramref name="rect"/> that <paramref name="except"/> does not hold and that exist, x then y ascending.</summary>
    private void ForEachRegion(RectInt rect, RectInt? except, Action<int, int> visit)
    {
        var count = _regionInfo.regionCount;
        var fromX = Math.Max(rect.X, 0);
        var toX = Math.Min(rect.X + rect.Width, count.x);
        var fromY = Math.Max(rect.Y, 0);
        var toY = Math.Min(rect.Y + rect.Height, count.y);
        for (var x = fromX; x < toX; x++)
        {
            for (var y = fromY; y < toY; y++)
            {
                if (except is { } other && x >= other.X && x < other.X + other.Width && y >= other.Y && y < other.Y + other.Height)
                    continue;
                visit(x, y);
            }
        }
    }

    private void EnterRegion(int x, int y)
    {
        if (!_region2placeHoldsMap.TryGetValue(RegionKey(x, y), out var list))
            return;
        foreach (var hold in list)
        {
            if (hold.instance is not null)
                continue;
            // A piece comes out of the pool active, so it must be tested against the protect areas
            // in this same frame.
            _updateCollider = true;
            if (TakePiece(hold.type) is not { } piece)
                continue;
            piece.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, PieceName, x, y);
            piece.Transform.Position = hold.worldPosition;
            piece.Transform.LocalScale = hold.localScale;
            hold.instance = piece;
        }
    }

    private void LeaveRegion(int x, int y)
    {
        if (!_region2placeHoldsMap.TryGetValue(RegionKey(x, y), out var list))
            return;
        foreach (var hold in list)
        {
            if (hold.instance is null)
                continue;
            // ReturnPiece ignores a destroyed piece; the reference is dropped either way, so the
            // next entry takes a fresh one.
            ReturnPiece(hold.type, hold.instance);
            hold.instance = null;
        }
    }

    /// <summary>Hides each live piece of the region whose box meets a protect area, and shows the others.</summary>
    private void RefreshRegion(int x, int y)
    {
        if (!_region2placeHoldsMap.TryGetValue(RegionKey(x, y), out var list))
            return;
        foreach (var hold in list)
        {
            var piece = hold.instance;
            if (!piece.IsAlive())
                continue;
            // Measured only while active; a hidden piece is tested with its stored box, which lets
            // it be shown again once the area is gone.
            if (piece.ActiveSelf && piece.GetComponent<Collider2D>() is { } own)
                hold.bounds = Box(own, own.Transform.Position.Z, own.Transform.Position.Z);
            var a = hold.bounds;
            var covered = false;
            foreach (var area in _protectAreaList)
            {
                // Destroyed areas stay in the list and are passed over here. An area counts by its
                // first active collider alone.
                if (!area.IsAlive() || FirstActiveCollider(area) is not { } collider)
                    continue;
                var b = Box(collider, collider.Transform.Position.Z, 1f);
                // Touching edges count as overlap. In depth the area spans from its own z to 1: a
                // piece at z 0 is covered by an area at z -2, but not by one at z 0.5.
                if (a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= 1f && a.Max.Z >= b.Min.Z)
                {
                    covered = true;
                    break;
                }
            }
            piece.SetActive(!covered);
        }
    }

    private Collider2D? FirstActiveCollider(SceneObject area)
    {
        _colliderScratch.Clear();
        area.GetComponentsInChildren(_colliderScratch);
        foreach (var collider in _colliderScratch)
        {
            if (collider.IsActiveAndEnabled)
                return collider;
        }
        return null;
    }

    private static Bounds Box(Collider2D collider, float minZ, float maxZ)
    {
        var b = collider.Bounds;
        return Bounds.FromMinMax(new Vector3(b.Min, minZ), new Vector3(b.Max, maxZ));
    }

    private SceneObject? TakePiece(CircleRectRelation type)
    {
        var template = Template(type);
        if (template is null)
            return null;
        var pool = _fogPoolList[(int)type];
        SceneObject piece;
        // The last idle piece is taken, which shifts nothing in the list; a clone is made only
        // when the pool is empty.
        if (pool.Count > 0)
        {
            piece = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else
        {
            piece = SceneObject.Clone(template, Transform);
        }
        piece.SetActive(true);
        // Moves a pooled piece out from under Home. EnterRegion sets position and scale after
        // this, so what the piece kept from its last use does not matter.
        piece.Transform.SetParent(Transform, worldPositionStays: true);
        return piece;
    }

    private void ReturnPiece(CircleRectRelation type, SceneObject piece)
    {
        if (!piece.IsAlive())
            return;
        piece.SetActive(false);
        // The type must be the one the piece was taken with, or a later region would get the wrong
        // kind of fog.
        _fogPoolList[(int)type].Add(piece);
        piece.Transform.SetParent(_home, worldPositionStays: true);
    }

    private SceneObject? Template(CircleRectRelation type)
    {
        var template = type switch
        {
            CircleRectRelation.InsideRect => _innerFog,
            CircleRectRelation.IntersectingRect => _intersectFog,
            _ => _outerFog,
        };
        // A destroyed template reads as null, so callers need one check: the plan skips the region
        // and TakePiece gives nothing.
        return template.IsAlive() ? template : null;
    }

    private Rect RegionRect(int x, int y) =>
        new(_sceneBeginPos.X + x * _regionSize.X, _sceneBeginPos.Y + y * _regionSize.Y, _regionSize.X, _regionSize.Y);

    /// <summary>
    /// Unique because y stays below the row count: with 10 rows, region (3, 7) has key 37. The plan
    /// is stored under these keys, so the row count must not change while it is in use.
    /// </summary>
    private int RegionKey(int x, int y) => y + x * _regionInfo.regionCount.y;
}
