/*
 * Tests how skeletons and behaviour trees get from files in a game folder, through the packer, to
 * loaded assets, and how faulty files are refused. The full route writes the image and the texts,
 * packs them, initialises and only then loads by key, since each stage reads what the one before
 * it wrote. Faults are checked both through the whole packer and directly on an importer, which is
 * given bytes and a resolver without any pack. The constructor registers the actor assets ahead of
 * each test, so that their file kinds have importers.
 */
using System.IO;
using System.Text;
using Orvane.Engine.Behaviours;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Skeletons;
using Orvane.Host.Actors;
using Orvane.Host.Tests.Assets;
using Orvane.Packer;

namespace Orvane.Host.Tests.Actors;

/// <summary>Skeletons and behaviour trees as scripts load them: packed from the game folder and loaded by key.</summary>
public sealed class ActorContentTests : AssetTest
{
    private const string AtlasKey = "Assets/Actors/imp.spriteatlas";
    private const string SkeletonKey = "Assets/Actors/imp.skel.json";
    private const string TreeKey = "Assets/Actors/imp.tree.json";

    /// <summary>
    /// The fist attachments name no region, so their key has to match an image in the atlas; the
    /// test draws one called "fist" for that reason.
    /// </summary>
    private const string Skeleton = """
    { "atlas": "Assets/Actors/imp.spriteatlas", "scale": 0.5,
      "bones": [ { "name": "root" }, { "name": "hand", "parent": "root", "x": 4 } ],
      "slots": [ { "name": "hand", "bone": "hand", "attachment": "fist" } ],
      "skins": { "default": { "hand": { "fist": {} } }, "hurt": { "hand": { "fist": { "color": "ff0000" } } } },
      "animations": { "wave": { "bones": { "hand": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } } } } }
    """;

    private const string Tree = """
    { "variables": [ { "name": "Target", "type": "sceneObject" } ],
      "root": { "type": "Sequence", "children": [ { "type": "ScriptAction", "ScriptName": "taunt" }, { "type": "Wait", "waitTime": 1 } ] } }
    """;

    public ActorContentTests() => ActorAssets.Register();

