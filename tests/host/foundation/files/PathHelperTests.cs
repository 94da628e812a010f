/*
 * Pins down how PathHelper tidies, splits and classifies slash-separated paths. Each theory row is
 * one input with its exact expected text, so the tables serve as the specification for empty,
 * rooted and trailing-slash input.
 */
namespace Orvane.Host.Tests.Foundation.Files;

public sealed class PathHelperTests
{
    /// <summary>
    /// Percent escapes are decoded before dots are resolved, so a/%2E%2E/b becomes b, while
    /// undecodable ones stay as text. In a/b/../../.. two steps cancel b and a, and the third is
    /// kept; under a root it would be dropped.
    /// </summary>
    [Theory]
    [InlineData("a/b/../c", "a/c")]
    [InlineData("/a/./b//c/", "/a/b/c/")]
    [InlineData("../../x", "../../x")]
    [InlineData("/../x", "/x")]
    [InlineData("./", "./")]
    [InlineData("a/%2E%2E/b", "b")]
    [InlineData("", ".")]
    [InlineData("/", "/")]
    [InlineData("a/..", ".")]
    [InlineData("a/b/../../..", "..")]
    [InlineData("../a/../../b", "../../b")]
    [InlineData("ab/cd/../../..", "..")]
    [InlineData("x/.../y", "x/.../y")]
    [InlineData("lib/%E4%B8%AD.js", "lib/中.js")]
    [InlineData("a/%zz/../b", "a/b")]
    [InlineData("a/%FF/b", "a/%FF/b")]
    public void Normalize(string path, string expected) => Assert.Equal(expected, PathHelper.normalize(path));

    [Fact]
    public void Normalize_refuses_a_null_path()
    {
        // The exact match also rules out a parameter name, which .NET would append to the message.
        Assert.Equal("invalid filepath", Assert.Throws<ArgumentNullException>(() => PathHelper.normalize(null!)).Message);
    }

    /// <summary>
    /// A trailing slash adds no segment, so a/b/ gives a.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "a/b")]
    [InlineData("/a", "/")]
    [InlineData("a/b/", "a")]
    [InlineData("abc", ".")]
    [InlineData("", ".")]
    [InlineData("//a", "//")]
    [InlineData("/", "/")]
    [InlineData("/a/b", "/a")]
    public void Dirname(string path, string expected) => Assert.Equal(expected, PathHelper.Dirname(path));

    [Theory]
    [InlineData(".", true)]
    [InlineData("..", true)]
    [InlineData("./a", true)]
    [InlineData("../a", true)]
    [InlineData(".a", false)]
    [InlineData("...", false)]
    [InlineData("a/./b", false)]
    [InlineData("/a", false)]
    public void IsRelative(string path, bool expected) => Assert.Equal(expected, PathHelper.IsRelative(path));

    [Fact]
    public void IsRelative_of_the_empty_text_fails() => Assert.ThrowsAny<IndexOutOfRangeException>(() => PathHelper.IsRelative(""));
}
