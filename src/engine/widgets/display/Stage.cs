using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// The top of the display tree: the drawable area in pixels, y down. It lives on a persistent scene
/// object with its own overlay camera, refreshes everything on it once a frame and turns the mouse
/// and the fingers into touch events on the widgets.
/// </summary>
public sealed class Stage : VisualGroup
{
    public const int UILayer = 5;
    private static Stage? s_instance;
    private static int s_run = -1;
    private readonly UpdateContext _context = new();

    private Stage(SceneObject holder) : base(holder, "Stage")
    {
        Holder = holder;
        Touches = new TouchDispatcher(this);
    }

    /// <summary>The stage of this run, made on first use.</summary>
    public static Stage Instance
    {
        get
        {
            if (s_instance is null || s_run != Runtime.RunNumber || !s_instance.Holder.IsAlive())
                Instantiate();
            return s_instance!;
        }
    }

    /// <summary>Whether the stage of this run exists; asking does not make it.</summary>
    public static bool Exists => s_instance is not null && s_run == Runtime.RunNumber && s_instance.Holder.IsAlive();

    public SceneObject Holder { get; }

    internal TouchDispatcher Touches { get; }

    public VisualRenderer Renderer { get; private set; } = null!;

    /// <summary>
    /// True when the pointer (the mouse, or the last finger down) is over a widget that takes touches, or a touch
    /// began on one this frame: a press and release in one frame belong to the UI even when the click closed the widget.
    /// </summary>
    public bool IsPointerOverUI => Touches.HoverTarget is not null || Touches.BeganOnWidgetFrame == Time.FrameCount;

    /// <summary>The widget under the pointer, or null.</summary>
    public Widget? PointerTarget => Touches.HoverTarget;

    /// <summary>The number of fingers (or the mouse button) down on the stage.</summary>
    public int TouchCount => Touches.ActiveCount;

    /// <summary>Raised for every touch that begins anywhere, before the widgets hear it.</summary>
    public EventChannel OnStageTouchBegin => Touches.StageEvents.Channel(WidgetEvents.TouchBegin);

    /// <summary>Makes the stage of this run now, when it does not exist yet.</summary>
    public static void Instantiate()
    {
        if (Exists)
            return;
        StageCamera.Hook();
        var holder = new SceneObject("Stage") { Layer = UILayer };
        holder.MakePersistent();
        var stage = new Stage(holder);
        s_instance = stage;
        s_run = Runtime.RunNumber;

        var camera = holder.AddComponent<Camera>();
        camera.RenderType = CameraRenderType.Overlay;
        camera.CullingMask = 1 << UILayer;
        camera.ClearFlags = CameraClearFlags.Nothing;
        StageCamera.Fit(camera);
        StageCamera.Camera = camera;

        stage.Renderer = holder.AddComponent<VisualRenderer>();
        stage.Renderer.Bind(stage, 0, stageOnly: true);
        holder.AddComponent<StageDriver>();
        stage.Size = new Vector2(Screen.Width, Screen.Height);
    }

    /// <summary>Puts a group among the stage's children by its sorting order, after those of equal order.</summary>
    public void PlaceByPanelOrder(VisualGroup group)
    {
        if (group.Parent == this)
            RemoveChild(group);
        var at = 0;
        while (at < ChildCount && GetChildAt(at).SortingOrder <= group.SortingOrder)
            at++;
        AddChildAt(group, at);
    }

    /// <summary>The visual under a stage point, from the topmost child down.</summary>
    public Visual? HitTestStage(Vector2 stagePoint)
    {
        for (var i = ChildCount - 1; i >= 0; i--)
        {
            if (GetChildAt(i) is not { } child || child.IsDisposed || !child.Visible || !child.Touchable)
                continue;
            var hit = child is VisualGroup group ? group.HitTestFromStage(stagePoint) : child.InternalHitTest(child.ParentToLocal(stagePoint));
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>One frame of input: touches and the pointer; the driver calls it in the frame step.</summary>
    internal void ProcessInput()
    {
        Touches.Process();
        InputLabel.ProcessFocused();
    }

    /// <summary>Refreshes everything on the stage; the driver calls it late in the frame.</summary>
    internal void UpdateAll()
    {
        if (StageCamera.Camera.IsAlive())
            StageCamera.Fit(StageCamera.Camera);
        Size = new Vector2(Screen.Width, Screen.Height);
        WidgetRoot.FitIfExists();
        _context.Frame = Time.FrameCount;
        _context.Updated = 0;
        Update(_context);
    }

    /// <summary>The number of visuals refreshed in the last frame.</summary>
    public int LastUpdateCount => _context.Updated;

    public override Vector2 ParentToLocal(Vector2 point) => point;

    public override Vector2 LocalToParent(Vector2 point) => point;

    protected internal override bool MapsToStage => false;

    internal override void CollectChildren(DrawList list, in Matrix3x2 world, Color color)
    {
        for (var i = 0; i < ChildCount; i++)
        {
            var child = GetChildAt(i);
            if (child is VisualGroup { IsWorldSpace: true })
                continue;
            child.Collect(list, world, color);
        }
    }
}
