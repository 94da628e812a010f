using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>
/// The persistent store of string settings in "localstorage.json" under the persistent data folder. It
/// loads on first use; changes mark it dirty and schedule one save at the end of the frame, so any number
/// of changes in a frame cost one write. Saves replace the file atomically.
/// </summary>
public static class LocalStorage
{
    private static readonly string _fileName = "localstorage.json";
    private static readonly Action s_scheduledSave = RunScheduledSave;
    private static Dictionary<string, string> _settingDic = [];
    private static bool _init;
    private static bool _saving;
    private static SchedulerManager? s_scheduledOn;
    private static int s_scheduledInRun = -1;
    private static string s_loadedFrom = "";

    /// <summary>The stored value, or <paramref name="defaultVal"/> when the key is absent.</summary>
    public static string? GetString(string key, string? defaultVal)
    {
        EnsureLoaded();
        return _settingDic.TryGetValue(key, out var value) ? value : defaultVal;
    }

    /// <summary>Stores the value and schedules a save; a null key or value, or an unchanged value, does nothing.</summary>
    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        if (key is null || value is null)
            return;
        if (_settingDic.TryGetValue(key, out var current) && current == value)
            return;
        _settingDic[key] = value;
        AutoSave();
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_settingDic.Remove(key))
            AutoSave();
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        _settingDic.Clear();
        AutoSave();
    }

    /// <summary>Writes the file when a change is pending; otherwise does nothing, not even load.</summary>
    public static void Save()
    {
        ForgetIfMoved();
        if (!_saving)
            return;
        EnsureLoaded();
        var text = JsonUtil.Encode(_settingDic) + Environment.NewLine;
        AtomicFile.Replace(FilePath, Encoding.UTF8.GetBytes(text));
        _saving = false;
    }

    private static string FilePath => AssetPath.PersistentDataPath + _fileName;

    /// <summary>Whether a save is queued on a scheduler that still runs: a destroyed one, or one of an earlier run, took its queue with it.</summary>
    private static bool Scheduled => s_scheduledInRun == Runtime.RunNumber && s_scheduledOn.IsAlive();

    private static void EnsureLoaded()
    {
        ForgetIfMoved();
        if (!_init)
            Init();
    }

    /// <summary>
    /// Reads the file. A read error propagates and leaves the store unloaded, so that an intact file is
    /// never overwritten by an empty map; a file that does not parse, or holds no object, is kept beside
    /// it under another name and the store starts empty.
    /// </summary>
    private static void Init()
    {
        var path = FilePath;
        var loaded = new Dictionary<string, string>();
        if (FileUtil.Exists(path))
        {
            var members = JsonUtil.Decode(FileUtil.ReadFile(path));
            if (members.GetObjectKeys() is { } keys)
            {
                foreach (var key in keys)
                {
                    // Null never comes from the writer; a hand-edited null counts as absent.
                    if (JsonData.TextOf(members.GetDataFromMap(key)) is { } value)
                        loaded[key] = value;
                }
            }
            else
            {
                KeepDamaged(path);
            }
        }
        _settingDic = loaded;
        s_loadedFrom = path;
        _init = true;
    }

    /// <summary>Moves a damaged store aside, so that the next save does not destroy what a person could still mend by hand.</summary>
    private static void KeepDamaged(string path)
    {
        var kept = path + "." + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture) + ".damaged";
        FileUtil.Move(path, kept);
        TLog.Error("LocalStorage {0} is damaged: kept as {1}, the store starts empty", path, kept);
    }

    /// <summary>A store belongs to one file: when the persistent folder moved (a new run elsewhere), it loads afresh.</summary>
    private static void ForgetIfMoved()
    {
        if (!_init || s_loadedFrom == FilePath)
            return;
        _settingDic = [];
        _init = false;
        _saving = false;
        s_scheduledOn = null;
    }

    private static void AutoSave()
    {
        _saving = true;
        if (Scheduled)
            return;
        s_scheduledOn = SchedulerManager.Instance;
        s_scheduledInRun = Runtime.RunNumber;
        SchedulerManager.CallDelay(s_scheduledSave, 0f);
    }

    /// <summary>A failed write leaves the store dirty, and the next change schedules a save again.</summary>
    private static void RunScheduledSave()
    {
        s_scheduledOn = null;
        Save();
    }
}
