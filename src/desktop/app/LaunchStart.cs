using Orvane.Engine.Graphics;
using Orvane.Host.App;

namespace Orvane.Desktop.App;

/// <summary>The first scene of an installed game: the main camera and the component that starts the launch.</summary>
internal static class LaunchStart
{
    public static void Open()
    {
        var holder = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = holder.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.08f, 0.05f, 0.17f);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        new SceneObject("Main").AddComponent<Main>();
    }

    /// <summary>Why the launch stopped, or null while it goes on.</summary>
    public static string? StopReason => LaunchScene.StopReason;

    /// <summary>While the launch loads, before the scripts start, whether what it awaits is still running; otherwise null.</summary>
    public static Func<bool>? Loading => LaunchScene.IsLoading ? s_loadsInFlight : null;

    private static readonly Func<bool> s_loadsInFlight = LaunchScene.LoadsInFlight;
}
