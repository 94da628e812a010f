/*
 * Turns taps into movement by way of a shared route. A tap sets _goal and calls Search, which
 * refills _cells and _route, puts _next at the first point to walk to and has ShowDots mark the
 * way; Walk then uses up the route frame by frame. Dot i belongs to route point i, so ShowDots
 * must run after each change of _route, before Walk uses the dots.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Foundation;
using Orvane.Host.Scene;

namespace Orvane.Desktop.Sample;

/// <summary>
/// Walks its object to where the map is tapped, along the searched path, which it marks with dots. G shows or
/// hides the map's gate and searches the last path again; L and K grow and shrink the centre light.
/// </summary>
internal sealed class MapWalker : Component
{
    private const float Speed = 3f;
    private const float LightStep = 2f;
    /// <summary>
    /// From the scene's starting radius of 7, steps of 2 land exactly on both limits, 1 and 21.
    /// </summary>
    private const float LeastLight = 1f;
    private const float MostLight = 21f;

    private readonly List<Cell> _cells = [];
    private readonly List<Vector3> _route = [];
    /// <summary>
    /// A pool that only grows: dots left over from a longer route are hidden and used again.
    /// </summary>
    private readonly List<SpriteRenderer> _dots = [];
    /// <summary>
    /// Made at the first search for the Map of that moment and then kept, so Map must be set before
    /// and stay the same.
    /// </summary>
    private ASeekerWarpper? _seeker;
    /// <summary>
    /// Kept so that OnDestroy removes the very delegate that OnStart added.
    /// </summary>
    private EventCallback1? _onTouchEnd;
    private Vector3? _goal;
    /// <summary>
    /// Index of the route point being walked to; at or past the end of the route, the walker stands
    /// still.
    /// </summary>
    private int _next;

    public TilemapScene? Map { get; set; }

    public SceneCamera? Camera { get; set; }

    public SceneLight2D? Lights { get; set; }

    public Sprite? Dot { get; set; }

    /// <summary>The inner radius that goes with an outer one: the light is full within two fifths of its reach.</summary>
    public static float InnerRadius(float outer) => outer * 0.4f;

    protected override void OnStart()
    {
        _onTouchEnd = OnTouchEnd;
        SceneContext.EventManager.AddEventListener("SceneTouchEnd", _onTouchEnd);
    }

    protected override void OnDestroy()
    {
        if (_onTouchEnd is not null)
            SceneContext.EventManager.RemoveEventListener("SceneTouchEnd", _onTouchEnd);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.G))
            ToggleGate();
        if (Input.GetKeyDown(Key.L))
            GrowLight(LightStep);
        if (Input.GetKeyDown(Key.K))
            GrowLight(-LightStep);
        Walk();
    }

    private void OnTouchEnd(EventContext context)
    {
        // A touch that moved was a drag, so it sets no goal.
        if (context.data is not SceneInputEvent { hasMoved: false } touch || !Map.IsAlive())
            return;
        _goal = Map.ScreenToWorld(touch.screenPos);
        Search();
    }

    private void ToggleGate()
    {
        if (Map?.GetTilemap("Gate") is not { } gate)
            return;
        var shut = !gate.SceneObject.ActiveSelf;
        // The layer is switched before the new search, because its SceneDynBlock blocks the cells
        // only while it is shown.
        gate.SceneObject.SetActive(shut);
        TLog.Debug("sample map: the gate is {0}", shut ? "shut" : "open");
        if (_goal is not null)
            Search();
    }

    private void GrowLight(float by)
    {
        if (Lights?.centerLight is not { } light)
            return;
        var outer = Math.Clamp(light.PointLightOuterRadius + by, LeastLight, MostLight);
        Lights.SetCenterLightRadius(InnerRadius(outer), outer);
        TLog.Debug("sample map: the light reaches {0}", outer);
    }

    /// <summary>Searches from where the walker stands to the goal and marks the way; a goal out of reach clears the marks.</summary>
    private void Search()
    {
        if (!Map.IsAlive() || _goal is not { } goal)
            return;
        _seeker ??= new ASeekerWarpper(Map);
        var start = Transform.Position with { Z = 0f };
        // Cleared first, so a failed search leaves an empty route: Walk stops at once and ShowDots
        // hides every mark.
        _cells.Clear();
        _route.Clear();
        if (!_seeker.FindPath(Map.WorldToCell(start), Map.WorldToCell(goal), _cells) || _cells.Count == 0)
        {
            TLog.Debug("sample map: no way to {0}", Map.WorldToCell(goal));
            ShowDots();
            return;
        }
        _seeker.MergeCellList(start, goal, _cells, _route);
        // Point 0 is the start itself, so walking begins with point 1.
        _next = 1;
        ShowDots();
        TLog.Debug("sample map: a way of {0} cells to {1}", _cells.Count, _cells[^1]);
    }

    private void ShowDots()
    {
        while (_dots.Count < _route.Count)
        {
            var dot = new SceneObject("dot");
            dot.Transform.SetParent(Map!.Transform);
            var renderer = dot.AddComponent<SpriteRenderer>();
            renderer.Sprite = Dot;
            renderer.SortingOrder = 6;
            dot.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            _dots.Add(renderer);
        }
        // Runs over the whole pool, not just the route: with 6 dots and 4 points, dots 1 to 3 show
        // and 0, 4 and 5 are hidden.
        for (var i = 0; i < _dots.Count; i++)
        {
            // The first point is where the walker stands.
            var shown = i > 0 && i < _route.Count;
            _dots[i].SceneObject.SetActive(shown);
            if (shown)
                _dots[i].Transform.Position = _route[i];
        }
    }

    private void Walk()
    {
        if (_next >= _route.Count)
            return;
        var position = Transform.Position;
        var target = _route[_next] with { Z = position.Z };
        var offset = target - position;
        var step = Speed * Time.DeltaTime;
        // Landing on the target when it is within one step avoids overshooting, and keeps a zero
        // offset away from Normalize.
        if (offset.Length() <= step)
        {
            Transform.Position = target;
            // Hides the dot of the point before the one just reached. On a route of 3 points,
            // reaching point 2 hides dot 1, and the check below then hides dot 2, which no later
            // arrival would clear.
            _dots[_next - 1].SceneObject.SetActive(false);
            _next++;
            if (_next == _route.Count)
                _dots[_next - 1].SceneObject.SetActive(false);
            return;
        }
        Transform.Position = position + Vector3.Normalize(offset) * step;
    }
}
