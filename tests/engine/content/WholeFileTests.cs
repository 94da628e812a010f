using System.Text;
using Orvane.Engine.Content;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Tests.Content;

/// <summary>
/// An authored file is one JSON value in UTF-8: what follows the value, or bytes that are not UTF-8, make
/// the file's own clear fault rather than a load of part of it or of replacement characters.
/// </summary>
public sealed class WholeFileTests : EngineTest
{
    private static readonly Dictionary<string, string> Samples = new()
    {
        ["Assets/a.scene"] = """{"objects": [{"name": "A"}]}""",
        ["Assets/a.template"] = """{"name": "A", "components": []}""",
        ["Assets/a.timeline"] = """{"duration": 1, "tracks": [{"type": "TrackAsset", "name": "A"}]}""",
        ["Assets/a.tilemap.json"] = """
            { "grid": { "cellSize": [1, 1] }, "tiles": { "grass": { "texture": "tiles.png", "rect": [0, 0, 2, 2] } },
              "layers": [ { "name": "A", "legend": { "g": "grass" }, "rows": ["g"] } ] }
            """,
    };

    public static TheoryData<string, string> Damages()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in Samples.Keys)
        {
            foreach (var damage in new[] { "pasted twice", "a stray brace", "a stray bracket", "not UTF-8" })
                cases.Add(file, damage);
        }
        return cases;
    }

    private static void Read(string file, byte[] bytes) =>
        AssetImporters.ForFile(file).References(new AssetSource(file, bytes, NoAssets.Instance));

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_by_name_where_its_sound_form_reads(string file, string damage)
    {
        var sound = Samples[file];
        Read(file, Encoding.UTF8.GetBytes(sound));
        var bytes = damage switch
        {
            "pasted twice" => Encoding.UTF8.GetBytes(sound + "\n" + sound),
            "a stray brace" => Encoding.UTF8.GetBytes(sound + "}"),
            "a stray bracket" => Encoding.UTF8.GetBytes(sound + " ]"),
            _ => NotUtf8(sound),
        };

        var fault = Assert.Throws<ContentFormatException>(() => Read(file, bytes));

        Assert.Equal(file, fault.File);
        if (damage == "not UTF-8")
            Assert.Equal("not UTF-8 text", fault.Reason);
    }

    /// <summary>The sound form with the name "A" written as a byte that no UTF-8 text holds.</summary>
    private static byte[] NotUtf8(string sound)
    {
        var bytes = Encoding.UTF8.GetBytes(sound);
        var at = sound.IndexOf("\"A\"", StringComparison.Ordinal) + 1;
        bytes[at] = 0xFF;
        return bytes;
    }
}
