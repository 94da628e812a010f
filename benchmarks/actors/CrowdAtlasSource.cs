using Orvane.Engine.Graphics;
using Orvane.Host.Actors;
using Orvane.Host.Foundation;

namespace Orvane.Benchmarks.Actors;

/// <summary>Atlases kept in memory, for a crowd that never waits on a load.</summary>
internal sealed class CrowdAtlasSource(string modelKey, FrameSpriteAsset model, Dictionary<string, FrameSpriteAtlasAsset> atlases) : IFrameSpriteAssets
{
    /// <summary>
    /// Reads the walker model of <paramref name="modelJson"/> and serves it from memory as
    /// "<paramref name="folder"/>/walker.fsmodel", with 16-pixel sprites of <paramref name="frames"/> frames of
    /// its walk for each layer in the four straight directions.
    /// </summary>
    public static FrameSpriteAsset ServeWalker(string folder, string modelJson, int frames)
    {
        var model = new FrameSpriteAsset();
        model.LoadWithJson(JsonUtil.Decode(modelJson));
        var texture = new Texture2D(frames * 32, frames * 32, "walker");
        var atlas = new FrameSpriteAtlasAsset();
        foreach (var dir in new[] { 0, 2, 4, 6 })
        {
            foreach (var body in model.bodyList)
            {
                for (var frame = 0; frame < frames; frame++)
                {
                    var key = $"walk_{dir}_{body.name}_{frame:00}";
                    atlas.keySprites.Add(new KeySprite(key, Sprite.Create(texture, new Rect(frame * 16, dir * 16, 16, 16), new Vector2(0.5f, 0f), 16f, key)));
                }
            }
        }
        FrameSpriteAsset.Assets = new CrowdAtlasSource(folder + "/walker.fsmodel", model, new() { [folder + "/walker_walk.asset"] = atlas });
        return model;
    }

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
