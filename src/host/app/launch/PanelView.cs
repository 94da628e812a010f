using Orvane.Engine.Widgets;

namespace Orvane.Host.App;

/// <summary>Takes the view of the widget panel beside a launch panel and ties it to the screen.</summary>
internal static class PanelView
{
    /// <summary>The full-screen view that follows the UI root's size, or null when the panel supplies none.</summary>
    public static WidgetGroup? Bind(Component panel)
    {
        if (panel.SceneObject.GetComponent<WidgetPanel>()?.View is not { } view)
            return null;
        view.MakeFullScreen();
        view.AddRelation(WidgetRoot.Instance, RelationType.Size);
        return view;
    }

    public static T? Child<T>(WidgetGroup view, string name) where T : Widget => view.GetChild(name) as T;
}
