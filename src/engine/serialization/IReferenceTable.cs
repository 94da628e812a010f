namespace Orvane.Engine.Serialization;

/// <summary>Finds the objects and components that a file names by id, for fields that refer to them.</summary>
public interface IReferenceTable
{
    /// <summary>The target of <paramref name="id"/> as a <paramref name="type"/>; throws <see cref="AssetReferenceException"/> with the reason otherwise.</summary>
    object? Resolve(string id, Type type);
}
