using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;

namespace Orvane.Host.Render;

/// <summary>
/// The full-screen picture of a video with a skip button in its top-right corner, above every other
/// screen; it is on the stage exactly while its object is active.
/// </summary>
public sealed class VideoScreen : Component
{
    /// <summary>Far above the game's panels, so that nothing covers the video.</summary>
    internal const int PanelOrder = 10000;
    private const float ButtonWidth = 160f;
    private const float ButtonHeight = 64f;
    private const float Margin = 24f;

    private WidgetGroup? _panel;

    /// <summary>The picture; its texture is the video's target.</summary>
    public Image Image => Panel.GetChild("video") as Image ?? throw new InvalidOperationException("The video screen lost its picture.");

    public Button SkipButton => Panel.GetChild("skip") as Button ?? throw new InvalidOperationException("The video screen lost its skip button.");

    private WidgetGroup Panel => _panel ??= Build();

    protected override void OnEnable()
    {
        WidgetRoot.Instance.AddChild(Panel);
    }

    protected override void OnDisable() => _panel?.RemoveFromParent();

    protected override void OnDestroy()
    {
        _panel?.Dispose();
        _panel = null;
    }

    private static WidgetGroup Build()
    {
        var panel = new WidgetGroup { Name = "VideoCanvas", Opaque = true, SortingOrder = PanelOrder };
        var backdrop = new ColorRect { Name = "backdrop", Color = Color.Black };
        var image = new Image { Name = "video" };
        panel.AddChild(backdrop);
        panel.AddChild(image);
        panel.AddChild(BuildSkipButton());
        panel.OnSizeChanged.Add(_ => Fit(panel, backdrop, image));
        panel.MakeFullScreen();
        panel.AddRelation(WidgetRoot.Instance, RelationType.Size);
        return panel;
    }

    private static Button BuildSkipButton()
    {
        var button = new Button { Name = "skip" };
        button.SetSize(ButtonWidth, ButtonHeight);
        var face = new ColorRect { Name = "face", Color = new Color(0f, 0f, 0f, 0.5f) };
        face.SetSize(ButtonWidth, ButtonHeight);
        var title = new Label { Name = "title" };
        title.SetSize(ButtonWidth, ButtonHeight);
        button.AddChild(face);
        button.AddChild(title);
        button.ConstructFromResource();
        button.Title = "Skip";
        return button;
    }

    private static void Fit(WidgetGroup panel, Widget backdrop, Widget image)
    {
        backdrop.SetSize(panel.Width, panel.Height);
        image.SetSize(panel.Width, panel.Height);
        panel.GetChild("skip")?.SetPosition(panel.Width - ButtonWidth - Margin, Margin);
    }
}
