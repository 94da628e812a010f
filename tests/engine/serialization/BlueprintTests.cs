/*
 * Checks how JSON scenes and templates become live objects, and how faults in the text are
 * reported. Most tests parse with ParseScene and then either call Instantiate to build the objects
 * or Check to look for faults; both look up assets through an IAssetResolver. Mover and Stats
 * offer the reader the kinds of field it has to fill, and Scene is the sample that uses nearly all
 * of them. Faults surface as a ContentFormatException whose message holds the file, the path to
 * the field and the reason.
 */
using System.Text;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Tests.Serialization;

public sealed class BlueprintTests : EngineTest
{
    public enum Mood { Calm, Angry }

    public sealed class Stats
    {
        public int Level;
        public List<string> Tags = [];
    }

    /// <summary>
    /// Keys in the JSON are the member names with a small first letter. A member without a key
    /// keeps the value given here.
    /// </summary>
    public sealed class Mover : Component
    {
        public float Speed;
        public Mood Mood;
        public Vector3 Offset;
        public Stats? Stats;
        public int[] Stages = [];
        public Transform? Target;
        public Mover? Partner;
        public Dictionary<string, double> Weights = [];
        public TextAsset? Note;
        public Color Tint;
        /// <summary>
        /// Starts at -1 to tell a component that has not woken from one that woke with a speed of
        /// 0.
        /// </summary>
        public float SpeedAtWake = -1;

        /// <summary>
        /// The attribute opens a property to the reader even though its setter is private.
        /// </summary>
        [Serialized]
        public string Secret { get; private set; } = "";

        /// <summary>
        /// Lacks the attribute, so a key "hidden" is refused just like a misspelt name.
        /// </summary>
        public int Hidden { get; private set; }

        /// <summary>
        /// Copies the speed at the moment of waking, so the value from the JSON arrives here only
        /// if the fields are filled first.
        /// </summary>
        protected internal override void OnWake() => SpeedAtWake = Speed;
    }

    public sealed class TextAsset(string text) : EngineObject("text")
    {
        public string Text { get; } = text;

        private protected override void OnDestroying() { }
    }

    private sealed class Assets(Dictionary<string, object> known) : IAssetResolver
    {
        /// <summary>
        /// An unknown key throws and does not return null. The blueprint puts the file and field in
        /// front of this message, as the fault cases below expect.
        /// </summary>
        public object? Resolve(string key, Type type) =>
            known.TryGetValue(key, out var asset) ? asset : throw new AssetReferenceException($"no asset '{key}'");
    }

