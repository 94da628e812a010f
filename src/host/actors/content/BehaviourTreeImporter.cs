using System.IO;
using System.Text;
using Orvane.Engine.Behaviours;
using Orvane.Engine.Content;
using Orvane.Engine.Serialization;

namespace Orvane.Host.Actors;

/// <summary>
/// External behaviour trees (".tree.json"), read when the asset is made: an unknown task, member or variable
/// type fails the load (and the pack), naming the file and the task's place.
/// </summary>
[HostOnly]
public sealed class BehaviourTreeImporter : AssetImporter
{
    public const string Extension = ".tree.json";

    public override string TypeName => "BehaviourTree";

    public override Type AssetType => typeof(BehaviourTreeAsset);

    public override IReadOnlyList<string> Extensions { get; } = [Extension];

    public override Task<object> ImportAsync(AssetSource source) => Task.FromResult(Import(source));

    public override object Import(AssetSource source)
    {
        // Decoding would take bytes that are not UTF-8 as U+FFFD, and a damaged name would load as another.
        if (!System.Text.Unicode.Utf8.IsValid(source.Bytes))
            throw new ContentFormatException(source.Key, string.Empty, "not UTF-8 text");
        try
        {
            return new BehaviourTreeAsset(NameOf(source.Key), Encoding.UTF8.GetString(source.Bytes));
        }
        catch (BehaviourTreeException ex)
        {
            throw new ContentFormatException(source.Key, string.Empty, ex.Message, ex);
        }
    }

    public override void Check(AssetSource source) => Import(source);

    /// <summary>The tree's name: the file name without its extension.</summary>
    public static string NameOf(string key)
    {
        var name = Path.GetFileName(key);
        return name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name[..^Extension.Length] : name;
    }
}
