/*
 * Pins down how JsonFile reads, changes, saves and loads a JSON document. The getter tests feed
 * one shared document through LoadJson and check which value kinds a typed getter accepts before
 * it falls back to the caller's default. The setter tests save to a path under Root and read the
 * text back, so they cover the written form as well as the state in memory. The last two tests
 * load from the data folder and from packed assets, where a failed load must return false and keep
 * the document already held.
 */
using System.IO;
using Orvane.Host.Assets;
using Orvane.Host.Foundation;

namespace Orvane.Host.Tests.Assets;

public sealed class JsonFileTests : AssetTest
{
    /// <summary>
    /// Holds one member of each kind the getters must tell apart; "text" is a string that looks
    /// like a number, and "nothing" is present but null.
    /// </summary>
    private const string Document = """{"whole": 7, "up": 2.9, "down": -2.9, "text": "5", "yes": true, "nothing": null, "list": [1, 2]}""";

    /// <summary>
    /// Truncation shows on the negative case: -2.9 gives -2, where rounding down would give -3. The
    /// string "5" is not parsed and true is not taken as 1, so both give -1.
    /// </summary>
    [Theory]
    [InlineData("whole", 7)]
    [InlineData("up", 2)]
    [InlineData("down", -2)]
    [InlineData("text", -1)]
    [InlineData("yes", -1)]
    [InlineData("absent", -1)]
    public void Int_getter_truncates_numbers_toward_zero_and_gives_the_default_for_anything_else(string key, int expected)
    {
        var file = new JsonFile();
        file.LoadJson(Document);
        Assert.Equal(expected, file.GetIntConfigDef(key, -1));
    }

    [Theory]
    [InlineData("text", "5")]
    [InlineData("whole", "7")]
    [InlineData("up", "2.9")]
    [InlineData("nothing", "def")]
    [InlineData("absent", "def")]
    public void String_getter_gives_the_text_form_of_a_present_member_and_the_default_for_null_or_absent(string key, string expected)
    {
        var file = new JsonFile();
        file.LoadJson(Document);
        Assert.Equal(expected, file.GetStringConfigDef(key, "def"));
    }

    /// <summary>
    /// No conversion between kinds: the string "5" gives the double default 0.5, and the number 7
    /// gives the bool default false.
    /// </summary>
    [Fact]
    public void Double_and_bool_getters_take_only_their_own_kind()
    {
        var file = new JsonFile();
        file.LoadJson(Document);
        Assert.Equal(2.9, file.GetDoubleConfigDef("up", 0));
        Assert.Equal(0.5, file.GetDoubleConfigDef("text", 0.5));
        Assert.True(file.GetBoolConfigDef("yes", false));
        Assert.False(file.GetBoolConfigDef("whole", false));
    }

    /// <summary>
    /// The inputs are null, empty text, a cut-off object, and 42, which is valid JSON but neither
    /// an object nor an array.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"a\": 1")]
    [InlineData("42")]
    public void Text_that_is_missing_or_does_not_parse_leaves_an_empty_document(string? content)
    {
        var file = new JsonFile();
        // A good document is loaded first, so that the default read afterwards proves the second
        // load dropped it and did not merely fail.
        file.LoadJson("""{"a": 1}""");
        file.LoadJson(content);
        Assert.Equal(9, file.GetIntConfigDef("a", 9));
        // With no object to hold members the setter has no effect, so the next read still gives 9
        // and not 3.
        file.SetIntConfig("a", 3);
        Assert.Equal(9, file.GetIntConfigDef("a", 9));
    }

    [Fact]
    public void Setters_on_a_new_file_change_nothing_and_saving_writes_the_null_value()
    {
        var file = new JsonFile();
        file.SetStringConfig("name", "x");
        file.SetBoolConfig("on", true);
        file.SetIntConfig("n", 1);
        file.SetDoubleConfig("d", 1.5);
        Assert.Equal("def", file.GetStringConfigDef("name", "def"));

        // The test creates neither "deep" nor "folder", so SaveFile has to make the missing
        // directories itself.
        var path = Path.Combine(Root, "deep", "folder", "new.json");
        file.SaveFile(path);
        Assert.Equal("null" + Environment.NewLine, File.ReadAllText(path));
    }

    [Fact]
    public void Setters_replace_members_and_a_saved_file_reads_back_the_same()
    {
        var file = new JsonFile();
        // Here an object exists, so setters work: "name" and "n" are replaced, while "on" and "d"
        // are added.
        file.LoadJson("""{"name": "old", "n": 2.5}""");
        file.SetStringConfig("name", "new");
        file.SetIntConfig("n", 4);
        file.SetBoolConfig("on", true);
        file.SetDoubleConfig("d", -0.25);
        var path = Path.Combine(Root, "saved.json");
        file.SaveFile(path);

        var again = new JsonFile();
        again.LoadJson(File.ReadAllText(path));
        Assert.Equal("new", again.GetStringConfigDef("name", ""));
        Assert.Equal(4, again.GetIntConfigDef("n", 0));
        // The integer 4 can be read through the double getter too; number getters do not depend on
        // which setter wrote the value.
        Assert.Equal(4.0, again.GetDoubleConfigDef("n", 0));
        Assert.True(again.GetBoolConfigDef("on", false));
        Assert.Equal(-0.25, again.GetDoubleConfigDef("d", 0));
    }

    [Fact]
    public void An_array_document_is_saved_as_the_array()
    {
        var file = new JsonFile();
        file.LoadJson("[1, \"a\"]");
        var path = Path.Combine(Root, "array.json");
        file.SaveFile(path);
        var saved = JsonUtil.Decode(File.ReadAllText(path));
        Assert.Equal("JsonData:array", saved.ToString());
        Assert.Equal(2, saved.Count);
        Assert.Equal("a", saved.GetString(1, ""));
    }

    [Fact]
    public void Streaming_load_reads_the_data_folder_and_keeps_the_document_when_the_file_is_missing_or_empty()
    {
        File.WriteAllText(Path.Combine(DataFolder, "launch.json"), """{"server": "here"}""");
        File.WriteAllText(Path.Combine(DataFolder, "empty.json"), "");
        var file = new JsonFile();

        Assert.True(Wait(file.LoadFileStreaming("launch.json")));
        Assert.Equal("here", file.GetStringConfigDef("server", ""));
        // An empty file counts as a failed load, unlike empty text given to LoadJson, which clears
        // the document.
        Assert.False(Wait(file.LoadFileStreaming("empty.json")));
        Assert.False(Wait(file.LoadFileStreaming("absent.json")));
        Assert.Equal("here", file.GetStringConfigDef("server", ""));
    }

    [Fact]
    public void Asset_load_reads_a_text_asset_and_gives_false_for_an_unknown_key()
    {
        Pack(("Assets/Config/game.json", """{"level": 3}"""));
        Initialize();
        var file = new JsonFile();

        Assert.True(Wait(file.LoadFile("Assets/Config/game.json")));
        Assert.Equal(3, file.GetIntConfigDef("level", 0));
        Assert.False(Wait(file.LoadFile("Assets/Config/absent.json")));
        Assert.Equal(3, file.GetIntConfigDef("level", 0));
    }
}
