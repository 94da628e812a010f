/*
 * Covers how the launch compares version numbers and how it takes over the server's version
 * description. LaunchData keeps its values in static members, so they outlive a test; the resource
 * address is saved before each test and put back in Dispose.
 */
using Orvane.Host.App;

namespace Orvane.Host.Tests.App.Launch;

public sealed class LaunchDataTests : AppTest
{
    private readonly string _keptUrl = LaunchData.resourceUpdateUrl;

    public override void Dispose()
    {
        LaunchData.resourceUpdateUrl = _keptUrl;
        base.Dispose();
    }

    /// <summary>
    /// A part that is empty, not a number or too large counts as 0, so "1..2" equals "1.0.2" and
    /// "1.99999999999" is below "1.5". Missing parts count as 0 too, and an empty or null version
    /// equals any other here.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.0.3", "1.0.4", -1)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("", "3.0", 0)]
    [InlineData(null, "3.0", 0)]
    [InlineData("1..2", "1.0.2", 0)]
    [InlineData("1.x.2", "1.0.2", 0)]
    [InlineData("1.beta", "1.1", -1)]
    [InlineData("1.99999999999", "1.5", -1)]
    public void Versions_compare_part_by_part_as_numbers(string? left, string right, int expected)
    {
        Assert.Equal(expected, LaunchData.CompareVersion(left, right));
        // Swapping the sides must flip the sign.
        Assert.Equal(-expected, LaunchData.CompareVersion(right, left ?? ""));
    }

    [Fact]
    public void A_description_sets_every_field_and_trims_slashes_from_the_addresses()
    {
        LaunchData.InitVersion(JsonUtil.Decode("""
            {"clientVer":"1.0.3","clientUpdateUrl":"https://c","resourceVer":7,
             "resourceUpdateUrl":"//https://r/res/","resReviewUpdateUrl":"https://rv/"}
            """));

        Assert.Equal("1.0.3", LaunchData.clientVer);
        Assert.Equal("https://c", LaunchData.clientUpdateUrl);
        // The number 7 in the description arrives as text.
        Assert.Equal("7", LaunchData.resourceVer);
        Assert.Equal("https://r/res", LaunchData.resourceUpdateUrl);
        Assert.Equal("https://rv", LaunchData.resReviewUpdateUrl);
    }

    [Fact]
    public void A_description_without_the_resource_address_keeps_the_previous_one()
    {
        LaunchData.resourceUpdateUrl = "https://kept";

        LaunchData.InitVersion(JsonUtil.Decode("""{"clientVer":"2.0"}"""));
        Assert.Equal("https://kept", LaunchData.resourceUpdateUrl);
        Assert.Equal("", LaunchData.resReviewUpdateUrl);

        // Undecodable text clears the client version but, like a missing key, leaves the resource
        // address alone.
        LaunchData.InitVersion(JsonUtil.Decode("not json"));
        Assert.Equal("https://kept", LaunchData.resourceUpdateUrl);
        Assert.Equal("", LaunchData.clientVer);
    }
}
