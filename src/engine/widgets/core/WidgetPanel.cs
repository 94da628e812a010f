using Orvane.Engine.Serialization;

namespace Orvane.Engine.Widgets;

/// <summary>
/// Shows a component of a loaded package on a scene object: over the screen, placed among the stage's
/// panels by <see cref="SortingOrder"/>, or in the world at the object. The view is built on first
/// read and goes with the component. Its settings can be written in scene files.
/// </summary>
public sealed class WidgetPanel : Component
{
    private WidgetGroup? _view;
    private VisualGroup? _container;
    private WidgetRoot? _followedRoot;
    private Action<WidgetEvent>? _followRoot;

    [Serialized]
    public string PackageName { get; set; } = string.Empty;

    [Serialized]
    public string ComponentName { get; set; } = string.Empty;

    [Serialized]
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    [Serialized]
    public int SortingOrder { get; set; }

    /// <summary>Whether a screen panel sizes its view to the UI root and follows it.</summary>
    [Serialized]
    public bool FitScreen { get; set; } = true;

    /// <summary>The panel's view, or null when its package or component is missing.</summary>
    public WidgetGroup? View
    {
        get
        {
            if (_view is null or { IsDisposed: true })
                Build();
            return _view;
        }
    }

    public VisualGroup? Container => _container;

    protected internal override void OnStart() => _ = View;

    protected internal override void OnEnable()
    {
        if (_container is not null)
            _container.Visible = true;
    }

    protected internal override void OnDisable()
    {
        if (_container is not null)
            _container.Visible = false;
    }

    protected internal override void OnDestroy()
    {
        _view?.Dispose();
        _view = null;
        _container?.Dispose();
        _container = null;
        // The root outlives the panel; a listener left on it would reach a container that is gone.
        if (_followRoot is not null)
            _followedRoot?.OnSizeChanged.Remove(_followRoot);
        _followedRoot = null;
    }

    private void Build()
    {
        _view = null;
        if (WidgetPackage.CreateObject(PackageName, ComponentName) is not WidgetGroup view)
        {
            Log.Warning($"widgets: panel '{Name}' finds no component {PackageName}/{ComponentName}");
            return;
        }
        _view = view;
        if (_container is null || _container.IsDisposed)
        {
            _container = new VisualGroup(SceneObject, Name) { RenderMode = RenderMode, SortingOrder = SortingOrder };
            Stage.Instance.PlaceByPanelOrder(_container);
        }
        if (RenderMode != CanvasRenderMode.WorldSpace)
        {
            // A screen panel lives in the root's design pixels.
            var root = WidgetRoot.Instance;
            _container.Scale = root.Scale;
            if (FitScreen)
            {
                view.MakeFullScreen();
                view.AddRelation(root, RelationType.Size);
            }
            _followRoot ??= FollowRoot;
            _followedRoot?.OnSizeChanged.Remove(_followRoot);
            _followedRoot = root;
            root.OnSizeChanged.Add(_followRoot);
        }
        _container.AddChild(view.Visual);
        _container.Visible = IsActiveAndEnabled;
    }

    private void FollowRoot(WidgetEvent _)
    {
        if (_container is not null && _followedRoot is not null)
            _container.Scale = _followedRoot.Scale;
    }
}
