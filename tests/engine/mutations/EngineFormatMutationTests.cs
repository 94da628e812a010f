/*
 * Feeds damaged copies of valid samples to the engine's readers and checks how each one fails.
 * Targets pairs a format's name with its sample, the action that reads it and, for most, a test
 * for the error it may throw. One theory checks 300 seeded mutations of each format, the other
 * replays single stored mutations. Logs, the graphics device, the stage and the widget packages
 * are shared static state, which the constructor sets up and Dispose puts back around each case.
 */
using System.IO;
using System.Text;
using Orvane.Engine.Behaviours;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Skeletons;
using Orvane.Engine.Tests.Skeletons;
using Orvane.Engine.Tests.Widgets;
using Orvane.Engine.Tilemaps;
using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Mutations;

/// <summary>
/// Every authored format that the engine reads, damaged in seeded ways: each read gives the format's
/// own error or copes, and never crashes, hangs, throws something else or allocates without bound.
/// </summary>
public sealed class EngineFormatMutationTests : EngineTest
{
    /// <summary>
    /// The references run both ways, one to an object's id and one to a component's id, so neither
    /// side can be resolved until both exist. The offset gives only x, which also exercises a
    /// partly written vector.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "id": "a", "name": "A", "position": [1, 2, 3], "scale": 2, "rotation": 90, "layer": 3, "components": [
              { "type": "Probe", "id": "pa", "speed": 4.5, "mood": "Angry", "offset": {"x": 1}, "stages": [1, 2, 3],
                "weights": {"w": 0.5}, "partner": {"$ref": "b"} } ],
            "children": [ { "id": "b", "name": "B", "active": false, "components": [ { "type": "Probe", "partner": {"$ref": "pa"} } ] } ] }
        ] }
        """;

    /// <summary>
    /// Rock is read from x = 2 of the texture, so the loader's texture must be at least 4 × 2 px
    /// for the undamaged sample to fit.
    /// </summary>
    private const string Tilemap = """
        { "grid": { "cellSize": [1, 1], "layout": "Rectangle" },
          "tiles": { "grass": { "texture": "tiles.png", "rect": [0, 0, 2, 2], "pixelsPerUnit": 2 },
                     "rock": { "texture": "tiles.png", "rect": [2, 0, 2, 2], "pixelsPerUnit": 2 } },
          "layers": [ { "name": "Ground", "origin": [-1, 2], "legend": { "g": "grass" }, "rows": ["ggg", "ggg"] },
                      { "name": "Rocks", "sortingOrder": 3, "origin": [-1, 2], "legend": { "r": "rock" }, "rows": ["..r", "r.."], "block": 1 } ],
          "blockArea": [-1, 1, 3, 2] }
        """;

    /// <summary>
    /// The wait time appears in all three forms: bound to a shared variable, written as a number
    /// and left out.
    /// </summary>
    private const string Tree = """
        { "variables": [ { "name": "Delay", "type": "float", "value": 0.25 }, { "name": "Home", "type": "vector3", "value": [1, 2, 3] },
                         { "name": "Label", "type": "string", "value": "gate" }, { "name": "Count", "type": "int", "value": 3 } ],
          "root": { "type": "Selector", "children": [
            { "type": "Sequence", "abortType": "LowerPriority", "name": "wait a while", "children": [
              { "type": "Wait", "waitTime": { "shared": "Delay" } },
              { "type": "Inverter", "children": [ { "type": "Wait", "waitTime": 0.5 } ] } ] },
            { "type": "Repeater", "count": 2, "children": [ { "type": "Wait" } ] } ] } }
        """;

    /// <summary>
    /// The second asset depends on the first and both name the one bundle, so damage to a key or a
    /// name can break a link between entries.
    /// </summary>
    private const string Catalog = """
        { "bundles": [ { "name": "assets_texts", "file": "assets_texts_0123456789abcdef0123456789abcdef.bundle", "hash": "0123456789abcdef0123456789abcdef",
                         "crc": 123, "size": 456, "provider": "AesAssetBundleProvider" } ],
          "assets": [ { "key": "Assets/Texts/a.txt", "type": "Text", "bundle": "assets_texts", "labels": ["JS"], "dependencies": [] },
                      { "key": "Assets/Maps/m.tilemap.json", "type": "Tilemap", "bundle": "assets_texts", "labels": [], "dependencies": ["Assets/Texts/a.txt"] } ] }
        """;

    public enum Mood { Calm, Angry }

    /// <summary>A component with a field of each kind that a scene sets.</summary>
    public sealed class Probe : Component
    {
        public float Speed;
        public Mood Mood;
        public Vector3 Offset;
        public int[] Stages = [];
        public Dictionary<string, double> Weights = [];
        /// <summary>
        /// Takes a reference by object id or by component id; the scene sample uses both.
        /// </summary>
        public Probe? Partner;
    }

    /// <summary>
    /// Gives the theory only the names; the test looks up the rest in Targets, as a target holds
    /// delegates.
    /// </summary>
    public static TheoryData<string> Formats() => [.. Targets.Keys];

    /// <summary>
    /// Each read goes beyond parsing to build the result, because damage can pass the parser and
    /// only show itself later. Where IsClearError is given, it asks for the format's own exception
    /// and the right file or asset name, so a stray exception from deeper down does not qualify.
    /// The template's sample is cut from the scene: the text between its first and last square
    /// brackets, which is the single root object.
    /// </summary>
    private static readonly Dictionary<string, MutationTarget> Targets = new MutationTarget[]
    {
        new()
        {
            Name = "scene", Sample = Encoding.UTF8.GetBytes(Scene), IsText = true,
            Read = bytes => Blueprint.ParseScene("Assets/a.scene", bytes).Instantiate(Scenes.Active, null, NoAssets.Instance),
            IsClearError = ex => ex is ContentFormatException { File: "Assets/a.scene" },
        },
        new()
        {
            Name = "template", Sample = Encoding.UTF8.GetBytes(Scene[(Scene.IndexOf('[') + 1)..Scene.LastIndexOf(']')]), IsText = true,
            Read = bytes => Blueprint.ParseTemplate("Assets/a.template", bytes).Instantiate(Scenes.Active, null, NoAssets.Instance),
            IsClearError = ex => ex is ContentFormatException { File: "Assets/a.template" },
        },
        new()
        {
            Name = "catalog", Sample = Encoding.UTF8.GetBytes(Catalog), IsText = true,
            Read = bytes => ContentCatalog.Parse("catalog.json", bytes),
            IsClearError = ex => ex is ContentFormatException { File: "catalog.json" },
        },
        new()
        {
            Name = "tile map", Sample = Encoding.UTF8.GetBytes(Tilemap), IsText = true,
            Read = bytes =>
            {
                var file = TilemapFile.Parse(Encoding.UTF8.GetString(bytes), "meadow.tilemap.json");
                // Any texture name gets a blank 4 × 2 texture, just large enough for the two 2 × 2
                // tiles side by side, so no file is needed.
                file.Build("Meadow", _ => new Texture2D(4, 2));
                // Writing the block file runs the blocking layer and area through their own code,
                // which Build need not touch.
                file.WriteBlockFile();
            },
            IsClearError = ex => ex is TilemapFormatException { File: "meadow.tilemap.json" },
        },
        new()
        {
            Name = "skeleton", Sample = Encoding.UTF8.GetBytes(SkeletonRig.Json), IsText = true,
            Read = bytes => SkeletonJson.Read("rig", Encoding.UTF8.GetString(bytes), [SkeletonRig.Atlas()]),
            IsClearError = ex => ex is SkeletonDataException && ex.Message.StartsWith("rig", StringComparison.Ordinal),
        },
        new()
        {
            Name = "behaviour tree", Sample = Encoding.UTF8.GetBytes(Tree), IsText = true,
            Read = bytes => new BehaviourTreeAsset("guard", Encoding.UTF8.GetString(bytes)).Instantiate(),
            IsClearError = ex => ex is BehaviourTreeException && ex.Message.StartsWith("guard", StringComparison.Ordinal),
        },
        new()
        {
            // A damaged descriptor gives no package, or a package of plainer widgets.
            Name = "widget package", Sample = Encoding.UTF8.GetBytes(TestPackages.Hud), IsText = true,
            Read = bytes =>
            {
                // A package stays registered after it is added. Removing it even when an object
                // fails to build keeps one damaged package from affecting the next read.
                try
                {
                    // A null package means the descriptor was refused, which is an accepted
                    // outcome and not a fault.
                    if (WidgetPackage.AddPackage(bytes, "ui/Test", null) is not { } package)
                        return;
                    foreach (var item in package.Items)
                        package.CreateObject(item.Name);
                }
                finally
                {
                    WidgetPackage.RemoveAllPackages();
                }
            },
        },
    }.ToDictionary(t => t.Name);

    /// <summary>
    /// Field initialisers run before the constructor's body, so these two hold the writers that
    /// were in place before it silences them.
    /// </summary>
    private readonly TextWriter _out = Log.Out;
    private readonly TextWriter _err = Log.Err;

    public EngineFormatMutationTests()
    {
        // Damaged files are meant to be reported; thousands of such lines would bury the test output.
        Log.Out = TextWriter.Null;
        Log.Err = TextWriter.Null;
        // Textures, sprites and widgets may be created during a read, so the device and the stage
        // have to be ready before any target runs.
        Engine.Graphics.Graphics.Initialize(new NullGraphicsDevice());
        Stage.Instantiate();
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Seeded_damage_gives_a_clear_error_or_a_coping_read(string format)
    {
        var target = Targets[format];
        // The undamaged sample must read without an error. Otherwise every mutation could be
        // refused for the same unrelated reason and the test would prove nothing.
        target.Read(target.Sample);

        // The fixed seed lets a reported fault be run again.
        var faults = MutationRun.Check(target, rounds: 300, seed: 11);

        // Shows the first ten faults at most, to keep a broad failure readable.
        Assert.True(faults.Count == 0, string.Join('\n', faults.Take(10)));
    }

    /// <summary>Cases that once crashed or threw something other than the reader's own error.</summary>
    [Theory]
    [InlineData("scene", "flip 51 7")]
    [InlineData("template", "insert 70 171")]
    [InlineData("widget package", "flip 195 7")]
    [InlineData("tile map", "hugenumber 512 400")]
    [InlineData("tile map", "hugenumber 95 10")]
    [InlineData("tile map", "hugenumber 214 400")]
    [InlineData("scene", "swap 124 7")]
    [InlineData("template", "swap 119 7")]
    [InlineData("tile map", "swap 253 7")]
    [InlineData("skeleton", "swap 797 7")]
    [InlineData("behaviour tree", "swap 304 7")]
    [InlineData("widget package", "swap 798 7")]
    public void A_case_that_once_failed_is_refused_clearly(string format, string mutation)
    {
        var target = Targets[format];

        // Null means no fault. A stored mutation is applied to the current sample, so editing a
        // sample changes what these cases exercise.
        Assert.Null(MutationRun.CheckOne(target, Mutation.Parse(mutation)));
    }

    /// <summary>
    /// Runs after each case, passed or failed. The packages go before the graphics device is shut
    /// down, and the log writers come back before the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        WidgetPackage.RemoveAllPackages();
        Engine.Graphics.Graphics.Shutdown();
        Log.Out = _out;
        Log.Err = _err;
        base.Dispose();
    }
}
