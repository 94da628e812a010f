using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Widgets;

public sealed class WidgetPanelTests : WidgetTest
{
    private static WidgetPanel OpenPanel()
    {
        var panel = new SceneObject("panel").AddComponent<WidgetPanel>();
        panel.PackageName = "Hud";
        panel.ComponentName = "Main";
        return panel;
    }

    [Fact]
    public void A_screen_panel_follows_the_root_scale_and_a_destroyed_one_no_longer_listens()
    {
        // The count is the process's: earlier tests may have logged theirs.
        var exceptions = Log.ExceptionCount;
        AddPackage(TestPackages.Hud);
        Platform.Width = 720;
        Platform.Height = 1280;
        Root.SetContentScaleFactor(720, 1280);
        var kept = OpenPanel();
        var gone = OpenPanel();
        Step();
        EngineObject.DestroyImmediate(gone.SceneObject);

        // A new shape of window resizes the root, which the panels hear.
        Platform.Width = 1440;
        Platform.Height = 2000;
        Step(2);

        Assert.Equal(1.5625f, Root.ContentScaleFactor);
        Assert.Equal(Root.Scale, kept.Container!.Scale);
        Assert.NotEqual(Vector2.One, kept.Container.Scale);
        Assert.Equal(exceptions, Log.ExceptionCount);
    }
}
