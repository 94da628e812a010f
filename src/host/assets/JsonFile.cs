using Orvane.Engine.Content;
using Orvane.Host.Foundation;
using Orvane.Host.Network;

namespace Orvane.Host.Assets;

/// <summary>
/// A JSON configuration document with typed getters that take a default. Loads report failure only as
/// false; a text that does not parse leaves an empty document, on which every getter gives its default, and
/// a file or asset read so is named in the log.
/// </summary>
public sealed class JsonFile
{
    private JsonData rootJsonData = new(null);

    /// <summary>Whether the last load read a text that is not a JSON object (logged, naming the file); every getter then gives its default.</summary>
    public bool Malformed { get; private set; }

    /// <summary>Reads <paramref name="filename"/> under the read-only data folder; a missing or empty text keeps the document and gives false.</summary>
    public Task<bool> LoadFileStreaming(string filename) => LoadFileStreaming(filename, ReadStreaming(filename));

    /// <summary>As <see cref="LoadFileStreaming(string)"/>, from <paramref name="reading"/>, a <see cref="ReadStreaming"/> of the file begun earlier.</summary>
    public async Task<bool> LoadFileStreaming(string filename, Task<string?> reading)
    {
        var text = await reading;
        if (string.IsNullOrEmpty(text))
            return false;
        LoadNamed(text, AssetPath.StreamingAssetsPath + filename);
        return true;
    }

    /// <summary>Begins reading the text of <paramref name="filename"/> under the read-only data folder; null when it could not be read.</summary>
    public static Task<string?> ReadStreaming(string filename) => WebRequest.GetText(AssetPath.StreamingAssetsPath + filename);

    /// <summary>Reads the text asset of the key through the asset cache; the handle is not kept.</summary>
    public async Task<bool> LoadFile(string filename)
    {
        var handle = await AssetManager.Instance.LoadAssetAsync<TextAsset>(filename);
        if (handle is null)
            return false;
        LoadNamed(handle.textAsset?.Text, filename);
        return true;
    }

    /// <summary>Replaces the document with the parse of <paramref name="content"/>; missing content counts as empty text.</summary>
    public void LoadJson(string? content)
    {
        rootJsonData = JsonUtil.Decode(content ?? "");
        Malformed = rootJsonData.GetObjectKeys() is null;
    }

    /// <summary>Writes the document's object or array, or the JSON null value for an empty document, ending with a line terminator.</summary>
    public void SaveFile(string fullpath) => FileUtil.WriteString(fullpath, rootJsonData.ToJson());

    public int GetIntConfigDef(string key, int def) => rootJsonData.GetInt(key, def);

    public double GetDoubleConfigDef(string key, double def) => rootJsonData.GetDouble(key, def);

    public bool GetBoolConfigDef(string key, bool def) => rootJsonData.GetBoolean(key, def);

    public string GetStringConfigDef(string key, string def) => rootJsonData.GetString(key, def);

    public void SetStringConfig(string key, string value) => rootJsonData.SetString(key, value);

    public void SetBoolConfig(string key, bool value) => rootJsonData.SetBoolean(key, value);

    public void SetIntConfig(string key, int value) => rootJsonData.SetInt(key, value);

    public void SetDoubleConfig(string key, double value) => rootJsonData.SetDouble(key, value);

    private void LoadNamed(string? content, string file)
    {
        LoadJson(content);
        if (Malformed)
            TLog.Error("JsonFile: '{0}' is not a JSON object; its settings take their defaults", file);
    }
}
