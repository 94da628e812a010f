using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// A node of the display tree. Coordinates are pixels with y downwards; <see cref="X"/> and
/// <see cref="Y"/> place the top-left corner in the parent, and scale and rotation turn about the pivot.
/// A visual draws itself through <see cref="Collect"/> and answers hits through <see cref="HitTest"/>.
/// </summary>
public class Visual
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;
    private Vector2 _pivot;
    private Vector2 _scale = Vector2.One;
    private float _rotation;
    private Matrix3x2 _local = Matrix3x2.Identity;
    private bool _localStale = true;
    private int _sortingLayer;

    public Visual(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public VisualGroup? Parent { get; internal set; }

    /// <summary>The widget that owns this visual, when there is one.</summary>
    public Widget? Owner { get; set; }

    public float X { get => _x; set => Set(ref _x, value); }

    public float Y { get => _y; set => Set(ref _y, value); }

    public Vector2 Position
    {
        get => new(_x, _y);
        set { _x = value.X; _y = value.Y; _localStale = true; }
    }

    public float Width
    {
        get => _width;
        set { if (_width != value) { _width = value; _localStale = true; OnSizeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; _localStale = true; OnSizeChanged(); } }
    }

    public Vector2 Size
    {
        get => new(_width, _height);
        set { Width = value.X; Height = value.Y; }
    }

    /// <summary>The point that scale and rotation turn about, as a fraction of the size.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; _localStale = true; } }

    public Vector2 Scale { get => _scale; set { _scale = value; _localStale = true; } }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get => _rotation; set => Set(ref _rotation, value); }

    public float Alpha { get; set; } = 1f;

    /// <summary>Multiplies the colour of everything this visual and its children draw.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool Visible { get; set; } = true;

    /// <summary>Whether hits may land on this visual and its children.</summary>
    public bool Touchable { get; set; } = true;

    /// <summary>Among the stage's children, lower orders draw first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The engine sorting layer that a world-space panel draws this visual in; a group passes it to its children.</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set
        {
            if (_sortingLayer == value)
                return;
            _sortingLayer = value;
            OnSortingLayerChanged(value);
        }
    }

    public bool IsDisposed { get; private set; }

    /// <summary>From this visual's space to its parent's.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (_localStale)
            {
                var pivot = new Vector2(_pivot.X * _width, _pivot.Y * _height);
                _local = Matrix3x2.CreateTranslation(-pivot)
                    * Matrix3x2.CreateScale(_scale)
                    * Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(pivot + new Vector2(_x, _y));
                _localStale = false;
            }
            return _local;
        }
    }

    /// <summary>Whether this visual and every parent above it are visible.</summary>
    public bool VisibleInTree
    {
        get
        {
            for (Visual? v = this; v is not null; v = v.Parent)
            {
                if (!v.Visible || v.IsDisposed)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The stage, when this visual is on it.</summary>
    public Stage? Stage
    {
        get
        {
            Visual top = this;
            while (top.Parent is { } parent)
                top = parent;
            return top as Stage;
        }
    }

    /// <summary>Converts a point on the stage (pixels, y down) into this visual's space.</summary>
    public Vector2 StageToLocal(Vector2 stagePoint)
    {
        if (Parent is null || MapsToStage)
            return ParentToLocal(stagePoint);
        return ParentToLocal(Parent.StageToLocal(stagePoint));
    }

    /// <summary>Converts a point of this visual's space onto the stage.</summary>
    public Vector2 LocalToStage(Vector2 localPoint)
    {
        for (var v = this; v is not null; v = v.Parent)
        {
            if (v is Stage)
                break;
            localPoint = v.LocalToParent(localPoint);
            if (v.MapsToStage)
                break;
        }
        return localPoint;
    }

    /// <summary>Maps a point of the parent's space (the stage's, for a visual that maps to it directly) into this visual's space.</summary>
    public virtual Vector2 ParentToLocal(Vector2 point)
    {
        Matrix3x2.Invert(LocalMatrix, out var inverse);
        return Vector2.Transform(point, inverse);
    }

    public virtual Vector2 LocalToParent(Vector2 point) => Vector2.Transform(point, LocalMatrix);

    /// <summary>True for a visual whose space maps onto the stage by itself, whatever its parent: a world-space group.</summary>
    protected internal virtual bool MapsToStage => false;

    public virtual void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Parent?.RemoveChild(this);
    }

    /// <summary>Whether a point of this visual's space lies inside its rectangle.</summary>
    public bool HitTestRect(Vector2 localPoint) =>
        localPoint.X >= 0f && localPoint.Y >= 0f && localPoint.X < _width && localPoint.Y < _height;

    /// <summary>The visual that takes a hit at a point of this visual's space, or null.</summary>
    public virtual Visual? HitTest(Vector2 localPoint) => HitTestRect(localPoint) ? this : null;

    /// <summary>The hit test of this visual and its children, skipping what is hidden, disposed or untouchable.</summary>
    public Visual? InternalHitTest(Vector2 localPoint)
    {
        if (IsDisposed || !Visible || !Touchable)
            return null;
        return HitTest(localPoint);
    }

    /// <summary>Refreshes cached geometry; the stage calls it once a frame for everything on it.</summary>
    public virtual void Update(UpdateContext context) => Refresh();

    /// <summary>Draws this visual's own graphics; <paramref name="world"/> maps its space into the list's.</summary>
    internal virtual void Draw(DrawList list, in Matrix3x2 world, Color color) { }

    internal void Collect(DrawList list, in Matrix3x2 parentWorld, Color parentColor)
    {
        if (!Visible || IsDisposed || Alpha <= 0f)
            return;
        var world = LocalMatrix * parentWorld;
        var tint = Tint;
        var color = new Color(parentColor.R * tint.R, parentColor.G * tint.G, parentColor.B * tint.B, parentColor.A * tint.A * Alpha);
        if (list.AcceptsLayer(_sortingLayer))
            Draw(list, world, color);
        CollectChildren(list, world, color);
    }

    internal virtual void CollectChildren(DrawList list, in Matrix3x2 world, Color color) { }

    /// <summary>Brings cached geometry up to date.</summary>
    protected virtual void Refresh() { }

    protected virtual void OnSizeChanged() { }

    protected virtual void OnSortingLayerChanged(int layer) { }

    private void Set(ref float field, float value)
    {
        if (field == value)
            return;
        field = value;
        _localStale = true;
    }
}
