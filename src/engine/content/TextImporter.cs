namespace Orvane.Engine.Content;

/// <summary>Scripts, JSON, plain text and raw bytes: kept as they are.</summary>
internal sealed class TextImporter : AssetImporter
{
    public const string Name = "Text";

    public override string TypeName => Name;

    public override Type AssetType => typeof(TextAsset);

    public override IReadOnlyList<string> Extensions { get; } = [".txt", ".json", ".js", ".mjs", ".cjs", ".bytes", ".xml", ".csv", ".md"];

    public override Task<object> ImportAsync(AssetSource source) => Task.FromResult<object>(new TextAsset(source.Key, source.Bytes));
}
