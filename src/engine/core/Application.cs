using System.IO;

namespace Orvane.Engine;

/// <summary>Facts and requests about the running application.</summary>
public static class Application
{
    /// <summary>The read-only data folder shipped with the application.</summary>
    public static string DataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>The folder where the application may keep files between runs.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "orvane");

    /// <summary>The folder of files that the application streams as they are: the data folder itself, whose files ship unpacked.</summary>
    public static string StreamingAssetsPath => DataPath;

    /// <summary>A folder for files that may go at any time, under the system's temporary folder; made when first asked for.</summary>
    public static string TemporaryCachePath
    {
        get
        {
            var folder = Path.Combine(Path.GetTempPath(), "orvane");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static string Version { get; set; } = "1.0.0";

    public static bool IsPlaying => Runtime.IsRunning && !Runtime.IsQuitting;

    /// <summary>
    /// Whether the game goes on while the window is in the background, true by default. Off, an
    /// unfocused window holds the game's time and frames until it has the focus again, and still answers.
    /// </summary>
    public static bool RunInBackground { get; set; } = true;

    /// <summary>The lowest quality level: textures are sampled nearest and the renderer's passes are left out.</summary>
    public const int LowestQuality = 0;

    /// <summary>The highest quality level, and the default: everything is drawn.</summary>
    public const int HighestQuality = 2;

    private static int s_qualityLevel = HighestQuality;

    /// <summary>
    /// The drawing quality level, 2 by default, from 0 to 2 (a value outside is brought within): below 2
    /// the renderer's passes are left out, at 0 textures are also sampled nearest. It applies from the next frame.
    /// </summary>
    public static int QualityLevel
    {
        get => s_qualityLevel;
        set => s_qualityLevel = Math.Clamp(value, LowestQuality, HighestQuality);
    }

    /// <summary>
    /// The space that colours are blended in: always gamma, the only one the engine draws in. Asking for
    /// linear is refused with a warning.
    /// </summary>
    public static ColorSpace ColorSpace
    {
        get => ColorSpace.Gamma;
        set
        {
            if (value != ColorSpace.Gamma)
                Log.Warning($"application: the engine draws in the gamma colour space only; {value} is refused");
        }
    }

    /// <summary>Asked first when the application is about to quit; a handler that answers false keeps it running.</summary>
    public static event Func<bool>? WantsToQuit;

    /// <summary>Raised once the application has agreed to quit, after the components heard it.</summary>
    public static event Action? Quitting;

    /// <summary>Asks the application to quit at the end of this frame; components may still refuse.</summary>
    public static void Quit() => Runtime.RequestQuit();

    /// <summary>Asks every <see cref="WantsToQuit"/> handler in turn; false as soon as one refuses.</summary>
    internal static bool AskWantsToQuit()
    {
        if (WantsToQuit is not { } handlers)
            return true;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                if (!((Func<bool>)handler)())
                    return false;
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        return true;
    }

    internal static void RaiseQuitting()
    {
        if (Quitting is not { } handlers)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
