using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>TrueType and OpenType fonts.</summary>
internal sealed class FontImporter : AssetImporter
{
    public override string TypeName => "Font";

    public override Type AssetType => typeof(Font);

    public override IReadOnlyList<string> Extensions { get; } = [".ttf", ".otf"];

    /// <summary>Reads the font on a worker: the default font, the largest file of the launch, arrives while the launch screen draws.</summary>
    public override Task<object> ImportAsync(AssetSource source) => BackgroundWork.Run(() => Import(source));

    public override bool ImportsOffMainThread => true;

    public override object Import(AssetSource source)
    {
        try
        {
            return Font.FromBytes(source.Bytes, source.Key);
        }
        catch (FormatException ex)
        {
            throw new ContentFormatException(source.Key, string.Empty, ex.Message, ex);
        }
    }

    public override void Check(AssetSource source) => EngineObject.DestroyImmediate((Font)Import(source));
}
