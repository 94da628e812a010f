using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>
/// Turns the bytes of one kind of asset into its engine object. The packer uses <see cref="Check"/> and
/// <see cref="References"/> to refuse a faulty file before it ships; loads use <see cref="ImportAsync"/>,
/// which decodes off the main thread where decoding costs.
/// </summary>
public abstract class AssetImporter
{
    /// <summary>The type name that catalogs use for this kind.</summary>
    public abstract string TypeName { get; }

    public abstract Type AssetType { get; }

    /// <summary>The file extensions of this kind, with their dots, in lower case.</summary>
    public abstract IReadOnlyList<string> Extensions { get; }

    /// <summary>Makes the asset; completes on the main thread. A fault in the data throws.</summary>
    public abstract Task<object> ImportAsync(AssetSource source);

    /// <summary>
    /// True when <see cref="Import"/> may run on any thread and needs nothing of the main thread: a bundled asset of
    /// this kind is then read and made in one piece of work off the main thread, handed over once.
    /// </summary>
    public virtual bool ImportsOffMainThread => false;

    /// <summary>Makes the asset now, on the calling thread; kinds that decode off the main thread override it.</summary>
    public virtual object Import(AssetSource source)
    {
        var task = ImportAsync(source);
        if (!task.IsCompleted)
            throw new NotSupportedException($"{TypeName} assets are not made at once.");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The keys of the assets that the file refers to, with the field of each.</summary>
    public virtual IReadOnlyList<(string Key, string Path)> References(AssetSource source) => [];

    /// <summary>Throws <see cref="ContentFormatException"/> for a fault in the file; the source's resolver may only check keys.</summary>
    public virtual void Check(AssetSource source) { }
}
