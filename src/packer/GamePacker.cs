/*
 * Builds the packed content in memory and then writes it out. Pack reads the assets, turns sprite
 * frames into atlases, checks everything, and makes the bundles, the catalog and the resource list
 * from the result. The steps share one dictionary of assets, which each may extend, and the check
 * fills in the dependencies that the catalog records. PackIfChanged wraps Pack and skips it when
 * the stored folder hash still matches. Ordinal sorting throughout keeps the order in which the
 * file system lists files out of the output.
 */
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Orvane.Engine.Content;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Actors;

namespace Orvane.Packer;

/// <summary>
/// Packs a game folder: <c>data/</c> is copied into <c>OUT/data</c>; every file under <c>Assets/</c> becomes
/// an asset keyed by its path, in the bundle of its folder; bundles are enciphered and named by their content
/// hash; the catalog and the resource list go beside them into <c>OUT/data/content</c> and <c>OUT/server</c>.
/// Each tile map gets its block file written beside it.
/// The same folder always gives the same bytes.
/// </summary>
public static class GamePacker
{
    public const string ScriptFolder = "Assets/Res/js/";
    public const string ScriptLabel = "JS";
    public const string ResourceListName = "AppRes.json";
    public const string ContentFolder = "content";
    /// <summary>
    /// Lies in the output folder itself, beside "data" and "server", so recreating those two does
    /// not delete it.
    /// </summary>
    public const string HashFileName = ".pack-hash";

    /// <summary>Packs when the game folder changed since the last pack into the same output; null when it did not pack.</summary>
    public static PackResult? PackIfChanged(PackSettings settings)
    {
        var hashFile = Path.Combine(settings.OutputFolder, HashFileName);
        var hash = FolderHash.Compute(settings.GameFolder);
        // A matching hash is not enough: if either output folder has been deleted, the game is
        // packed again.
        if (File.Exists(hashFile) && File.ReadAllText(hashFile).Trim() == hash
            && Directory.Exists(Path.Combine(settings.OutputFolder, "data")) && Directory.Exists(Path.Combine(settings.OutputFolder, "server")))
            return null;
        var packed = Pack(settings);
        // Written only once Pack has returned, so a pack that throws never records the new hash.
        File.WriteAllText(hashFile, hash + "\n");
        return packed;
    }

    /// <summary>Packs the game; a faulty file throws <see cref="ContentFormatException"/> with its name and field.</summary>
    public static PackResult Pack(PackSettings settings)
    {
        var game = Path.GetFullPath(settings.GameFolder);
        var assetsRoot = Path.Combine(game, "Assets");
        if (!Directory.Exists(assetsRoot))
            throw new PackException($"'{game}' has no Assets folder.");

        // Must come before ReadAssets, which picks an importer for each file as it reads it.
        ActorAssets.RegisterImporters();
        var assets = ReadAssets(game, assetsRoot);
        // Runs before the check, so that the check and the bundles see the finished atlases
        // instead of the single frames.
        FrameSpritePacking.Apply(assets);
        CheckAssets(assets);
        var bundles = WriteBundles(assets.Values, settings);
        // Needs both earlier results: the bundle entries, and the dependencies that CheckAssets
        // stored in the assets.
        var catalog = new ContentCatalog
        {
            Bundles = bundles.Select(b => b.Entry).OrderBy(b => b.Name, StringComparer.Ordinal).ToList(),
            Assets = assets.Values.OrderBy(a => a.Key, StringComparer.Ordinal)
                .Select(a => new CatalogAsset(a.Key, a.Importer.TypeName, a.Bundle, LabelsOf(a.Key), a.Dependencies))
                .ToList(),
        };
        var catalogBytes = catalog.ToJson();
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [ContentCatalog.FileName] = catalogBytes,
            [ContentCatalog.HashFileName] = Encoding.ASCII.GetBytes(ContentCatalog.HashOf(catalogBytes)),
        };
        foreach (var bundle in bundles)
            files[bundle.Entry.File] = bundle.Enciphered;
        // The list is computed before its own entry is added, so it covers the catalog, the
        // catalog's hash and the bundles, but not itself.
        files[ResourceListName] = ResourceList(files);

