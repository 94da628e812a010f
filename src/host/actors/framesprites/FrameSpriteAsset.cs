using Orvane.Host.Assets;
using Orvane.Host.Foundation;

using System.Globalization;

namespace Orvane.Host.Actors;

/// <summary>
/// A frame-sprite character: its layers, its animations and the names of its per-action atlases. Atlases are
/// loaded on first use and kept, one reference each, until the model itself is released.
/// </summary>
public sealed class FrameSpriteAsset : AssetObjectListener
{
    public string modelName = string.Empty;
    public List<FrameSpriteBody> bodyList = [];
    public List<FrameSpriteAnim> animationList = [];
    public List<string> textureList = [];

    private readonly Dictionary<string, IFrameSpriteAtlasHandle> _path2AtlasMap = new(StringComparer.Ordinal);
    private string? _basePath;

    /// <summary>The key this model was stored under, when it was imported from a file.</summary>
    [HostOnly]
    public string? AssetKey { get; internal set; }

    /// <summary>Where atlases come from; without it no model finds an atlas it has not been given.</summary>
    [HostOnly]
    public static IFrameSpriteAssets? Assets { get; set; }

    /// <summary>
    /// Reads a model object into this model, appending to what it holds. A missing required array or a
    /// direction that is not a number throws, naming the model and the field; what was read before stays.
    /// </summary>
    public void LoadWithJson(JsonData rawData)
    {
        ArgumentNullException.ThrowIfNull(rawData);
        modelName = rawData.GetString("name", string.Empty);
        var field = "textures";
        try
        {
            ReadTextures(rawData);
            field = "bodyparts";
            var parts = rawData.GetArray("bodyparts", out var partCount);
            for (var i = 0; i < partCount; i++)
            {
                field = $"bodyparts[{i}]";
                ReadBodyPart(parts.GetObject(i) ?? new JsonData(null));
            }
            field = "anims";
            var anims = rawData.GetArray("anims", out var animCount);
            for (var i = 0; i < animCount; i++)
            {
                field = $"anims[{i}]";
                ReadAnimation(anims.GetObject(i) ?? new JsonData(null));
            }
        }
        catch (Exception ex) when (ex is KeyNotFoundException or FormatException or OverflowException)
        {
            throw new FormatException($"frame-sprite model '{modelName}': {field}: {ex.Message}", ex);
        }
    }

    /// <summary>The first animation named exactly <paramref name="anim"/>, or null.</summary>
    public FrameSpriteAnim? GetFrameAnim(string? anim)
    {
        foreach (var animation in animationList)
        {
            if (string.Equals(animation.animName, anim, StringComparison.Ordinal))
                return animation;
        }
        return null;
    }

    /// <summary>The cached atlas of an action, or null.</summary>
    public FrameSpriteAtlasAsset? GetAtlas(string actionId) =>
        _path2AtlasMap.TryGetValue(actionId, out var handle) ? handle.Atlas : null;

    /// <summary>Loads and caches the atlas of an action; null when the model lists none or it cannot be loaded.</summary>
    public async Task<FrameSpriteAtlasAsset?> LoadAtlasAsync(string actionId)
    {
        var atlasName = modelName + "_" + actionId;
        if (!textureList.Contains(atlasName) || Assets is not { } assets)
            return null;
        if (string.IsNullOrEmpty(_basePath))
        {
            if (assets.KeyOf(this) is not { } key)
                return null;
            _basePath = key[..(key.LastIndexOf('/') + 1)];
        }
        var handle = await assets.LoadAtlasAsync(_basePath + atlasName + ".asset");
        if (handle is null)
            return null;
        if (_path2AtlasMap.TryGetValue(actionId, out var cached))
            return cached.Atlas;
        handle.Retain();
        _path2AtlasMap[actionId] = handle;
        return handle.Atlas;
    }

    /// <summary>Heard when the cache releases this model: every atlas it holds is released once.</summary>
    public void OnReleaseAsset()
    {
        foreach (var handle in _path2AtlasMap.Values)
            handle.Release();
        _path2AtlasMap.Clear();
    }

    private void ReadTextures(JsonData rawData)
    {
        var textures = rawData.GetArray("textures", out var count);
        for (var i = 0; i < count; i++)
            textureList.Add(AtlasName(textures.GetString(i, string.Empty)));
    }

    private void ReadBodyPart(JsonData part)
    {
        var body = AddBodyPart(part.GetString("name", string.Empty), part.GetInt("order", 0));
        body.offx = part.GetInt("offx", 0);
        body.offy = part.GetInt("offy", 0);
        ReadDirections(part, "dirsOrder", body.dirsOrder);
        ReadDirections(part, "dirsMirror", body.dirsMirror);
    }

    private static void ReadDirections(JsonData part, string key, List<DirVal> table)
    {
        if (part.GetObject(key) is not { } members || members.GetObjectKeys() is not { } names)
            return;
        foreach (var name in names)
        {
            var value = members.GetInt(name, -1);
            if (value == -1)
                continue;
            table.Add(new DirVal(int.Parse(name, NumberStyles.None, CultureInfo.InvariantCulture), value));
        }
    }

    private void ReadAnimation(JsonData entry)
    {
        var animation = AddAnimation(entry.GetString("name", string.Empty), entry.GetInt("interval", 0), entry.GetInt("frameCount", 0),
            entry.GetString("eventName", string.Empty), entry.GetInt("eventIndex", -1));
        var dirs = entry.GetArray("dirs", out var count);
        for (var i = 0; i < count; i++)
            animation.dirs.Add(dirs.GetInt(i, 0));
    }

    private FrameSpriteBody AddBodyPart(string name, int order)
    {
        if (getBodyPart(name) is { } existing)
            return existing;
        var body = new FrameSpriteBody { name = name, defaultOrder = order };
        bodyList.Add(body);
        bodyList.Sort(static (a, b) => a.defaultOrder - b.defaultOrder);
        return body;
    }

    private FrameSpriteBody? getBodyPart(string name) => bodyList.FirstOrDefault(b => b.name == name);

    private FrameSpriteAnim AddAnimation(string anim, float interval, int frameCount, string eventName, int eventFrameIndex)
    {
        if (GetFrameAnim(anim) is { } existing)
        {
            TLog.Error("{0}", "addAnimation anim:%s exsit".Replace("%s", anim, StringComparison.Ordinal));
            return existing;
        }
        var animation = new FrameSpriteAnim
        {
            animName = anim,
            timeInterval = interval,
            frameCount = frameCount,
            eventName = eventName,
            eventFrameIndex = eventFrameIndex,
        };
        animationList.Add(animation);
        return animation;
    }

    /// <summary>An atlas file's name without its folder and its last extension.</summary>
    private static string AtlasName(string path)
    {
        var name = path[(path.LastIndexOfAny(['/', '\\']) + 1)..];
        var dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : name;
    }
}
