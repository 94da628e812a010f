using System.Collections.Concurrent;
using System.IO;

namespace Orvane.Engine.Content;

/// <summary>
/// The one door through which asset kinds are added: each importer is found by its type name, by its asset
/// type and by the extensions of its files. A file of no known extension is text.
/// </summary>
public static class AssetImporters
{
    private static readonly ConcurrentDictionary<string, AssetImporter> s_byTypeName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, AssetImporter> s_byExtension = new(StringComparer.OrdinalIgnoreCase);

    static AssetImporters()
    {
        Register(new TextImporter());
        Register(new TemplateImporter());
        Register(new SceneImporter());
        Register(new TextureImporter());
        Register(new SpriteAtlasImporter());
        Register(new FontImporter());
        Register(new TilemapImporter());
        Register(new AudioClipImporter());
        Register(new TimelineImporter());
        Register(new SignalImporter());
    }

    public static IEnumerable<AssetImporter> All => s_byTypeName.Values;

    /// <summary>Adds an importer, or replaces the one of the same type name.</summary>
    public static void Register(AssetImporter importer)
    {
        s_byTypeName[importer.TypeName] = importer;
        foreach (var extension in importer.Extensions)
            s_byExtension[extension] = importer;
    }

    public static AssetImporter? ByTypeName(string typeName) => s_byTypeName.GetValueOrDefault(typeName);

    /// <summary>The importer of an asset type, or of its nearest base type that has one.</summary>
    public static AssetImporter? ByAssetType(Type type) =>
        s_byTypeName.Values.FirstOrDefault(i => i.AssetType == type) ?? s_byTypeName.Values.FirstOrDefault(i => type.IsAssignableFrom(i.AssetType));

    /// <summary>
    /// The importer of a file by its extension, the longest known one first (".tilemap.json" before ".json");
    /// text when none is known.
    /// </summary>
    public static AssetImporter ForFile(string path)
    {
        var name = Path.GetFileName(path);
        for (var dot = name.Length > 1 ? name.IndexOf('.', 1) : -1; dot > 0; dot = name.IndexOf('.', dot + 1))
        {
            if (s_byExtension.TryGetValue(name[dot..], out var importer))
                return importer;
        }
        return s_byTypeName[TextImporter.Name];
    }
}
