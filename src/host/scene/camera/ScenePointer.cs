using Orvane.Engine.Widgets;

namespace Orvane.Host.Scene;

/// <summary>
/// The one place where the scene camera asks the UI about the pointer: the widget stage's own hit test, unless
/// another UI is installed. A touch that begins on a widget is then the widget's, and never taps the map.
/// </summary>
public static class ScenePointer
{
    public static IPointerOverUI? UI { get; set; }

    internal static bool IsOverUI => UI?.IsPointerOverUI() ?? (Stage.Exists && Stage.Instance.IsPointerOverUI);

    internal static object? ElementUnderPointer => UI is { } ui ? ui.ElementUnderPointer() : Stage.Exists ? Stage.Instance.PointerTarget : null;
}
