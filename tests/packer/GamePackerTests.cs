/*
 * Checks what GamePacker writes from a game folder: repeatable bytes, narrow changes, readable
 * bundles, a matching catalog and resource list, and refusal of faulty content. xUnit makes a new
 * instance for each test case, so a case can change its own GameFolder without touching another's.
 * A test edits the folder if it needs to, calls Pack or PackIfChanged, then reads the output's
 * data or server directory. Faults surface as exceptions from Pack: ContentFormatException for a
 * bad field, PackException for a circle of references.
 */
using System.IO;
using System.IO.Compression;
using System.Text.Json;
using Orvane.Engine.Content;
using Orvane.Engine.Serialization;

namespace Orvane.Packer.Tests;

public sealed class GamePackerTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_same_folder_packs_to_the_same_bytes()
    {
        GamePacker.Pack(_folder.Settings);
        var first = _folder.OutputFiles();

        GamePacker.Pack(_folder.Settings);
        var second = _folder.OutputFiles();

        // The names are compared first because the loop below walks just the first pack's files
        // and would miss an extra one in the second.
        Assert.Equal(first.Keys.Order(), second.Keys.Order());
        foreach (var (name, bytes) in first)
            Assert.True(bytes.SequenceEqual(second[name]), $"{name} changed");
    }

    [Fact]
    public void A_changed_asset_changes_only_its_bundle_and_the_catalog()
    {
        var before = GamePacker.Pack(_folder.Settings);
        var filesBefore = _folder.OutputFiles();

        _folder.Write("Assets/Texts/hello.txt", "hello again");
        var after = GamePacker.Pack(_folder.Settings);
        var filesAfter = _folder.OutputFiles();

        // A name counts as changed when one pack lacks it or its bytes differ. Dropping the
        // directory and removing duplicates folds copies of a file in the data and server
        // directories into one name.
        var changed = filesAfter.Keys.Union(filesBefore.Keys)
            .Where(name => !filesBefore.TryGetValue(name, out var old) || !filesAfter.TryGetValue(name, out var now) || !old.SequenceEqual(now))
            .Select(name => name[(name.LastIndexOf('/') + 1)..])
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        var oldText = before.BundleFiles.Single(f => f.StartsWith("assets_texts_", StringComparison.Ordinal));
        var newText = after.BundleFiles.Single(f => f.StartsWith("assets_texts_", StringComparison.Ordinal));
        Assert.NotEqual(oldText, newText);
        // The bundle's name carries a hash, so new text gives a new file, and the old one must be
        // gone from the output. The crate template refers to hello.txt, yet its own bundle must
        // stay unchanged.
        Assert.Equal(new[] { "AppRes.json", "catalog.hash", "catalog.json", newText, oldText }.Order(StringComparer.Ordinal), changed);
    }

    [Fact]
    public void A_bundle_deciphers_with_an_independent_keystream_into_its_assets()
    {
        GamePacker.Pack(_folder.Settings);
        var catalog = ContentCatalog.Parse("catalog", File.ReadAllBytes(Path.Combine(_folder.Server, "catalog.json")));
        var bundle = catalog.Bundles.Single(b => b.Name == "assets_res_js");
        var enciphered = File.ReadAllBytes(Path.Combine(_folder.Server, bundle.File));

        // Deciphering with the test's own cipher instead of CipherStream keeps an error shared by
        // packer and engine from passing unnoticed.
        var plain = ReferenceKeystream.Decipher(enciphered, BundleKey.Default.Password, BundleKey.Default.Salt);

        // A zip archive with entries starts with these four bytes, so finding them would mean the
        // file was written in plain form.
        Assert.False(enciphered.AsSpan(0, 4).SequenceEqual("PK\u0003\u0004"u8));
        // The catalog's checksum covers the deciphered archive, while Size counts the bytes on
        // disk.
        Assert.Equal(bundle.Crc, Crc32.Compute(plain));
        Assert.Equal(bundle.Size, enciphered.Length);
        using var archive = new ZipArchive(new MemoryStream(plain));
        Assert.Equal(["Assets/Res/js/JSEntry.mjs"], archive.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
        Assert.Equal($"assets_res_js_{bundle.Hash}.bundle", bundle.File);
    }

    [Fact]
    public void The_catalog_lists_types_labels_and_references_and_the_resource_list_every_served_file()
    {
        GamePacker.Pack(_folder.Settings);
        var catalog = ContentCatalog.Parse("catalog", File.ReadAllBytes(Path.Combine(_folder.Data, "content", "catalog.json")));
        var resources = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path.Combine(_folder.Server, "AppRes.json")))!;

        var byKey = catalog.Assets.ToDictionary(a => a.Key);
        Assert.Equal(["JS"], byKey["Assets/Res/js/lib/util.js"].Labels);
        Assert.Empty(byKey["Assets/Texts/hello.txt"].Labels);
        Assert.Equal("Scene", byKey["Assets/Scenes/start.scene"].Type);
        Assert.Equal("ObjectTemplate", byKey["Assets/Templates/crate.template"].Type);
        Assert.Equal(["Assets/Texts/hello.txt"], byKey["Assets/Templates/crate.template"].Dependencies);
        Assert.All(catalog.Bundles, b => Assert.Equal("AesAssetBundleProvider", b.Provider));
        Assert.True(File.Exists(Path.Combine(_folder.Data, "launch.json")));
        // AppRes.json does not list itself, so it is left out of the comparison.
        var served = Directory.EnumerateFiles(_folder.Server).Select(Path.GetFileName).Where(n => n != "AppRes.json").Order(StringComparer.Ordinal);
        Assert.Equal(served, resources.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, value) in resources)
        {
            var bytes = File.ReadAllBytes(Path.Combine(_folder.Server, name));
            // Here the checksum is taken over the file as served, so for a bundle it covers the
            // enciphered bytes, unlike the catalog's Crc.
            Assert.Equal($"{Crc32.Compute(bytes)};{bytes.Length}", value);
        }
    }

    /// <summary>
    /// The cases are an absent asset, a misspelt component type and an asset of the wrong type. The
    /// second puts its fault in the second object, so the path must say objects[1]; the message is
    /// compared whole.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "components": [ { "type": "Labelled", "label": {"$asset": "Assets/Texts/gone.txt"} } ] } ] }""",
        "Assets/Scenes/start.scene: objects[0].components[0].label: no asset 'Assets/Texts/gone.txt' is in the game folder")]
    [InlineData("""{ "objects": [ {}, { "components": [ { "type": "Labeled" } ] } ] }""",
        "Assets/Scenes/start.scene: objects[1].components[0].type: unknown component 'Labeled'")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "Labelled", "label": {"$asset": "Assets/Scenes/start.scene"} } ] } ] }""",
        "Assets/Scenes/start.scene: objects[0].components[0].label: 'Assets/Scenes/start.scene' is a SceneAsset, not a TextAsset")]
    public void A_faulty_reference_fails_the_pack_with_the_file_and_the_field(string scene, string expected)
    {
        _folder.Write("Assets/Scenes/start.scene", scene);

        var fault = Assert.Throws<ContentFormatException>(() => GamePacker.Pack(_folder.Settings));

        Assert.Equal(expected, fault.Message);
    }

    [Fact]
    public void Templates_that_refer_to_each_other_in_a_circle_are_refused()
    {
        _folder.Write("Assets/Templates/a.template", """{ "components": [ { "type": "Labelled", "spawn": {"$asset": "Assets/Templates/b.template"} } ] }""");
        _folder.Write("Assets/Templates/b.template", """{ "components": [ { "type": "Labelled", "spawn": {"$asset": "Assets/Templates/a.template"} } ] }""");

        var fault = Assert.Throws<PackException>(() => GamePacker.Pack(_folder.Settings));

        Assert.Contains("Assets/Templates/a.template -> Assets/Templates/b.template -> Assets/Templates/a.template", fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Packing_again_happens_only_when_the_folder_changed()
    {
        Assert.NotNull(GamePacker.PackIfChanged(_folder.Settings));
        // Null means that nothing was packed, because the folder has not changed since the last
        // pack.
        Assert.Null(GamePacker.PackIfChanged(_folder.Settings));

        _folder.Write("Assets/Texts/new.txt", "new");

        Assert.NotNull(GamePacker.PackIfChanged(_folder.Settings));
        var catalog = ContentCatalog.Parse("catalog", File.ReadAllBytes(Path.Combine(_folder.Data, "content", "catalog.json")));
        Assert.Contains(catalog.Assets, a => a.Key == "Assets/Texts/new.txt");
    }
}
