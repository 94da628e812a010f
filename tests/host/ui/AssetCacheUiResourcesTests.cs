/*
 * Checks that AssetCacheUiResources takes one asset cache reference for each package item loaded
 * through it and gives it back, and how it answers direct requests. The constructor writes a
 * descriptor, an atlas and a sound, packs them, and installs the adapter as the shared
 * UiResources.Source before Initialize runs. AddAndAnswer then adds the package and loads both
 * items, after which the tests read refCount straight from the asset manager. Much of the state
 * touched here is static, so Dispose has to undo it between tests.
 */
using System.IO;
using Orvane.Engine.Audio;
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.Assets;
using Orvane.Host.Tests.Assets;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.UI;

/// <summary>A UI package whose atlas and sound come out of packed bundles through the asset cache.</summary>
public sealed class AssetCacheUiResourcesTests : AssetTest
{
    private const string PackagePath = "Assets/UI/Hud";
    /// <summary>
    /// Resource keys are the package path, an underscore and the item's file name, so atlas0.png in
    /// the descriptor becomes Assets/UI/Hud_atlas0.png. Renaming a file in one place without the
    /// other leaves the item with no asset.
    /// </summary>
    private const string AtlasKey = PackagePath + "_atlas0.png";
    private const string SoundKey = PackagePath + "_click.wav";
    private const string Descriptor = """
        {
          "format": "orvane-widgets", "id": "hud9", "name": "Hud",
          "items": [
            { "id": "a0", "name": "atlas0", "type": "atlas", "file": "atlas0.png" },
            { "id": "i0", "name": "dot", "type": "image", "atlas": "a0", "rect": [0, 0, 8, 8] },
            { "id": "s0", "name": "click", "type": "sound", "file": "click.wav" },
            { "id": "c0", "name": "Main", "type": "component", "width": 100, "height": 100,
              "children": [ { "type": "image", "name": "dot", "src": "dot" } ] }
          ]
        }
        """;

    private readonly NullGraphicsDevice _device = new();

    public AssetCacheUiResourcesTests()
    {
        WriteGameFile(PackagePath + "_fui.bytes", Descriptor);
        // Four bytes for each pixel of a 16 by 16 image, 1024 in all; the descriptor's 8 by 8 dot
        // lies inside it.
        WriteGameBytes(AtlasKey, Png.Encode(new byte[16 * 16 * 4], 16, 16));
        WriteGameBytes(SoundKey, Wave(800));
        Pack();
        Engine.Graphics.Graphics.Initialize(_device);
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        UiResources.Source = new AssetCacheUiResources();
        Initialize();
    }

    [Fact]
    public void An_answered_package_holds_one_cache_reference_per_resource_and_gives_each_back_on_removal()
    {
        var package = AddAndAnswer();
        var atlas = package.GetItem("atlas0")!;
        var sound = package.GetItem("click")!;

        Assert.IsType<Texture2D>(atlas.Asset);
        Assert.IsType<AudioClip>(sound.Asset);
        Assert.Equal(1, Manager.GetAssetObject(AtlasKey)!.refCount);
        Assert.Equal(1, Manager.GetAssetObject(SoundKey)!.refCount);
        Assert.Same(atlas.Asset, Manager.GetAssetObject((EngineObject)atlas.Asset!)!.Result);

        UIManager.Instance.RemovePackage("Hud");

        // Removal drops the counts but not the entries: both lookups below still find an object,
        // now at zero.
        Assert.Equal(0, Manager.GetAssetObject(AtlasKey)!.refCount);
        Assert.Equal(0, Manager.GetAssetObject(SoundKey)!.refCount);
    }

