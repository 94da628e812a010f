/*
 * Import decodes the bytes as UTF-8 JSON and lets the model fill itself from the result. Format
 * faults from either step come out as a ContentFormatException carrying the file's key.
 * ImportAsync does the same work on the caller's thread and returns a finished task.
 */
using System.Text;
using Orvane.Engine.Content;
using Orvane.Engine.Serialization;
using Orvane.Host.Foundation;

namespace Orvane.Host.Actors;

/// <summary>Frame-sprite models (".fsmodel"): the model JSON, read into a model that knows its own key.</summary>
[HostOnly]
public sealed class FrameSpriteModelImporter : AssetImporter
{
    public override string TypeName => "FrameSpriteAsset";

    public override Type AssetType => typeof(FrameSpriteAsset);

    public override IReadOnlyList<string> Extensions { get; } = [".fsmodel"];

    public override Task<object> ImportAsync(AssetSource source) => Task.FromResult(Import(source));

    public override object Import(AssetSource source)
    {
        // The key is set before loading, so the model already has it while it reads the JSON.
        var model = new FrameSpriteAsset { AssetKey = source.Key };
        try
        {
            model.LoadWithJson(Decode(source));
        }
        catch (FormatException ex)
        {
            throw new ContentFormatException(source.Key, string.Empty, ex.Message, ex);
        }
        return model;
    }

    /// <summary>
    /// A full import with the result dropped, so a check meets the same format faults as a load.
    /// </summary>
    public override void Check(AssetSource source) => Import(source);

    /// <summary>
    /// Turns a null parse result into a FormatException, which Import's catch then ties to the
    /// file.
    /// </summary>
    private static JsonData Decode(AssetSource source) =>
        JsonUtil.DecodeObject(Encoding.UTF8.GetString(source.Bytes)) is { } parsed
            ? new JsonData(parsed)
            : throw new FormatException("the file is not JSON");
}
