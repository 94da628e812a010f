using Orvane.Engine.Graphics;
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

/// <summary>Small models and an asset cache that hands out atlases built in memory, loaded when a test says so.</summary>
internal static class FrameSpriteFixture
{
    public static FrameSpriteAsset Model(string json)
    {
        var model = new FrameSpriteAsset();
        model.LoadWithJson(JsonUtil.Decode(json));
        return model;
    }

    /// <summary>An atlas with a distinct sprite under each key.</summary>
    public static FrameSpriteAtlasAsset Atlas(params string[] keys)
    {
        var texture = new Texture2D(8, 8, "frames");
        var atlas = new FrameSpriteAtlasAsset();
        foreach (var key in keys)
            atlas.keySprites.Add(new KeySprite(key, Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f), 1f, key)));
        return atlas;
    }

    /// <summary>Every atlas key of a model's action, over its frames, drawn directions and layers.</summary>
    public static string[] KeysOf(FrameSpriteAsset model, string action)
    {
        var anim = model.GetFrameAnim(action)!;
        return [.. from dir in anim.dirs
                   from body in model.bodyList
                   from frame in Enumerable.Range(0, Math.Max(1, anim.frameCount))
                   select $"{action}_{dir}_{body.name}_{frame:00}"];
    }
}

/// <summary>The asset cache as a model sees it: keys of loaded models, atlases that load when released by the test.</summary>
internal sealed class FakeAtlasAssets : IFrameSpriteAssets
{
    private readonly Dictionary<FrameSpriteAsset, string> _models = [];
    private readonly Dictionary<string, FrameSpriteAtlasAsset> _atlases = [];
    private readonly List<(string Key, TaskCompletionSource<IFrameSpriteAtlasHandle?> Load)> _waiting = [];

    /// <summary>When set, loads wait for <see cref="Finish"/>.</summary>
    public bool Hold { get; set; }

    public List<string> Requested { get; } = [];

    public Dictionary<string, Handle> Handles { get; } = [];

    public void Loaded(FrameSpriteAsset model, string key) => _models[model] = key;

    public void Stored(string key, FrameSpriteAtlasAsset atlas) => _atlases[key] = atlas;

    public string? KeyOf(FrameSpriteAsset model) => _models.GetValueOrDefault(model);

    public Task<IFrameSpriteAtlasHandle?> LoadAtlasAsync(string key)
    {
        Requested.Add(key);
        if (!Hold)
            return Task.FromResult<IFrameSpriteAtlasHandle?>(Open(key));
        var load = new TaskCompletionSource<IFrameSpriteAtlasHandle?>();
        _waiting.Add((key, load));
        return load.Task;
    }

    /// <summary>Completes every held load.</summary>
    public void Finish()
    {
        var waiting = _waiting.ToList();
        _waiting.Clear();
        foreach (var (key, load) in waiting)
            load.SetResult(Open(key));
    }

    private Handle? Open(string key)
    {
        if (!_atlases.TryGetValue(key, out var atlas))
            return null;
        if (!Handles.TryGetValue(key, out var handle))
            Handles[key] = handle = new Handle(atlas);
        return handle;
    }

    public sealed class Handle(FrameSpriteAtlasAsset atlas) : IFrameSpriteAtlasHandle
    {
        public int References { get; private set; }

        public FrameSpriteAtlasAsset? Atlas => atlas;

        public void Retain() => References++;

        public void Release() => References--;
    }
}
