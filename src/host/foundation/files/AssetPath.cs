namespace Orvane.Host.Foundation;

/// <summary>
/// The folder layout: the read-only data folder, the persistent data folder, and under it "update/" for
/// hot-updated files (which win over read-only files of the same path) and "temp/" for downloads. Every
/// folder path ends with '/'. Each is derived once from the engine's folder and kept while that stays put.
/// </summary>
public static class AssetPath
{
    private static string mProjectPath = "";
    private static string mStreamingAssetsPath = "";
    private static string mPersistentDataPath = "";
    private static string mUpdatePath = "";
    private static string mTempPath = "";
    private static string s_dataSource = "";
    private static string s_persistentSource = "";

    /// <summary>The prefix of asset keys in the project's source tree.</summary>
    public static string AssetsPrefix { get; set; } = "Assets/";

    /// <summary>The data folder with every "Assets" taken out: the project folder when run from the source tree.</summary>
    public static string ProjectPath
    {
        get
        {
            Refresh();
            return mProjectPath;
        }
    }

    public static string StreamingAssetsPath
    {
        get
        {
            Refresh();
            return mStreamingAssetsPath;
        }
    }

    public static string PersistentDataPath
    {
        get
        {
            Refresh();
            return mPersistentDataPath;
        }
    }

    public static string UpdatePath
    {
        get
        {
            Refresh();
            return mUpdatePath;
        }
    }

    public static string TempPath
    {
        get
        {
            Refresh();
            return mTempPath;
        }
    }

    /// <summary>Derives the paths again only when they are unset or the engine's folders moved (a new run with other folders).</summary>
    private static void Refresh()
    {
        var data = Application.DataPath;
        if (mStreamingAssetsPath.Length == 0 || data != s_dataSource)
        {
            var slashed = Folder(data);
            mStreamingAssetsPath = slashed;
            mProjectPath = data.Replace('\\', '/').Replace("Assets", "", StringComparison.Ordinal);
            s_dataSource = data;
        }
        var persistent = Application.PersistentDataPath;
        if (mPersistentDataPath.Length == 0 || persistent != s_persistentSource)
        {
            mPersistentDataPath = Folder(persistent);
            mUpdatePath = mPersistentDataPath + "update/";
            mTempPath = mPersistentDataPath + "temp/";
            s_persistentSource = persistent;
        }
    }

    private static string Folder(string path) => path.Replace('\\', '/').TrimEnd('/') + "/";
}
