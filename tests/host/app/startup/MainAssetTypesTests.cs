/*
 * Proves that Main.RegisterAssetTypes is enough for the asset manager to load tilemaps, skeletons,
 * behaviour trees, sprite atlases and frame sprites by key and type. Each case writes the images,
 * packs the same small set of assets, initialises the manager and loads one key. The assets refer
 * to each other by key, so loading one can draw in another: the tilemap names grass.png and the
 * skeleton names the atlas.
 */
using System.IO;
using Orvane.Engine.Behaviours;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Actors;
using Orvane.Host.App;
using Orvane.Host.Tests.Assets;

namespace Orvane.Host.Tests.App;

/// <summary>What the start-up registers is what scripts can load by key and class, the way the sample world does.</summary>
public sealed class MainAssetTypesTests : AssetTest
{
    [Theory]
    [InlineData("Assets/World/field.tilemap.json", typeof(TilemapAsset))]
    [InlineData("Assets/World/imp.skel.json", typeof(SkeletonDataAsset))]
    [InlineData("Assets/World/imp.tree.json", typeof(BehaviourTreeAsset))]
    [InlineData("Assets/World/imp.spriteatlas", typeof(SpriteAtlas))]
    [InlineData("Assets/World/imp.fsmodel", typeof(FrameSpriteAsset))]
    public void After_the_start_up_registration_a_script_loads_each_kind_by_key_and_class(string key, Type type)
    {
        Main.RegisterAssetTypes();
        // The images go to disk before Pack because the packed JSON refers to them.
        WriteImage("Assets/World/grass.png");
        // The atlas key is a folder, and its picture claw.png supplies the "claw" attachment that
        // the skeleton's slot and skin name.
        WriteImage("Assets/World/imp.spriteatlas/claw.png");
        Pack(("Assets/World/field.tilemap.json", """
            { "tiles": { "grass": { "texture": "Assets/World/grass.png" } }, "layers": [ { "name": "Ground", "legend": { "g": "grass" }, "rows": [ "gg" ] } ] }
            """),
            ("Assets/World/imp.skel.json", """
            { "atlas": "Assets/World/imp.spriteatlas", "bones": [ { "name": "root" } ], "slots": [ { "name": "claw", "bone": "root", "attachment": "claw" } ],
              "skins": { "default": { "claw": { "claw": {} } } } }
            """),
            ("Assets/World/imp.tree.json", """{ "root": { "type": "Sequence", "children": [ { "type": "ScriptAction", "ScriptName": "strike" } ] } }"""),
            ("Assets/World/imp.fsmodel", """{ "name": "imp", "textures": [], "bodyparts": [ { "name": "body" } ], "anims": [] }"""));
        Initialize();

        var handle = Wait(Manager.LoadAssetAsync(key, type));
        // The load may give null, so this is checked before the type of the result.
        Assert.NotNull(handle);
        Assert.IsType(type, handle.Result);
    }

    private void WriteImage(string key)
    {
        var path = Path.Combine(Game, key);
        // The key may lie in folders that do not exist yet, such as imp.spriteatlas.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The picture is 4 by 4 pixels with four bytes each, so 64 bytes, all of them 200.
        File.WriteAllBytes(path, Png.Encode(Enumerable.Repeat((byte)200, 4 * 4 * 4).ToArray(), 4, 4));
    }
}
