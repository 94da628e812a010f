using Orvane.Engine.Graphics;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.UI;

/// <summary>
/// An asset cache and web in memory: keys map to assets, each load hands out a handle with one
/// reference, and replies can be held back to arrive when a test releases them.
/// </summary>
internal sealed class FakeResources : IUiResources
{
    private readonly Dictionary<object, Handle> _handles = new(ReferenceEqualityComparer.Instance);

    public Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);

    public List<string> Loads { get; } = [];

    public List<string> Fetches { get; } = [];

    /// <summary>Web fetches whose reply the test gives itself.</summary>
    public Dictionary<string, Task<Texture2D?>> Pending { get; } = new(StringComparer.Ordinal);

    /// <summary>Every texture that a web fetch made.</summary>
    public List<Texture2D> Fetched { get; } = [];

    /// <summary>When set, callback loads and fetches wait here until <see cref="ReleaseHeld"/>.</summary>
    public bool Hold { get; set; }

    private readonly List<Action> _held = [];

    public int References(object asset) => _handles.TryGetValue(asset, out var handle) ? handle.Count : 0;

    public void ReleaseHeld()
    {
        var held = _held.ToList();
        _held.Clear();
        foreach (var reply in held)
            reply();
    }

    /// <summary>Drops the reference that every load hands out, as the cache's upkeep does.</summary>
    public void Upkeep()
    {
        foreach (var handle in _handles.Values)
        {
            handle.Count -= handle.Pending;
            handle.Pending = 0;
        }
    }

    public Task<IUiAssetHandle?> LoadAssetAsync(string key, UiAssetType type)
    {
        Loads.Add(key);
        return Task.FromResult(Take(key));
    }

    /// <summary>Recorded as "idle:" and the key, so that tests can tell the two queues apart.</summary>
    public Task<IUiAssetHandle?> LoadAssetWhenIdleAsync(string key, UiAssetType type)
    {
        Loads.Add("idle:" + key);
        return Task.FromResult(Take(key));
    }

    public void LoadAssetAsync(string key, Action<string, IUiAssetHandle?, object?> callback, object? param, UiAssetType type)
    {
        Loads.Add(key);
        void Reply() => callback(key, Take(key), param);
        if (Hold)
            _held.Add(Reply);
        else
            Reply();
    }

    public IUiAssetHandle? GetAssetObject(object asset) => _handles.GetValueOrDefault(asset);

    public bool SpriteExist(string spriteName) => Sprites.ContainsKey(spriteName);

    public void LoadAtlasAsync(string spriteName, Action<string, IUiAssetHandle?, object?> callback, object? param)
    {
        Loads.Add("atlas:" + spriteName);
        void Reply() => callback(spriteName, Sprites.TryGetValue(spriteName, out var sprite) ? Take(sprite.Texture) : null, param);
        if (Hold)
            _held.Add(Reply);
        else
            Reply();
    }

    public Sprite? GetSprite(string spriteName) => Sprites.GetValueOrDefault(spriteName);

    public Task<byte[]?> GetBytes(string url)
    {
        Fetches.Add(url);
        return Task.FromResult(Assets.GetValueOrDefault(url) as byte[]);
    }

    public Task<Texture2D?> GetTexture(string url)
    {
        Fetches.Add(url);
        if (Pending.TryGetValue(url, out var pending))
            return pending;
        if (!Assets.ContainsKey(url))
            return Task.FromResult<Texture2D?>(null);
        var source = new TaskCompletionSource<Texture2D?>();
        void Reply()
        {
            var texture = new Texture2D(8, 8, url);
            Fetched.Add(texture);
            source.SetResult(texture);
        }
        if (Hold)
            _held.Add(Reply);
        else
            Reply();
        return source.Task;
    }

    private IUiAssetHandle? Take(string key) => Assets.TryGetValue(key, out var asset) ? Take(asset) : null;

    private Handle Take(object asset)
    {
        if (!_handles.TryGetValue(asset, out var handle))
        {
            handle = new Handle(asset);
            _handles[asset] = handle;
        }
        handle.Count++;
        handle.Pending++;
        return handle;
    }

    private sealed class Handle(object asset) : IUiAssetHandle
    {
        public int Count;
        public int Pending;

        public object? Asset => asset;

        public void Retain()
        {
            if (Pending > 0)
                Pending--;
            else
                Count++;
        }

        public void Release() => Count--;
    }
}
