/*
 * Compares the two ways a bundle can load its assets, one at a time or all with the first request,
 * by counting what it holds preloaded. The test packs three texts, rewrites the mode in the
 * catalog, and only then initialises the manager, which reads that catalog.
 */
using System.IO;
using System.Text.Json.Nodes;
using Orvane.Engine.Content;

namespace Orvane.Host.Tests.Assets;

public sealed class AssetLoadModeTests : AssetTest
{
    private const string Hello = "Assets/Texts/hello.txt";
    private const string Other = "Assets/Texts/other.txt";
    private const string Third = "Assets/Texts/third.txt";

    /// <summary>
    /// In mode 1 the first load reads all three texts and hands out one, leaving 2 preloaded; the
    /// second load takes another, leaving 1. Mode 0 never keeps any waiting.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0 })]
    [InlineData(1, new[] { 2, 1 })]
    public void A_bundle_of_load_mode_1_reads_all_its_assets_with_the_first_that_is_asked_for(int mode, int[] preloadedAfterEachLoad)
    {
        Pack((Hello, "hello"), (Other, "other"), (Third, "third"));
        SetLoadMode(mode);
        Initialize();

        var hello = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        // The bundle is reached through the dependencies of the asset's catalog location, after
        // the first load.
        var bundle = Manager.LoadBundleFromDependecies<IBundleResource>(Manager.Content.Locate(Hello)[0].Dependencies)!.GetBundle()!;
        var afterFirst = bundle.PreloadedCount;
        var other = Wait(Manager.LoadAssetAsync<TextAsset>(Other))!;

        Assert.Equal(preloadedAfterEachLoad, new[] { afterFirst, bundle.PreloadedCount });
        Assert.Equal(("hello", "other"), (hello.textAsset!.Text, other.textAsset!.Text));
        Assert.Equal(3, bundle.EntryNames.Count);
    }

    /// <summary>Sets the load mode of every bundle in the packed catalog, as a catalog of another tool may.</summary>
    private void SetLoadMode(int mode)
    {
        // Has to run after Pack has written the catalog and before Initialize reads it.
        var file = Path.Combine(ContentFolder, ContentCatalog.FileName);
        var catalog = JsonNode.Parse(File.ReadAllText(file))!;
        foreach (var bundle in catalog["bundles"]!.AsArray())
            bundle!["assetLoadMode"] = mode;
        File.WriteAllText(file, catalog.ToJsonString());
    }
}