    /// <summary>
    /// The references run both ways: A points ahead to "b", which comes later in the text, and B
    /// points back to "moverA", the id of a component and not of an object. They can only be
    /// resolved once all the objects exist.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "id": "a", "name": "A", "position": [1, 2, 3], "components": [
                { "type": "Mover", "id": "moverA", "speed": 4.5, "mood": "angry", "offset": {"x": 1},
                  "stats": { "level": 3, "tags": ["x", "y"] }, "stages": [1, 2, 3], "target": {"$ref": "b"},
                  "partner": {"$ref": "b"}, "weights": {"w": 0.5}, "note": {"$asset": "Assets/note.txt"}, "secret": "s" }
            ], "children": [
              { "id": "b", "name": "B", "active": false, "components": [ { "type": "Mover", "partner": {"$ref": "moverA"} } ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The file name is not opened; it is what fault messages begin with.
    /// </summary>
    private static Blueprint ParseScene(string text, string file = "Assets/Scenes/a.scene") => Blueprint.ParseScene(file, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_scene_builds_with_its_fields_references_and_assets_before_anything_wakes()
    {
        var note = new TextAsset("hello");
        var scene = Scenes.Create("built");

        var roots = ParseScene(Scene).Instantiate(scene, null, new Assets(new() { ["Assets/note.txt"] = note }));

        var a = Assert.Single(roots);
        var b = a.Transform.GetChild(0).SceneObject;
        var moverA = a.GetComponent<Mover>()!;
        var moverB = b.GetComponent<Mover>()!;
        Assert.Equal(scene, a.Scene);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Assert.Equal(4.5f, moverA.Speed);
        Assert.Equal(4.5f, moverA.SpeedAtWake);
        Assert.Equal(Mood.Angry, moverA.Mood);
        // The JSON gives only x, and the parts left out stay 0.
        Assert.Equal(new Vector3(1, 0, 0), moverA.Offset);
        Assert.Equal(3, moverA.Stats!.Level);
        Assert.Equal(["x", "y"], moverA.Stats.Tags);
        Assert.Equal([1, 2, 3], moverA.Stages);
        // Target and Partner both name the object "b"; the type of the field decides whether its
        // Transform or its Mover is stored.
        Assert.Same(b.Transform, moverA.Target);
        Assert.Same(moverB, moverA.Partner);
        Assert.Same(moverA, moverB.Partner);
        Assert.Equal(0.5, moverA.Weights["w"]);
        Assert.Same(note, moverA.Note);
        Assert.Equal("s", moverA.Secret);
        Assert.False(b.ActiveSelf);
        // B is inactive, so its OnWake has not run and the marker is untouched.
        Assert.Equal(-1, moverB.SpeedAtWake);
    }

    [Fact]
    public void A_template_builds_a_fresh_copy_each_time_under_the_parent()
    {
        // A template is one object at the top level, without the "objects" list of a scene.
        var template = Blueprint.ParseTemplate("Assets/t.template", """{"name": "T", "components": [{"type": "Mover", "stats": {"level": 1}}]}"""u8);
        var parent = new SceneObject("parent");

        var first = Assert.Single(template.Instantiate(Scenes.Active, parent.Transform, NoAssets.Instance));
        var second = Assert.Single(template.Instantiate(Scenes.Active, parent.Transform, NoAssets.Instance));

        Assert.Same(parent.Transform, first.Transform.Parent);
        // Were the nested object shared between copies, a change made through one would show in
        // the other.
        Assert.NotSame(first.GetComponent<Mover>()!.Stats, second.GetComponent<Mover>()!.Stats);
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    /// <summary>
    /// Hex takes two digits a channel, so 80 is 128 and gives 128 / 255. Six digits or a list of
    /// three leave alpha at 1, and list values are used as they are.
    /// </summary>
    [Theory]
    [InlineData("\"#ff000080\"", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("\"#00ff00\"", 0f, 1f, 0f, 1f)]
    [InlineData("[0.5, 0.25, 1]", 0.5f, 0.25f, 1f, 1f)]
    [InlineData("[0, 0, 0, 0.5]", 0f, 0f, 0f, 0.5f)]
    public void A_colour_of_read_only_channels_reads_as_hex_or_as_a_list(string json, float r, float g, float b, float a)
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON can stand as they are.
        var roots = ParseScene($$"""{"objects": [{"components": [{"type": "Mover", "tint": {{json}}}]}]}""").Instantiate(Scenes.Active, null, NoAssets.Instance);

        Assert.Equal(new Color(r, g, b, a), roots[0].GetComponent<Mover>()!.Tint);
    }

    /// <summary>
    /// Paths count list items from 0 and use the key as written in the text. The broken JSON in the
    /// last case is 27 bytes long with its list still open, so its fault is placed at byte 28, just
    /// past the end.
    /// </summary>
    [Theory]
    [InlineData("""{"objects": [{}, {"components": [{"type": "Mover"}, {"type": "Mover", "speed": "fast"}]}]}""", "objects[1].components[1].speed: expected a number")]
    [InlineData("""{"objects": [{"components": [{"type": "Mover", "tint": [1]}]}]}""", "objects[0].components[0].tint: expected 3 to 4 values (R, G, B, A)")]
    [InlineData("""{"objects": [{"components": [{"type": "Mover", "tint": [1, 0, "x"]}]}]}""", "objects[0].components[0].tint[2]: expected a number")]
    [InlineData("""{"objects": [{"components": [{"type": "Mover", "spede": 1}]}]}""", "objects[0].components[0].spede: Mover has no field 'spede'")]
    [InlineData("""{"objects": [{"components": [{"type": "NoSuchThing"}]}]}""", "objects[0].components[0].type: unknown component 'NoSuchThing'")]
    [InlineData("""{"objects": [{"components": [{"type": "Mover", "mood": "sleepy"}]}]}""", "objects[0].components[0].mood: 'sleepy' is not one of Calm, Angry")]
    [InlineData("""{"objects": [{"components": [{"type": "Mover", "stages": [1, 2.5]}]}]}""", "objects[0].components[0].stages[1]: expected a whole number")]
    [InlineData("""{"objects": [{"components": [{"type": "Mover", "stats": {"tags": [1]}}]}]}""", "objects[0].components[0].stats.tags[0]: expected a string")]
    [InlineData("""{"objects": [{"components": [{"type": "Mover", "target": {"$ref": "nobody"}}]}]}""", "objects[0].components[0].target: nothing in this file has the id 'nobody'")]
    [InlineData("""{"objects": [{"id": "x"}, {"components": [{"type": "Mover", "partner": {"$ref": "x"}}]}]}""", "objects[1].components[0].partner: 'x' has no Mover")]
    [InlineData("""{"objects": [{"components": [{"type": "Mover", "note": {"$asset": "Assets/gone.txt"}}]}]}""", "objects[0].components[0].note: no asset 'Assets/gone.txt'")]
    [InlineData("""{"objects": [{"components": [{"type": "Mover", "hidden": 1}]}]}""", "objects[0].components[0].hidden: Mover has no field 'hidden'")]
    [InlineData("""{"objects": [{"position": [1, 2]}]}""", "objects[0].position: expected 3 numbers")]
    [InlineData("""{"objects": [{"id": "x"}, {"id": "x"}]}""", "objects[1].id: the id 'x' is used twice")]
    [InlineData("""{"objects": [{"name": "a",}""", "(top): not valid JSON at line 1, byte 28")]
    public void A_fault_names_the_file_and_the_field(string text, string expected)
    {
        // Parsing and checking are both inside, as a fault may come from either: broken JSON
        // cannot get past the parse, while a missing asset needs the resolver given to Check.
        var fault = Assert.Throws<ContentFormatException>(() =>
        {
            var blueprint = ParseScene(text);
            blueprint.Check(new Assets([]));
        });

        Assert.Equal("Assets/Scenes/a.scene: " + expected, fault.Message);
    }

    [Fact]
    public void A_build_that_fails_leaves_no_object_behind()
    {
        // The first object is sound and only the second fails, so an object built before the fault
        // must be taken away again for the scene to end up empty.
        var blueprint = ParseScene("""{"objects": [{"name": "left"}, {"components": [{"type": "Mover", "note": {"$asset": "missing"}}]}]}""");
        var scene = Scenes.Create("partial");

        Assert.Throws<ContentFormatException>(() => blueprint.Instantiate(scene, null, new Assets([])));

        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Asset_references_are_listed_with_their_fields()
    {
        var blueprint = ParseScene(Scene);

        // No resolver is passed, since the list comes from the parsed text alone. The "$ref"
        // entries are not part of it.
        Assert.Equal([("Assets/note.txt", "objects[0].components[0].note")], blueprint.AssetReferences());
    }
}
