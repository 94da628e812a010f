/*
 * Checks how a content key gives a resource its name, and how that name leads back to a single
 * asset when it is loaded.
 */
using Orvane.Engine.Content;
using Orvane.Engine.Tests.Web;

namespace Orvane.Engine.Tests.Content;

public sealed class BuiltInResourcesTests : EngineTest
{
    /// <summary>
    /// The name runs from below the Res folder to the first dot of the file name, so
    /// "meadow.tilemap.json" gives "meadow". A folder called Resources does not count, and a key
    /// without a file gives null.
    /// </summary>
    [Theory]
    [InlineData("Assets/TestModule/Res/foo.txt", "foo")]
    [InlineData("Assets/Res/Maps/meadow.tilemap.json", "Maps/meadow")]
    [InlineData("Res/a/b.png", "a/b")]
    [InlineData("Assets/Resources/foo.txt", null)]
    [InlineData("Assets/Res/", null)]
    public void A_resource_is_named_by_its_path_below_a_Res_folder_without_the_extension(string key, string? name) =>
        Assert.Equal(name, BuiltInResources.NameOf(key));

    [Fact]
    public void A_resource_loads_by_its_name_and_an_unknown_or_ambiguous_name_fails()
    {
        using var folder = new ContentFolder(new()
        {
            ["Assets/Test/Res/foo.txt"] = "foo text",
            ["Assets/A/Res/twice.txt"] = "a",
            ["Assets/B/Res/twice.json"] = "b",
        });
        using var content = new ContentSystem(folder.Root);
        // The static resource calls take no content system, so the one to search is set here
        // first.
        ContentSystem.Current = content;
        Assert.NotNull(Wait(content.InitializeAsync().Task));

        var foo = Wait(BuiltInResources.LoadAsync<TextAsset>("foo"));
        var missing = BuiltInResources.LoadAsync<TextAsset>("bar");
        // This waits for completion alone, so that the failure can be read from the task.
        Wait(Frame.Until(() => missing.IsCompleted));

        Assert.Equal("foo text", foo.Text);
        Assert.IsType<InvalidKeyException>(missing.Exception?.InnerException);
        // The two files differ in folder and extension but share one name, and the message has to
        // list both keys.
        var ambiguous = Assert.Throws<InvalidOperationException>(() => BuiltInResources.KeyOf("twice"));
        Assert.Contains("Assets/A/Res/twice.txt, Assets/B/Res/twice.json", ambiguous.Message, StringComparison.Ordinal);
    }
}
