/*
 * Turns scene bytes into a SceneAsset by parsing them to a Blueprint and checking it against the
 * source's assets. ImportAsync, References and Check each parse the bytes anew and share no state.
 */
using System.IO;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>Scenes: a list of root objects as JSON.</summary>
internal sealed class SceneImporter : AssetImporter
{
    public override string TypeName => "Scene";

    public override Type AssetType => typeof(SceneAsset);

    public override IReadOnlyList<string> Extensions { get; } = [".scene"];

    public override Task<object> ImportAsync(AssetSource source)
    {
        // Parsing and checking run on the calling thread before a task exists, so their exceptions
        // are thrown directly to the caller.
        var blueprint = Blueprint.ParseScene(source.Key, source.Bytes);
        blueprint.Check(source.Assets);
        return Task.FromResult<object>(new SceneAsset(Path.GetFileNameWithoutExtension(source.Key), blueprint, source.Assets));
    }

    public override IReadOnlyList<(string Key, string Path)> References(AssetSource source) => Blueprint.ParseScene(source.Key, source.Bytes).AssetReferences();

    public override void Check(AssetSource source) => Blueprint.ParseScene(source.Key, source.Bytes).Check(source.Assets);
}
