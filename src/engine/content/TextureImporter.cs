/*
 * Decodes image bytes into a Texture2D, on the thread pool for the async import and on the
 * caller's thread for the blocking import and the check. Only the check translates a decoding
 * fault.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Content;

/// <summary>PNG and JPEG images as textures, decoded off the main thread; a truncated or damaged image is a fault.</summary>
internal sealed class TextureImporter : AssetImporter
{
    public override string TypeName => "Texture";

    public override Type AssetType => typeof(Texture2D);

    public override IReadOnlyList<string> Extensions { get; } = [".png", ".jpg", ".jpeg"];

    public override async Task<object> ImportAsync(AssetSource source)
    {
        var texture = await BackgroundWork.Run(() => Texture2D.Decode(source.Bytes, source.Key));
        await Frame.ToMainThread();
        return texture;
    }

    public override object Import(AssetSource source) => Texture2D.Decode(source.Bytes, source.Key);

    public override void Check(AssetSource source)
    {
        try
        {
            // Decoding is the test itself; the texture it makes is destroyed at once.
            EngineObject.DestroyImmediate(Texture2D.Decode(source.Bytes, source.Key));
        }
        catch (FormatException ex)
        {
            // Adds the asset's key to the fault, which a plain FormatException need not carry.
            throw new Serialization.ContentFormatException(source.Key, string.Empty, ex.Message, ex);
        }
    }
}
