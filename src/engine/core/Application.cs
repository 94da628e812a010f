using System.IO;

namespace Orvane.Engine;

/// <summary>Facts and requests about the running application.</summary>
public static class Application
{
    /// <summary>The read-only data folder shipped with the application.</summary>
    public static string DataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>The folder where the application may keep files between runs.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "orvane");

    public static string Version { get; set; } = "1.0.0";

    public static bool IsPlaying => Runtime.IsRunning && !Runtime.IsQuitting;

    /// <summary>Whether the loop keeps running while the window is in the background.</summary>
    public static bool RunInBackground { get; set; } = true;

    /// <summary>The drawing quality level; higher is better. Modules read it to pick their detail.</summary>
    public static int QualityLevel { get; set; } = 2;

    public static ColorSpace ColorSpace { get; set; } = ColorSpace.Gamma;

    /// <summary>Asks the application to quit at the end of this frame; components may still refuse.</summary>
    public static void Quit() => Runtime.RequestQuit();
}