    [Fact]
    public void Adding_and_removing_a_package_a_hundred_times_leaves_every_count_and_texture_as_it_began()
    {
        // The baseline is read after one frame, so device resources made during that frame are not
        // mistaken for a leak at the end.
        Step();
        var resourcesBefore = _device.LiveResources;
        // Compares by reference, so a texture loaded afresh in a later round would show up as a
        // second entry.
        var textures = new HashSet<object>(ReferenceEqualityComparer.Instance);

        for (var round = 0; round < 100; round++)
        {
            var package = AddAndAnswer();
            textures.Add(package.GetItem("atlas0")!.Asset!);
            UIManager.Instance.RemovePackage("Hud");
            Step();
        }

        // The cache keeps a released asset for its unload delay, so the rounds share one texture.
        Assert.Single(textures);
        Assert.Equal(0, Manager.GetAssetObject(AtlasKey)!.refCount);
        Assert.Equal(0, Manager.GetAssetObject(SoundKey)!.refCount);
        Assert.Equal(0, Manager.GetAssetObject(PackagePath + "_fui.bytes")!.refCount);
        // One second past the unload delay, the unused entries have left the cache and the texture
        // is no longer alive.
        StepSeconds(AssetManager.UnloadDelayTime + 1f);
        Assert.Null(Manager.GetAssetObject(AtlasKey));
        Assert.Null(Manager.GetAssetObject(SoundKey));
        Assert.False(((EngineObject)textures.Single()).IsAlive());
        Assert.Equal(resourcesBefore, _device.LiveResources);
    }

    [Fact]
    public void A_text_asset_reaches_the_UI_layer_as_its_bytes_and_a_missing_key_as_no_handle()
    {
        var source = UiResources.Source;

        var descriptor = Wait(source.LoadAssetAsync(PackagePath + "_fui.bytes", UiAssetType.Text));
        var missing = Wait(source.LoadAssetAsync("Assets/UI/None.png", UiAssetType.Texture));
        // The atlas key does exist, so this null answer comes from the requested type and not from
        // a failed lookup.
        var skeleton = Wait(source.LoadAssetAsync(AtlasKey, UiAssetType.SkeletonData));

        Assert.Equal(File.ReadAllBytes(Path.Combine(Game, PackagePath + "_fui.bytes")), Assert.IsType<byte[]>(descriptor!.Asset));
        Assert.Null(missing);
        // This adapter was given no skeleton type, so such a request is never made of the cache.
        Assert.Null(skeleton);
    }

    public override void Dispose()
    {
        // The packages go while the source and the graphics device are still in place, since
        // removing them gives references back.
        UIManager.Instance.Clear();
        UiResources.Source = null!;
        WidgetFactory.ResetLoaderType();
        ReleaseHooks.Clear();
        GLoader.PackgeUrlMap.Clear();
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }

    /// <summary>Adds the package and has it ask for its atlas and its sound, then runs the frames of the answers.</summary>
    private WidgetPackage AddAndAnswer()
    {
        var package = Wait(UIManager.Instance.AddPackageAsync(PackagePath, preloadTexture: false))!;
        var atlas = package.GetItem("atlas0")!;
        var sound = package.GetItem("click")!;
        atlas.Load();
        sound.Load();
        Wait(Task.Run(async () => { while (!atlas.Answered || !sound.Answered) await Task.Delay(1); }));
        Step();
        return package;
    }

    private void WriteGameBytes(string key, byte[] bytes)
    {
        var path = Path.Combine(Game, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Builds a mono 16-bit PCM WAV at 8000 Hz. For 800 frames the data is 1600 bytes, or 0.1
    /// seconds, and the RIFF size is 36 + 1600 = 1636. BinaryWriter writes little-endian numbers,
    /// as the format requires.
    /// </summary>
    private static byte[] Wave(int frames)
    {
        using var stream = new MemoryStream();
        using (var writer = new System.IO.BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            writer.Write(36 + frames * 2);
            writer.Write("WAVEfmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(8000);
            writer.Write(16000);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(frames * 2);
            // A ramp from 0 to 39 * 500 = 19500 that restarts every 40 samples and stays within a
            // short.
            for (var i = 0; i < frames; i++)
                writer.Write((short)(i % 40 * 500));
        }
        return stream.ToArray();
    }
}
