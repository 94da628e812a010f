/*
 * Checks JsonUtil's reader and writer, separately and as a round trip. The reader turns objects
 * into dictionaries, arrays into lists and numbers into doubles, and gives null for text it cannot
 * parse. The writer produces pure ASCII with fixed separators. Exact strings are compared
 * throughout, so a change in spacing or escaping shows up here.
 */
using System.Globalization;

namespace Orvane.Host.Tests.Foundation.Json;

public sealed class JsonUtilTests
{
    [Fact]
    public void Objects_arrays_and_numbers_decode_to_maps_lists_and_doubles()
    {
        var value = JsonUtil.DecodeObject(" { \"a\" : [1, 2.5, -3e2, true, false, null, \"s\"], \"b\": {} } ");
        var map = Assert.IsType<Dictionary<string, object?>>(value);
        var list = Assert.IsType<List<object?>>(map["a"]);
        Assert.Equal([1.0, 2.5, -300.0, true, false, null, "s"], list);
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(map["b"]));
    }

    [Theory]
    [InlineData("\"a\\\"b\\\\c\\/d\"", "a\"b\\c/d")]
    [InlineData("\"\\b\\f\\n\\r\\t\"", "\b\f\n\r\t")]
    [InlineData("\"\\u00e9\\u00C9\"", "éÉ")]
    [InlineData("\"\\ud83d\\ude00\"", "😀")]
    [InlineData("\"raw é\"", "raw é")]
    public void String_escapes_read_as_their_characters(string json, string expected)
    {
        Assert.Equal(expected, JsonUtil.DecodeObject(json));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":}")]
    [InlineData("[1,]")]
    [InlineData("[1 2]")]
    [InlineData("\"open")]
    [InlineData("\"bad \\x escape\"")]
    [InlineData("\"\\u12\"")]
    [InlineData("01x")]
    [InlineData("{} extra")]
    [InlineData("tru")]
    [InlineData("{'a':1}")]
    public void Text_that_does_not_parse_gives_null(string json)
    {
        Assert.Null(JsonUtil.DecodeObject(json));
        // Decode wraps the failed result in a view instead of returning null, so callers can read
        // from it and get a count of 0.
        Assert.Equal(0, JsonUtil.Decode(json).Count);
    }

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the whole test process, so the
    /// reader has to give up on its own. The limit lies somewhere between 100 levels, which must
    /// parse, and 200,000, which must not.
    /// </summary>
    [Fact]
    public void Very_deep_nesting_fails_to_parse_instead_of_overflowing_the_stack()
    {
        var deep = new string('[', 200_000) + new string(']', 200_000);
        Assert.Null(JsonUtil.DecodeObject(deep));

        var fine = new string('[', 100) + new string(']', 100);
        Assert.NotNull(JsonUtil.DecodeObject(fine));
    }

    /// <summary>
    /// A space follows each comma but not the colon, and empty containers have nothing between
    /// their brackets.
    /// </summary>
    [Fact]
    public void The_writer_separates_with_comma_and_space_and_nothing_else()
    {
        var value = new Dictionary<string, object?>
        {
            ["a"] = new List<object?> { 1.0, 2.5, "x", true, null },
            ["b"] = new Dictionary<string, object?>(),
            ["c"] = false,
        };
        Assert.Equal("{\"a\":[1, 2.5, \"x\", true, null], \"b\":{}, \"c\":false}", JsonUtil.Encode(value));
        Assert.Equal("null", JsonUtil.Encode(null));
        Assert.Equal("[]", JsonUtil.Encode(new List<object?>()));
    }

    [Theory]
    [InlineData("é", "\"\\u00e9\"")]
    [InlineData("a\"b\\c/d", "\"a\\\"b\\\\c/d\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0001~\u007f", "\"\\u0001~\\u007f\"")]
    [InlineData("😀", "\"\\ud83d\\ude00\"")]
    [InlineData("\\u00e9", "\"\\\\u00e9\"")]
    public void Strings_are_written_as_pure_ascii(string value, string expected)
    {
        Assert.Equal(expected, JsonUtil.Encode(value));
    }

    [Theory]
    [InlineData("é\n\"x\"\\u0041😀")]
    [InlineData("plain")]
    [InlineData("")]
    public void What_the_writer_writes_the_reader_reads_back(string value)
    {
        // The text is used as key and as value, so names go through the same escaping check.
        var map = new Dictionary<string, object?> { [value] = value };
        var back = Assert.IsType<Dictionary<string, object?>>(JsonUtil.DecodeObject(JsonUtil.Encode(map)));
        Assert.Equal(value, back[value]);
    }

    [Fact]
    public void Numbers_are_read_and_written_the_same_in_every_locale()
    {
        var before = CultureInfo.CurrentCulture;
        // German writes 1,5 for 1.5. A culture-dependent writer would put a comma inside the
        // number and break the array.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("[1.5, 3, 0.25]", JsonUtil.Encode(new List<object?> { 1.5, 3, 0.25f }));
            Assert.Equal(new List<object?> { 1.5 }, JsonUtil.DecodeObject("[1.5]"));
            Assert.Equal("1.5", JsonUtil.Decode("{\"n\":1.5}").GetString("n", ""));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Values_json_cannot_hold_are_refused_or_written_as_null()
    {
        // JSON has no NaN, so the writer puts null in its place; a type it does not know is an
        // error instead.
        Assert.Equal("[null]", JsonUtil.Encode(new List<object?> { double.NaN }));
        Assert.Throws<ArgumentException>(() => JsonUtil.Encode(new object()));
        var cycle = new List<object?>();
        // A list that contains itself would recurse without end, so the writer must detect it and
        // throw.
        cycle.Add(cycle);
        Assert.Throws<ArgumentException>(() => JsonUtil.Encode(cycle));
    }
}
