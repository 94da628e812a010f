/*
 * Writes six folder paths to the log through TLog.Warn, one labelled line each, when the component
 * wakes or when the static method is called directly.
 */
using Orvane.Host.Foundation;

namespace Orvane.Host.Samples;

/// <summary>Shows the folder layout as warnings when it wakes: the engine's folders, then the host's.</summary>
[HostOnly]
public sealed class TestAssetPath : Component
{
    protected override void OnWake() => ShowDataaPath();

    public static void ShowDataaPath()
    {
        TLog.Warn("Application.DataPath:{0}", Application.DataPath);
        TLog.Warn("Application.TemporaryCachePath:{0}", Application.TemporaryCachePath);
        TLog.Warn("Application.StreamingAssetsPath:{0}", Application.StreamingAssetsPath);
        TLog.Warn("Application.PersistentDataPath:{0}", Application.PersistentDataPath);
        // This label has no colon, so the path follows the word ProjectPath directly.
        TLog.Warn("AssetPath.ProjectPath{0}", AssetPath.ProjectPath);
        TLog.Warn("AssetPath.PersistentDataPath:{0}", AssetPath.PersistentDataPath);
    }
}
