/*
 * Parses a JSON template into a Blueprint, afresh in each call: import wraps it in an
 * ObjectTemplate, while References and Check only question it and let it go.
 */
using System.IO;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>Object templates: one object, its components and children, as JSON.</summary>
internal sealed class TemplateImporter : AssetImporter
{
    public override string TypeName => "ObjectTemplate";

    public override Type AssetType => typeof(ObjectTemplate);

    public override IReadOnlyList<string> Extensions { get; } = [".template"];

    public override Task<object> ImportAsync(AssetSource source)
    {
        var blueprint = Blueprint.ParseTemplate(source.Key, source.Bytes);
        // Checked before the template is built; the method is not async, so a failure is thrown
        // from the call, not through the task.
        blueprint.Check(source.Assets);
        return Task.FromResult<object>(new ObjectTemplate(Path.GetFileNameWithoutExtension(source.Key), blueprint, source.Assets));
    }

    public override IReadOnlyList<(string Key, string Path)> References(AssetSource source) => Blueprint.ParseTemplate(source.Key, source.Bytes).AssetReferences();

    public override void Check(AssetSource source) => Blueprint.ParseTemplate(source.Key, source.Bytes).Check(source.Assets);
}
