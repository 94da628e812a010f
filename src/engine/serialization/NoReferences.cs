namespace Orvane.Engine.Serialization;

/// <summary>The reference table of a read where nothing can be referred to.</summary>
internal sealed class NoReferences : IReferenceTable
{
    public static NoReferences Instance { get; } = new();

    public object? Resolve(string id, Type type) => throw new AssetReferenceException("no reference can be made here");
}