    [Fact]
    public void A_packed_skeleton_and_tree_load_by_key_with_their_images_bones_and_tasks()
    {
        // The image must be in the folder before Pack, because the skeleton refers to its atlas
        // and a missing atlas fails the pack.
        DrawAtlasSprite("fist", 8, 6);
        Pack((SkeletonKey, Skeleton), (TreeKey, Tree));
        Initialize();

        var skeleton = Wait(Manager.LoadAssetAsync<SkeletonDataAsset>(SkeletonKey))!.assetAs<SkeletonDataAsset>()!;
        var data = skeleton.GetSkeletonData();
        // The JSON holds no name for the skeleton; "imp" comes from the file name without its
        // double ending.
        Assert.Equal("imp", data.Name);
        // The file puts the hand at x = 4, and the scale of 0.5 brings it to 2.
        Assert.Equal(2f, data.FindBone("hand")!.X);
        Assert.NotNull(data.FindSkin("hurt"));
        var fist = Assert.IsType<RegionAttachment>(data.FindSkin("default")!.GetAttachment(data.FindSlot("hand")!.Index, "fist"));
        Assert.Equal("fist", fist.Region.Name);
        // The images share the map's light: their page material hears the lights like every lit one.
        var sun = new SceneObject("sun").AddComponent<Light2D>();
        sun.LightType = Light2DType.Global;
        sun.Color = new Color(0.25f, 0.5f, 0.75f);
        // The light is set up before it is applied, and its three different channel values would
        // show up a swap between them.
        Lights2D.Apply();
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.75f, 1f), fist.Material.GetVector("_GlobalLight"));

        var tree = Wait(Manager.LoadAssetAsync<BehaviourTreeAsset>(TreeKey))!.assetAs<BehaviourTreeAsset>()!;
        var (root, variables) = tree.Instantiate();
        var sequence = Assert.IsType<Sequence>(root);
        Assert.Equal("taunt", Assert.IsType<ScriptAction>(sequence.Children[0]).ScriptName);
        Assert.Equal("Target", Assert.Single(variables).Name);
    }

    /// <summary>
    /// The misspelt "speeed" is deliberate: a member the task does not have must fail the pack and
    /// not be passed over.
    /// </summary>
    [Theory]
    [InlineData(TreeKey, """{ "root": { "type": "Sequence", "children": [ { "type": "Fly" } ] } }""", "task type \"Fly\" is not known")]
    [InlineData(TreeKey, """{ "variables": [ { "name": "Home", "type": "castle" } ], "root": { "type": "Wait" } }""", "castle")]
    [InlineData(TreeKey, """{ "root": { "type": "MoveTo", "speeed": 2 } }""", "speeed")]
    [InlineData(SkeletonKey, """{ "bones": [ { "name": "root" } ] }""", "atlas")]
    [InlineData(SkeletonKey, """{ "atlas": "Assets/Actors/none.spriteatlas", "bones": [ { "name": "root" } ] }""", "none.spriteatlas")]
    public void A_faulty_file_fails_the_pack_naming_the_file_and_the_fault(string key, string text, string named)
    {
        // A good image is written in each case, so the fault can only come from the text under
        // test.
        DrawAtlasSprite("fist", 2, 2);
        WriteGameFile(key, text);
        // Any exception type is accepted, since the faults differ in kind; what counts is that the
        // message holds both the file's key and the faulty name.
        var fault = Assert.ThrowsAny<Exception>(() => GamePacker.Pack(new PackSettings(Game, Output)));
        Assert.Contains(key, fault.Message, StringComparison.Ordinal);
        Assert.Contains(named, fault.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "atlas": "a", "bones": [ { "name": "root" } ], "animations": { "walk": { "bones": { "tail": { "rotate": [ { "time": 0, "angle": 5 } ] } } } } }""", "there is no bone \"tail\"")]
    [InlineData("""{ "atlas": "a", "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "claw" } ], "skins": { "default": { "s": { "claw": {} } } } }""", "no atlas has the region \"claw\"")]
    [InlineData("""{ "atlas": "a", "bones": [ { "name": "root" }, { "name": "arm", "parent": "leg" } ] }""", "there is no bone \"leg\"")]
    public void A_skeleton_naming_what_it_lacks_fails_its_load_with_the_name(string text, string named)
    {
        var page = new Texture2D(4, 4, "page");
        // The atlas holds the single region "fist", so the skeleton asking for "claw" finds its
        // atlas but not its image.
        var atlas = new SpriteAtlas("a", page, new() { ["fist"] = Sprite.Create(page, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f), name: "fist") });
        var source = new AssetSource("Assets/Actors/bad.skel.json", Encoding.UTF8.GetBytes(text), new OneAsset("a", atlas));

        // The importer is called directly, without a pack, so the exception's own File and message
        // can be checked.
        var fault = Assert.Throws<ContentFormatException>(() => new SkeletonDataImporter().Import(source));
        Assert.Equal("Assets/Actors/bad.skel.json", fault.File);
        Assert.Contains(named, fault.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not UTF-8")]
    [InlineData("pasted twice")]
    public void A_damaged_tree_file_is_refused_by_name_where_its_sound_form_reads(string damage)
    {
        var importer = AssetImporters.ForFile(TreeKey);
        // The sound text is imported first, which ties the later refusal to the damage alone.
        Assert.IsType<BehaviourTreeAsset>(importer.Import(new AssetSource(TreeKey, Encoding.UTF8.GetBytes(Tree), NoAssets.Instance)));
        // Doubling the text gives two complete JSON documents in a row. The first is valid by
        // itself, so the importer has to look at what follows it.
        var bytes = Encoding.UTF8.GetBytes(damage == "pasted twice" ? Tree + Tree : Tree);
        // The byte 0xFF never occurs in UTF-8. The text is plain ASCII, so the character index is
        // also the byte index, and the bad byte lands on the T of "Target", inside a JSON string
        // where the structure around it stays whole.
        if (damage == "not UTF-8")
            bytes[Tree.IndexOf("Target", StringComparison.Ordinal)] = 0xFF;

        var fault = Assert.Throws<ContentFormatException>(() => importer.Import(new AssetSource(TreeKey, bytes, NoAssets.Instance)));

        Assert.Equal(TreeKey, fault.File);
    }

    [Theory]
    [InlineData("Assets/Actors/imp.skel.json", typeof(SkeletonDataImporter))]
    [InlineData("Assets/Actors/imp.tree.json", typeof(BehaviourTreeImporter))]
    [InlineData("Assets/Actors/notes.json", null)]
    public void The_file_kinds_go_to_their_importers(string key, Type? importer)
    {
        // A plain .json may still have some importer of its own, so the null row asks only that it
        // is not the skeleton one.
        var found = AssetImporters.ForFile(key);
        if (importer is null)
            Assert.IsNotType<SkeletonDataImporter>(found);
        else
            Assert.IsType(importer, found);
    }

    private void DrawAtlasSprite(string name, int width, int height)
    {
        // On disk the atlas key is a folder, and each image in it becomes a sprite under its file
        // name.
        var path = Path.Combine(Game, AtlasKey, name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Four bytes make a pixel, so 8 by 6 needs 192 of them. All are 180, alpha included, which
        // gives one even colour.
        File.WriteAllBytes(path, Png.Encode(Enumerable.Repeat((byte)180, width * height * 4).ToArray(), width, height));
    }

    /// <summary>
    /// Stands in for a pack with one known asset. An unknown key throws instead of giving null, so
    /// an unexpected reference shows itself at once; the requested type is not looked at.
    /// </summary>
    private sealed class OneAsset(string key, object asset) : IAssetResolver
    {
        public object? Resolve(string wanted, Type type) =>
            wanted == key ? asset : throw new AssetReferenceException($"there is no asset '{wanted}'");
    }
}
