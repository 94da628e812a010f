using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>TrueType and OpenType fonts.</summary>
internal sealed class FontImporter : AssetImporter
{
    public override string TypeName => "Font";

    public override Type AssetType => typeof(Font);

    public override IReadOnlyList<string> Extensions { get; } = [".ttf", ".otf"];

    public override Task<object> ImportAsync(AssetSource source) => Task.FromResult(Import(source));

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
