namespace Orvane.Host.Scene;

/// <summary>The one place where the scene camera asks the UI about the pointer; without a UI the pointer is never over it.</summary>
public static class ScenePointer
{
    public static IPointerOverUI? UI { get; set; }

    internal static bool IsOverUI => UI?.IsPointerOverUI() ?? false;

    internal static object? ElementUnderPointer => UI?.ElementUnderPointer();
}
