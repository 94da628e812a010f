using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// A visual that holds others and draws them in order, later children on top. A group may be attached
/// to a scene object: in world space it then draws at that object through the cameras that see it,
/// with <see cref="PixelsPerUnit"/> of its pixels to a world unit, its y axis turned upwards.
/// </summary>
public class VisualGroup : Visual
{
    private readonly List<Visual> _children = [];
    private readonly List<VisualRenderer> _renderers = [];
    private readonly List<int> _layersSeen = [];
    private CanvasRenderMode _renderMode;

    public VisualGroup(string name = "") : base(name) { }

    /// <summary>A group that lives on <paramref name="attachTo"/>, as panels and scene containers do.</summary>
    public VisualGroup(SceneObject attachTo, string name = "") : base(name)
    {
        AttachedObject = attachTo;
    }

    public IReadOnlyList<Visual> Children => _children;

    public int ChildCount => _children.Count;

    public SceneObject? AttachedObject { get; }

    /// <summary>Whether the group's own rectangle takes hits that no child takes.</summary>
    public bool Opaque { get; set; }

    /// <summary>When set, decides instead of the rectangles whether a stage point hits this group.</summary>
    public IHitArea? HitArea { get; set; }

    public float PixelsPerUnit { get; set; } = 100f;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            if (!IsWorldSpace)
                ReleaseRenderers();
        }
    }

    public bool IsWorldSpace => _renderMode == CanvasRenderMode.WorldSpace && AttachedObject.IsAlive();

    protected internal override bool MapsToStage => IsWorldSpace;

    public Visual AddChild(Visual child) => AddChildAt(child, _children.Count);

    public Visual AddChildAt(Visual child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this)
            throw new ArgumentException("A group cannot hold itself.", nameof(child));
        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }
        child.Parent?.RemoveChild(child);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        child.Parent = this;
        if (SortingLayer != 0)
            child.SortingLayer = SortingLayer;
        return child;
    }

    public Visual? RemoveChild(Visual child)
    {
        if (child.Parent != this)
            return null;
        _children.Remove(child);
        child.Parent = null;
        return child;
    }

    public void RemoveChildren()
    {
        foreach (var child in _children)
            child.Parent = null;
        _children.Clear();
    }

    public int GetChildIndex(Visual child) => _children.IndexOf(child);

    public void SetChildIndex(Visual child, int index)
    {
        var at = _children.IndexOf(child);
        if (at < 0)
            return;
        _children.RemoveAt(at);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
    }

    public Visual GetChildAt(int index) => _children[index];

    public override Visual? HitTest(Vector2 localPoint)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            if (child.IsDisposed || !child.Visible || !child.Touchable || child.MapsToStage)
                continue;
            var hit = child.InternalHitTest(child.ParentToLocal(localPoint));
            if (hit is not null)
                return hit;
        }
        return Opaque && HitTestRect(localPoint) ? this : null;
    }

    /// <summary>The hit test from a point on the stage, through the hit area when there is one.</summary>
    public Visual? HitTestFromStage(Vector2 stagePoint)
    {
        if (IsDisposed || !Visible || !Touchable)
            return null;
        if (HitArea is { } area)
        {
            if (!area.HitTest(this, stagePoint))
                return null;
            return HitTest(ParentToLocal(stagePoint)) ?? this;
        }
        return InternalHitTest(ParentToLocal(stagePoint));
    }

    public override void Update(UpdateContext context)
    {
        base.Update(context);
        context.Updated++;
        // Children may leave during their update; a child added now waits for the next frame.
        for (var i = 0; i < _children.Count; i++)
            _children[i].Update(context);
        if (IsWorldSpace)
            KeepRenderers();
    }

    public override Vector2 ParentToLocal(Vector2 point)
    {
        if (!IsWorldSpace || Camera.Main is not { } camera)
            return base.ParentToLocal(point);
        // The stage point as a ray from the camera onto the object's plane, then into the group's pixels.
        var world = camera.ScreenToWorldPoint(new Vector3(point.X, Screen.Height - point.Y, 0f));
        var onObject = AttachedObject!.Transform.InverseTransformPoint(world);
        return base.ParentToLocal(new Vector2(onObject.X * PixelsPerUnit, -onObject.Y * PixelsPerUnit));
    }

    public override Vector2 LocalToParent(Vector2 point)
    {
        if (!IsWorldSpace || Camera.Main is not { } camera)
            return base.LocalToParent(point);
        var inGroup = base.LocalToParent(point);
        var world = AttachedObject!.Transform.TransformPoint(new Vector3(inGroup.X / PixelsPerUnit, -inGroup.Y / PixelsPerUnit, 0f));
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, Screen.Height - screen.Y);
    }

    public override void Dispose()
    {
        if (IsDisposed)
            return;
        for (var i = _children.Count - 1; i >= 0; i--)
            _children[i].Dispose();
        ReleaseRenderers();
        base.Dispose();
    }

    /// <summary>The matrix from this group's pixels into the world, for a world-space group.</summary>
    internal Matrix4x4 PixelsToWorld =>
        Matrix4x4.CreateScale(1f / PixelsPerUnit, -1f / PixelsPerUnit, 1f) * AttachedObject!.Transform.LocalToWorldMatrix;

    internal override void CollectChildren(DrawList list, in Matrix3x2 world, Color color)
    {
        foreach (var child in _children)
        {
            if (!list.IncludeWorldSpace && child.MapsToStage)
                continue;
            child.Collect(list, world, color);
        }
    }

    /// <summary>Collects this group as the top of a renderer's list, in its own space.</summary>
    internal void CollectAsTop(DrawList list)
    {
        if (!Visible || IsDisposed || Alpha <= 0f)
            return;
        var color = Tint.WithAlpha(Tint.A * Alpha);
        var world = LocalMatrix;
        if (list.AcceptsLayer(SortingLayer))
            Draw(list, world, color);
        CollectChildren(list, world, color);
    }

    protected override void OnSortingLayerChanged(int layer)
    {
        foreach (var child in _children)
            child.SortingLayer = layer;
    }

    /// <summary>One renderer per sorting layer in use, so each layer sorts with the world on its own.</summary>
    private void KeepRenderers()
    {
        _layersSeen.Clear();
        GatherLayers(this, _layersSeen);
        for (var i = _renderers.Count - 1; i >= 0; i--)
        {
            if (!_renderers[i].IsAlive() || !_layersSeen.Contains(_renderers[i].Layer))
            {
                if (_renderers[i].IsAlive())
                    EngineObject.DestroyImmediate(_renderers[i]);
                _renderers.RemoveAt(i);
            }
        }
        foreach (var layer in _layersSeen)
        {
            if (HasRendererFor(layer))
                continue;
            var renderer = AttachedObject!.AddComponent<VisualRenderer>();
            renderer.Bind(this, layer, stageOnly: false);
            renderer.SortingLayerId = layer;
            _renderers.Add(renderer);
        }
    }

    private bool HasRendererFor(int layer)
    {
        foreach (var renderer in _renderers)
        {
            if (renderer.Layer == layer)
                return true;
        }
        return false;
    }

    private static void GatherLayers(Visual visual, List<int> layers)
    {
        if (!layers.Contains(visual.SortingLayer))
            layers.Add(visual.SortingLayer);
        if (visual is VisualGroup group)
        {
            foreach (var child in group._children)
                GatherLayers(child, layers);
        }
    }

    private void ReleaseRenderers()
    {
        foreach (var renderer in _renderers)
        {
            if (renderer.IsAlive())
                EngineObject.DestroyImmediate(renderer);
        }
        _renderers.Clear();
    }
}
