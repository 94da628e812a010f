using Orvane.Host.Actors;

namespace Orvane.Benchmarks.Actors;

/// <summary>Atlases kept in memory, for a crowd that never waits on a load.</summary>
internal sealed class CrowdAtlasSource(string modelKey, FrameSpriteAsset model, Dictionary<string, FrameSpriteAtlasAsset> atlases) : IFrameSpriteAssets
{
    public string? KeyOf(FrameSpriteAsset asset) => asset == model ? modelKey : null;

    public Task<IFrameSpriteAtlasHandle?> LoadAtlasAsync(string key) =>
        Task.FromResult<IFrameSpriteAtlasHandle?>(atlases.TryGetValue(key, out var atlas) ? new Held(atlas) : null);

    private sealed class Held(FrameSpriteAtlasAsset atlas) : IFrameSpriteAtlasHandle
    {
        public FrameSpriteAtlasAsset? Atlas => atlas;

        public void Retain() { }

        public void Release() { }
    }
}