        var output = Path.GetFullPath(settings.OutputFolder);
        var dataOut = Path.Combine(output, "data");
        var serverOut = Path.Combine(output, "server");
        // The output folders are untouched up to here, so a faulty asset leaves the last pack in
        // place. They are emptied because bundle names carry a content hash, and old bundles would
        // otherwise pile up beside the new ones.
        Recreate(dataOut);
        Recreate(serverOut);
        // Copied before the content is written, so a generated file replaces one of the same name
        // from the game's own data/content.
        CopyFolder(Path.Combine(game, "data"), dataOut);
        var contentOut = Path.Combine(dataOut, ContentFolder);
        Directory.CreateDirectory(contentOut);
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(contentOut, name), bytes);
            File.WriteAllBytes(Path.Combine(serverOut, name), bytes);
        }
        // The count is taken after packing: generated atlases and block files are in it, and the
        // frames they replaced are not.
        return new PackResult(bundles.Select(b => b.Entry.File).Order(StringComparer.Ordinal).ToList(), assets.Count);
    }

    private static SortedDictionary<string, SourceAsset> ReadAssets(string game, string assetsRoot)
    {
        var assets = new SortedDictionary<string, SourceAsset>(StringComparer.Ordinal);
        var bundleFolders = new Dictionary<string, string>(StringComparer.Ordinal);
        var atlasFiles = new Dictionary<string, List<(string Key, byte[] Bytes)>>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(assetsRoot, "*", SearchOption.AllDirectories))
        {
            var key = Path.GetRelativePath(game, path).Replace('\\', '/');
            // Skips a file when any part of its path begins with a dot, so a hidden folder is left
            // out with all it holds.
            if (key.Split('/').Any(part => part.StartsWith('.')))
                continue;
            // Members of an atlas folder are set aside, since the atlas can be packed only when
            // all of them have been read.
            if (SpriteAtlasPacker.AtlasFolderOf(key) is { } atlas)
            {
                if (!atlasFiles.TryGetValue(atlas, out var members))
                    atlasFiles[atlas] = members = [];
                members.Add((key, File.ReadAllBytes(path)));
                continue;
            }
            Add(key, File.ReadAllBytes(path));
        }
        foreach (var (atlas, members) in atlasFiles.OrderBy(a => a.Key, StringComparer.Ordinal))
        {
            var nameList = SpriteAtlasPacker.NameListKey(atlas);
            // Add overwrites an existing key, so without this test the generated list would
            // silently replace a real file.
            if (assets.ContainsKey(nameList))
                throw new PackException($"'{nameList}' is the name list of the atlas folder '{atlas}' and cannot be a file of its own.");
            var (atlasBytes, names) = SpriteAtlasPacker.Pack(atlas, members);
            Add(atlas, atlasBytes);
            Add(nameList, names);
        }
        return assets;

        void Add(string key, byte[] bytes)
        {
            var folder = key[..key.LastIndexOf('/')];
            var bundle = BundleNameOf(folder);
            // Different folders can give one name: "Assets/UI-a" and "Assets/UI_a" both become
            // "assets_ui_a". Refusing this keeps each of these bundles to a single folder.
            if (bundleFolders.TryGetValue(bundle, out var other) && other != folder)
                throw new PackException($"The folders '{other}' and '{folder}' would share the bundle name '{bundle}'.");
            bundleFolders[bundle] = folder;
            assets[key] = new SourceAsset(key, bytes, AssetImporters.ForFile(key), bundle);
        }
    }

    private static void CheckAssets(SortedDictionary<string, SourceAsset> assets)
    {
        var resolver = new PackedAssets(assets);
        // The maps first: their block files are written from them, and a scene may name a block file.
        static bool IsMap(SourceAsset asset) => asset.Importer.AssetType == typeof(TilemapAsset);
        Check(assets.Values.Where(IsMap).ToList(), resolver);
        MapBlockFiles.AddTo(assets);
        // Filters the dictionary anew, so that entries put in by AddTo are seen too. The cycle
        // search below needs the dependencies from both passes.
        Check(assets.Values.Where(a => !IsMap(a)).ToList(), resolver);
        var state = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var asset in assets.Values)
            RefuseCycles(asset, assets, state, []);
    }

    private static void Check(List<SourceAsset> assets, PackedAssets resolver)
    {
        foreach (var asset in assets)
        {
            var source = new AssetSource(asset.Key, asset.Bytes, resolver);
            asset.Importer.Check(source);
            // This appends, so an asset must be checked only once; the two calls split the assets
            // into maps and the rest. Removing duplicates and sorting keeps the catalog's bytes
            // stable.
            asset.Dependencies.AddRange(asset.Importer.References(source).Select(r => r.Key).Distinct().Order(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Walks the dependencies depth first. A key missing from done is unvisited, false means it is
    /// on the current trail, and true means it and all below it are finished. Meeting a false key
    /// closes a circle: if A needs B and B needs A, the message shows "A -&gt; B -&gt; A".
    /// </summary>
    private static void RefuseCycles(SourceAsset asset, SortedDictionary<string, SourceAsset> assets, Dictionary<string, bool> done, List<string> trail)
    {
        if (done.TryGetValue(asset.Key, out var finished))
        {
            if (!finished)
                throw new PackException($"Assets refer to each other in a circle: {string.Join(" -> ", trail.Append(asset.Key))}");
            return;
        }
        done[asset.Key] = false;
        trail.Add(asset.Key);
        // Each dependency must be a key in assets, or the lookup throws.
        foreach (var dependency in asset.Dependencies)
            RefuseCycles(assets[dependency], assets, done, trail);
        trail.RemoveAt(trail.Count - 1);
        // Marking it finished lets an asset that many others share be walked only once.
        done[asset.Key] = true;
    }

    private static List<(CatalogBundle Entry, byte[] Enciphered)> WriteBundles(IEnumerable<SourceAsset> assets, PackSettings settings)
    {
        var written = new List<(CatalogBundle, byte[])>();
        using var keystream = new CounterKeystream(settings.Key);
        foreach (var group in assets.GroupBy(a => a.Bundle).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var plain = BundleWriter.Write(group);
            var crc = Crc32.Compute(plain);
            // The hash and the CRC in the catalog describe the plain archive, while the length and
            // the resource list's CRC are taken from the enciphered bytes. The hash is part of the
            // file name, so changed contents give a new name.
            var hash = ContentCatalog.HashOf(plain);
            var enciphered = (byte[])plain.Clone();
            keystream.Apply(enciphered, 0);
            written.Add((new CatalogBundle(group.Key, $"{group.Key}_{hash}.bundle", hash, crc, enciphered.Length, settings.ProviderId), enciphered));
        }
        return written;
    }

    /// <summary>The resource list: each file's CRC-32 as it is served and its size, as "crc;size".</summary>
    private static byte[] ResourceList(SortedDictionary<string, byte[]> files)
    {
        using var buffer = new MemoryStream();
        // The writer flushes its last bytes when disposed, so the buffer is read after this block.
        // A file of 120 bytes whose CRC is 7 is listed as "7;120".
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (name, bytes) in files)
                writer.WriteString(name, string.Create(CultureInfo.InvariantCulture, $"{Crc32.Compute(bytes)};{bytes.Length}"));
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The match is case-sensitive and includes subfolders: "Assets/Res/js/a/b.txt" gets the label,
    /// "Assets/Res/JS/b.txt" does not.
    /// </summary>
    private static IReadOnlyList<string> LabelsOf(string key) => key.StartsWith(ScriptFolder, StringComparison.Ordinal) ? [ScriptLabel] : [];

    /// <summary>A folder's bundle name: its path in lower case with every other character than a letter or digit as "_".</summary>
    private static string BundleNameOf(string folder) =>
        new(folder.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray());

    private static void Recreate(string folder)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }

    private static void CopyFolder(string from, string to)
    {
        // The game's data folder is optional; without it nothing is copied.
        if (!Directory.Exists(from))
            return;
        // Names that begin with a dot are copied here, unlike under Assets.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the target's folder must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
