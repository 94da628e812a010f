/*
 * Reads a sprite atlas file into a SpriteAtlas. The async import, the blocking import and the
 * check share one decoder, so a file that fails the check fails to load for the same reason.
 */
namespace Orvane.Engine.Content;

/// <summary>Packed sprite atlases; the page decodes off the main thread.</summary>
internal sealed class SpriteAtlasImporter : AssetImporter
{
    public override string TypeName => "SpriteAtlas";

    public override Type AssetType => typeof(SpriteAtlas);

    public override IReadOnlyList<string> Extensions { get; } = [SpriteAtlasFile.Extension];

    public override async Task<object> ImportAsync(AssetSource source)
    {
        var atlas = await BackgroundWork.Run(() => SpriteAtlasFile.Decode(source.Key, source.Bytes));
        await Frame.ToMainThread();
        return atlas;
    }

    public override object Import(AssetSource source) => SpriteAtlasFile.Decode(source.Key, source.Bytes);

    /// <summary>
    /// The decoded atlas has no taker here, so it is destroyed at once.
    /// </summary>
    public override void Check(AssetSource source) => EngineObject.DestroyImmediate(SpriteAtlasFile.Decode(source.Key, source.Bytes));
}
