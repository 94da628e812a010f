using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;

namespace Orvane.Host.Scene;

/// <summary>
/// The one place where the scene camera asks the UI about the pointer: the widget stage's own hit test and the
/// immediate GUI's controls (the console), unless another UI is installed. A touch that begins on either is
/// then theirs, and never taps the map.
/// </summary>
public static class ScenePointer
{
    public static IPointerOverUI? UI { get; set; }

    internal static bool IsOverUI => UI?.IsPointerOverUI() ?? ((Stage.Exists && Stage.Instance.IsPointerOverUI) || Gui.PointerOverControl);

    internal static object? ElementUnderPointer => UI is { } ui ? ui.ElementUnderPointer() : Stage.Exists ? Stage.Instance.PointerTarget : null;
}
