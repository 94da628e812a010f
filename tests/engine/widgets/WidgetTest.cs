using System.Text;
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Widgets;

/// <summary>A run with the stage on a null device, and helpers to press the mouse at stage points and to add packages.</summary>
public abstract class WidgetTest : EngineTest
{
    protected WidgetTest()
    {
        Device = new NullGraphicsDevice();
        Engine.Graphics.Graphics.Initialize(Device);
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Stage.Instantiate();
        main.Stack.Add(StageCamera.Camera!);
        Step();
    }

    protected NullGraphicsDevice Device { get; }

    protected static WidgetRoot Root => WidgetRoot.Instance;

    /// <summary>Presses and releases the mouse at a stage point (pixels, y down), a frame each.</summary>
    protected void Click(Vector2 stagePoint)
    {
        Press(stagePoint);
        Release(stagePoint);
    }

    protected void Press(Vector2 stagePoint)
    {
        Input.PushMouseMove(ToScreen(stagePoint));
        Input.PushMouseButton(0, true);
        Step();
    }

    protected void Drag(Vector2 stagePoint)
    {
        Input.PushMouseMove(ToScreen(stagePoint));
        Step();
    }

    protected void Release(Vector2 stagePoint)
    {
        Input.PushMouseMove(ToScreen(stagePoint));
        Input.PushMouseButton(0, false);
        Step();
    }

    protected Vector2 ToScreen(Vector2 stagePoint) => new(stagePoint.X, Platform.Height - stagePoint.Y);

    /// <summary>Adds a package from descriptor JSON; its atlas requests are answered by <paramref name="loader"/>.</summary>
    protected static WidgetPackage AddPackage(string json, LoadResourceCallback? loader = null) =>
        WidgetPackage.AddPackage(Encoding.UTF8.GetBytes(json), "ui/Test", loader) ?? throw new InvalidOperationException("The descriptor did not parse.");

    public override void Dispose()
    {
        WidgetFactory.ResetLoaderType();
        ReleaseHooks.Clear();
        WidgetConfig.ButtonSound = null;
        WidgetConfig.ButtonSoundVolumeScale = 1f;
        Engine.Audio.AudioSystem.Use(null);
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }
}
