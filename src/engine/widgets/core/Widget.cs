using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// A UI object: a visual with a name, a place among its group's children, a size that other widgets may
/// follow, and touch events. With the pivot as anchor, the position names the pivot's place rather
/// than the top-left corner.
/// </summary>
public class Widget : EventSource
{
    private readonly List<(Widget Target, RelationType Type)> _relations = [];
    private readonly List<Widget> _followers = [];
    private Vector2 _position;
    private Vector2 _size;
    private Vector2 _pivot;
    private bool _pivotAsAnchor;
    private string _name = string.Empty;

    public Widget()
    {
        Visual = CreateVisual();
        Visual.Owner = this;
    }

    public Visual Visual { get; }

    public string Name
    {
        get => _name;
        set { _name = value ?? string.Empty; Visual.Name = _name; }
    }

    public WidgetGroup? Parent { get; internal set; }

    /// <summary>The package item this widget was built from, when it was.</summary>
    public PackageItem? PackageItem { get; internal set; }

    /// <summary>Free for the caller.</summary>
    public object? Data { get; set; }

    public bool IsDisposed { get; private set; }

    public float X { get => _position.X; set => SetPosition(value, _position.Y); }

    public float Y { get => _position.Y; set => SetPosition(_position.X, value); }

    /// <summary>Kept for callers that place widgets in three dimensions; drawing ignores it.</summary>
    public float Z { get; set; }

    public Vector2 Position { get => _position; set => SetPosition(value.X, value.Y); }

    public float Width { get => _size.X; set => SetSize(value, _size.Y); }

    public float Height { get => _size.Y; set => SetSize(_size.X, value); }

    public Vector2 Size { get => _size; set => SetSize(value.X, value.Y); }

    public Vector2 Pivot => _pivot;

    public bool PivotAsAnchor => _pivotAsAnchor;

    public float ScaleX { get => Visual.Scale.X; set => Visual.Scale = new Vector2(value, Visual.Scale.Y); }

    public float ScaleY { get => Visual.Scale.Y; set => Visual.Scale = new Vector2(Visual.Scale.X, value); }

    public Vector2 Scale { get => Visual.Scale; set => Visual.Scale = value; }

    public float Rotation { get => Visual.Rotation; set => Visual.Rotation = value; }

    public float Alpha { get => Visual.Alpha; set => Visual.Alpha = Math.Clamp(value, 0f, 1f); }

    public bool Visible { get => Visual.Visible; set => Visual.Visible = value; }

    public bool Touchable { get => Visual.Touchable; set => Visual.Touchable = value; }

    /// <summary>Among its group's children, higher orders draw later, on top.</summary>
    public int SortingOrder
    {
        get => Visual.SortingOrder;
        set
        {
            if (Visual.SortingOrder == value)
                return;
            Visual.SortingOrder = value;
            Parent?.ApplySortingOrder(this);
        }
    }

    public bool OnStage => Visual.Stage is not null;

    public EventChannel OnClick => Channel(WidgetEvents.Click);

    public EventChannel OnTouchBegin => Channel(WidgetEvents.TouchBegin);

    public EventChannel OnTouchMove => Channel(WidgetEvents.TouchMove);

    public EventChannel OnTouchEnd => Channel(WidgetEvents.TouchEnd);

    public EventChannel OnSizeChanged => Channel(WidgetEvents.SizeChanged);

    public void SetPosition(float x, float y)
    {
        _position = new Vector2(x, y);
        PlaceVisual();
    }

    public void SetPosition(float x, float y, float z)
    {
        Z = z;
        SetPosition(x, y);
    }

    public void SetSize(float width, float height)
    {
        width = Math.Max(0f, width);
        height = Math.Max(0f, height);
        if (_size.X == width && _size.Y == height)
            return;
        var old = _size;
        _size = new Vector2(width, height);
        Visual.Size = _size;
        PlaceVisual();
        OnResized();
        foreach (var follower in _followers)
            follower.Follow(this, _size - old);
        DispatchEvent(WidgetEvents.SizeChanged);
    }

    public void SetScale(float x, float y) => Visual.Scale = new Vector2(x, y);

    /// <summary>Sets the pivot as a fraction of the size; as an anchor, the position then names the pivot's place.</summary>
    public void SetPivot(float x, float y, bool asAnchor = false)
    {
        _pivot = new Vector2(x, y);
        _pivotAsAnchor = asAnchor;
        Visual.Pivot = _pivot;
        PlaceVisual();
    }

    /// <summary>Sizes the widget to the UI root, which is the drawable area in design pixels.</summary>
    public void MakeFullScreen() => SetSize(WidgetRoot.Instance.Width, WidgetRoot.Instance.Height);

    /// <summary>Keeps a difference of size to <paramref name="target"/> as it changes.</summary>
    public void AddRelation(Widget target, RelationType type)
    {
        ArgumentNullException.ThrowIfNull(target);
        _relations.Add((target, type));
        if (!target._followers.Contains(this))
            target._followers.Add(this);
    }

    public void RemoveRelation(Widget target, RelationType type)
    {
        _relations.Remove((target, type));
        if (!_relations.Exists(r => r.Target == target))
            target._followers.Remove(this);
    }

    public void RemoveFromParent() => Parent?.RemoveChild(this);

    /// <summary>Converts a stage point (pixels, y down) into this widget's space.</summary>
    public Vector2 StageToLocal(Vector2 stagePoint) => Visual.StageToLocal(stagePoint);

    public Vector2 LocalToStage(Vector2 localPoint) => Visual.LocalToStage(localPoint);

    /// <summary>Converts a point of this widget's space into another's.</summary>
    public Vector2 TransformPoint(Vector2 point, Widget target) => target.StageToLocal(LocalToStage(point));

    public virtual void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        RemoveFromParent();
        foreach (var (target, _) in _relations)
            target._followers.Remove(this);
        _relations.Clear();
        foreach (var follower in _followers)
            follower._relations.RemoveAll(r => r.Target == this);
        _followers.Clear();
        Visual.Dispose();
    }

    /// <summary>Makes the visual of this widget; a subclass may make its own kind.</summary>
    protected virtual Visual CreateVisual() => new();

    /// <summary>Called once after the widget was built from its package item.</summary>
    public virtual void ConstructFromResource() { }

    /// <summary>Lets a subclass lay out its content after a change of size.</summary>
    protected virtual void OnResized() { }

    /// <summary>Reads the settings of a package descriptor entry that belong to this kind of widget.</summary>
    protected internal virtual void Setup(Descriptor entry) { }

    private void Follow(Widget target, Vector2 delta)
    {
        var grow = Vector2.Zero;
        foreach (var (relationTarget, type) in _relations)
        {
            if (relationTarget != target)
                continue;
            if (type is RelationType.Width or RelationType.Size)
                grow.X = delta.X;
            if (type is RelationType.Height or RelationType.Size)
                grow.Y = delta.Y;
        }
        if (grow != Vector2.Zero)
            SetSize(_size.X + grow.X, _size.Y + grow.Y);
    }

    private void PlaceVisual()
    {
        var offset = _pivotAsAnchor ? _pivot * _size : Vector2.Zero;
        Visual.Position = _position - offset;
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
