using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// The root of the screen's widgets. It scales a design resolution to the drawable area, so a screen
/// laid out for one size fills any window, and it follows the window as it changes.
/// </summary>
public sealed class WidgetRoot : WidgetGroup
{
    private static WidgetRoot? s_instance;
    private static int s_run = -1;
    private Vector2 _design;
    private int _screenWidth;
    private int _screenHeight;

    private WidgetRoot()
    {
        Name = "Root";
        Opaque = false;
    }

    public static WidgetRoot Instance
    {
        get
        {
            if (s_instance is null || s_run != Runtime.RunNumber || s_instance.IsDisposed || !Stage.Exists)
            {
                s_instance = new WidgetRoot();
                s_run = Runtime.RunNumber;
                Stage.Instance.PlaceByPanelOrder(s_instance.Container);
                s_instance.FitScreen();
            }
            return s_instance;
        }
    }

    /// <summary>Stage pixels per design pixel.</summary>
    public float ContentScaleFactor { get; private set; } = 1f;

    /// <summary>Lays the screen out for <paramref name="designWidth"/> × <paramref name="designHeight"/>, scaled to fit the shorter way.</summary>
    public void SetContentScaleFactor(int designWidth, int designHeight)
    {
        _design = new Vector2(designWidth, designHeight);
        FitScreen(force: true);
    }

    /// <summary>A world point seen by <paramref name="camera"/> (the main camera when null) in the root's space.</summary>
    public Vector2 WorldToRoot(Vector3 world, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera is null)
            return new Vector2(world.X, world.Y);
        var screen = camera.WorldToScreenPoint(world);
        return StageToLocal(new Vector2(screen.X, Screen.Height - screen.Y));
    }

    /// <summary>Follows the window; the stage calls this once a frame before it refreshes.</summary>
    internal static void FitIfExists()
    {
        if (s_instance is not null && s_run == Runtime.RunNumber && !s_instance.IsDisposed)
            s_instance.FitScreen();
    }

    internal void FitScreen(bool force = false)
    {
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        if (!force && width == _screenWidth && height == _screenHeight)
            return;
        _screenWidth = width;
        _screenHeight = height;
        var factor = 1f;
        if (_design.X > 0f && _design.Y > 0f)
            factor = Math.Min(width / _design.X, height / _design.Y);
        ContentScaleFactor = factor;
        TextScale.Factor = factor;
        SetScale(factor, factor);
        SetSize(width / factor, height / factor);
    }
}
