/*
 * Checks JsonData, a view over a decoded JSON value that is read by member name or by array index.
 * Getters return the caller's fallback when the entry is absent or of an unsuitable kind, while
 * setters write through to the underlying map. Most tests read two shared samples, one object and
 * one array, that JsonUtil decodes afresh for each test.
 */
namespace Orvane.Host.Tests.Foundation.Json;

public sealed class JsonDataTests
{
    /// <summary>
    /// Holds one member of each JSON kind, plus a numeric string, a negative fraction and a zero to
    /// expose unwanted conversions.
    /// </summary>
    private readonly JsonData _object = JsonUtil.Decode("{\"s\":\"5\", \"n\":5.99, \"neg\":-3.9, \"t\":true, \"zero\":0, \"nul\":null, \"arr\":[1, \"two\", false, {\"k\":1}], \"o\":{\"x\":1}}");
    private readonly JsonData _array = JsonUtil.Decode("[1, \"two\", true, 2.5, null]");

    /// <summary>
    /// Truncation goes toward zero: 5.99 gives 5 and -3.9 gives -3. The string "5" is not parsed,
    /// and an index below zero or past the end gives the fallback instead of throwing.
    /// </summary>
    [Fact]
    public void Int_getters_truncate_numbers_and_ignore_other_kinds()
    {
        Assert.Equal(7, _object.GetInt("s", 7));
        Assert.Equal(5, _object.GetInt("n", 7));
        Assert.Equal(-3, _object.GetInt("neg", 7));
        Assert.Equal(7, _object.GetInt("missing", 7));
        Assert.Equal(2, _array.GetInt(3, 7));
        Assert.Equal(7, _array.GetInt(1, 7));
        Assert.Equal(7, _array.GetInt(99, 7));
        Assert.Equal(7, _array.GetInt(-1, 7));
    }

    [Fact]
    public void Double_and_boolean_getters_take_only_their_own_kind()
    {
        Assert.Equal(5.99, _object.GetDouble("n", 0));
        Assert.Equal(1.0, _object.GetDouble("t", 1.0));
        // The number 0 is not read as false; being no boolean, it yields the fallback.
        Assert.True(_object.GetBoolean("zero", true));
        Assert.True(_object.GetBoolean("t", false));
        Assert.True(_array.GetBoolean(2, false));
        Assert.False(_array.GetBoolean(0, false));
    }

    [Fact]
    public void String_getters_give_the_text_of_numbers_and_booleans()
    {
        Assert.Equal("5", JsonUtil.Decode("{\"n\":5}").GetString("n", "x"));
        // Booleans take the .NET spelling with a capital letter, not the JSON one.
        Assert.Equal("True", _object.GetString("t", "x"));
        Assert.Equal("x", _object.GetString("missing", "x"));
        Assert.Equal("x", _object.GetString("nul", "x"));
        Assert.Equal("two", _array.GetString(1, "x"));
        Assert.Equal("2.5", _array.GetString(3, "x"));
    }

    [Fact]
    public void Object_getters_wrap_any_present_value()
    {
        Assert.Equal(1, _object.GetObject("o")!.GetInt("x", 0));
        Assert.Null(_object.GetObject("missing"));
        Assert.Null(_object.GetObject("nul"));
        // A plain number is wrapped too, so a non-null result does not prove that the value is an
        // object; its count is 0.
        var number = _array.GetObject(0);
        Assert.NotNull(number);
        Assert.Equal(0, number.Count);
        Assert.Equal(1, _object.GetArray("arr", out _).GetObject(3)!.GetInt("k", 0));
    }

    [Fact]
    public void GetArray_gives_the_length_of_an_array_and_fails_for_a_missing_member()
    {
        _object.GetArray("arr", out var len);
        Assert.Equal(4, len);
        // A member of another kind gives length 0 without an error, whereas a missing name throws.
        // Callers must therefore know that the member exists.
        _object.GetArray("o", out len);
        Assert.Equal(0, len);
        Assert.Throws<KeyNotFoundException>(() => _object.GetArray("missing", out _));
    }

    [Fact]
    public void Count_and_keys_depend_on_the_kind()
    {
        Assert.Equal(8, _object.Count);
        Assert.Equal(5, _array.Count);
        Assert.Equal(0, new JsonData(5.0).Count);
        Assert.Contains("arr", _object.GetObjectKeys()!);
        Assert.Null(_array.GetObjectKeys());
    }

    /// <summary>
    /// The view keeps the caller's own dictionary, so writes show up in map. Integers are stored as
    /// doubles, which is why 3 compares as 3.0. Overwriting a and adding s, b and d makes four
    /// entries.
    /// </summary>
    [Fact]
    public void Setters_change_the_shared_map_and_refuse_non_objects()
    {
        var map = new Dictionary<string, object?> { ["a"] = "old" };
        var data = new JsonData(map);
        Assert.True(data.SetInt("a", 3));
        Assert.True(data.SetString("s", "x"));
        Assert.True(data.SetBoolean("b", true));
        Assert.True(data.SetDouble("d", 0.5));

        Assert.Equal(3.0, map["a"]);
        Assert.Equal(4, data.Count);
        Assert.Equal(3.0, JsonUtil.Decode(data.ToJson()).GetDouble("a", 0));
        // A whole double is written without a fraction.
        Assert.Contains("\"a\":3", data.ToJson(), StringComparison.Ordinal);
        Assert.False(_array.SetInt("a", 1));
        Assert.False(new JsonData(null).SetString("a", "b"));
    }

    [Fact]
    public void Text_forms_of_the_view()
    {
        Assert.Equal("[1, \"two\", true, 2.5, null]", _array.ToJson());
        // A view over bare text writes null, not the quoted text.
        Assert.Equal("null", new JsonData("text").ToJson());
        Assert.StartsWith("JsonData:", _object.ToString(), StringComparison.Ordinal);
        Assert.Equal("", new JsonData(1.0).ToString());
    }

    [Fact]
    public void Raw_lookups_give_null_for_anything_absent()
    {
        Assert.Equal("5", _object.GetDataFromMap("s"));
        Assert.Null(_object.GetDataFromMap("missing"));
        Assert.Null(_array.GetDataFromMap("s"));
        Assert.Equal("two", _array.GetDataFromArray(1));
        Assert.Null(_array.GetDataFromArray(5));
        Assert.Null(_object.GetDataFromArray(0));
    }
}
