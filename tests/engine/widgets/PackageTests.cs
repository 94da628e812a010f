/*
 * Checks WidgetPackage: reading descriptors, building objects from them, asking for resources and
 * giving them back. AddPackage registers a package, and its callback is asked for a resource when
 * it is first needed. The answer comes through SetItemAsset with the PackageItem from the request,
 * at once or much later. The list of packages is static and shared, which is why some tests expect
 * it to be empty or to hold exactly what they added.
 */
using System.Text;
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Widgets;

public sealed class PackageTests : WidgetTest
{
    /// <summary>
    /// Request stores what was asked and answers nothing, so a test decides when an asset arrives,
    /// or whether it does.
    /// </summary>
    private readonly List<(string Name, string Extension, ResourceKind Kind, PackageItem Item)> _requests = [];

    private void Request(string name, string extension, ResourceKind kind, PackageItem item) => _requests.Add((name, extension, kind, item));

    /// <summary>
    /// The cases are empty text, no JSON, an array at the root, a foreign format, an empty id, and
    /// a descriptor whose closing brace is missing. A damaged text gives null, while null bytes
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "format": "other", "id": "x", "name": "X" }""")]
    [InlineData("""{ "format": "orvane-widgets", "id": "", "name": "X" }""")]
    [InlineData("""{ "format": "orvane-widgets", "id": "x", "name": "X", "items": [ 1, { "id": "i", "name": "n", "type": "image", "rect": "bad" } ] """)]
    public void A_damaged_descriptor_gives_no_package(string text)
    {
        Assert.Null(WidgetPackage.AddPackage(Encoding.UTF8.GetBytes(text), "ui/Bad", null));
        // Nothing may stay registered from a descriptor that was refused.
        Assert.Empty(WidgetPackage.Packages);
    }

    [Fact]
    public void Missing_bytes_are_an_error()
    {
        Assert.Throws<ArgumentNullException>(() => WidgetPackage.AddPackage(null!, "ui/None", null));
    }

    [Fact]
    public void Damaged_entries_build_plainer_widgets_and_unknown_items_give_null()
    {
        // Damage stays local to its entry. The unreadable width, size and colour fall back to
        // defaults, so the label is still built, while the image with an unknown source and the
        // child of an unknown type are left out. That leaves one child.
        var package = AddPackage("""
            { "format": "orvane-widgets", "id": "p", "name": "P", "items": [
              { "id": "c", "name": "C", "type": "component", "width": "wide", "children": [
                { "type": "text", "name": "t", "size": "big", "color": "#zz" },
                { "type": "image", "src": "missing" },
                { "type": "nonsense" } ] } ] }
            """);
        var widget = Assert.IsType<WidgetGroup>(package.CreateObject("C"));
        var label = Assert.IsType<Label>(Assert.Single(widget.Children));
        Assert.Equal(24, label.FontSize);
        Assert.Null(WidgetPackage.CreateObject("P", "nothing"));
        Assert.Null(WidgetPackage.CreateObject("nobody", "C"));
        // The address names the package but no item.
        Assert.Null(WidgetPackage.GetItemByUrl("ui://P"));
    }

    [Fact]
    public void A_component_that_contains_itself_stops_at_a_depth_limit()
    {
        AddPackage(TestPackages.Hud);
        // Coming back at all is the main check: unlimited nesting would overflow the stack and end
        // the whole test run.
        Assert.NotNull(WidgetPackage.CreateObject("Hud", "Loop"));
    }

    [Fact]
    public void An_atlas_is_asked_for_when_first_shown_and_the_image_appears_when_it_arrives()
    {
        AddPackage(TestPackages.Hud, Request);
        var main = Assert.IsType<WidgetGroup>(WidgetPackage.CreateObject("Hud", "Main"));
        Root.AddChild(main);
        Step();
        var request = Assert.Single(_requests);
        Assert.Equal(("ui/Test_atlas0", ".png", ResourceKind.Texture), (request.Name, request.Extension, request.Kind));
        var icon = Assert.IsType<ImageLoader>(main.GetChild("icon"));
        Assert.Null(icon.Texture);
        Step(3);
        // Three more frames with the answer still open must not ask again.
        Assert.Single(_requests);

        var atlas = new Texture2D(64, 64, "atlas0");
        // The answer is matched by the item from the request, not by name.
        WidgetPackage.SetItemAsset(request.Item, atlas, DestroyMethod.Custom);
        Step();
        Assert.Same(atlas, icon.Texture!.Texture);
        // "dot" is the 16 × 16 area at the atlas's top-left + 32: rows run upwards in the texture.
        Assert.Equal(new Rect(0.5f, 0.75f, 0.25f, 0.25f), icon.Texture.Uv);
    }

    [Fact]
    public void Removing_a_package_gives_its_resources_back_and_a_late_answer_is_given_back_too()
    {
        var given = new List<Texture>();
        ReleaseHooks.Texture += given.Add;
        var package = AddPackage(TestPackages.Hud, Request);
        var frame = package.GetItem("frame")!;
        // Called for its side effect: asking for the frame's texture triggers the request for the
        // atlas behind it, without showing anything.
        frame.GetTexture();
        var atlasItem = Assert.Single(_requests).Item;
        var atlas = new Texture2D(64, 64);
        WidgetPackage.SetItemAsset(atlasItem, atlas, DestroyMethod.Custom);

        WidgetPackage.RemovePackage("Hud");
        Assert.Equal([atlas], given);
        Assert.True(package.IsDisposed);

        var late = new Texture2D(64, 64);
        // The item's package is gone, so nothing would hold this texture or release it later. It
        // has to go to the hook right away.
        WidgetPackage.SetItemAsset(atlasItem, late, DestroyMethod.Custom);
        Assert.Equal([atlas, late], given);
    }

    [Fact]
    public void Packages_keep_their_order_and_are_found_by_name_or_id()
    {
        AddPackage(TestPackages.Hud);
        // A descriptor without items is still a valid package.
        AddPackage("""{ "format": "orvane-widgets", "id": "p2", "name": "Second" }""");
        Assert.Equal(["Hud", "Second"], WidgetPackage.Packages.Select(p => p.Name));
        Assert.Same(WidgetPackage.GetByName("Hud"), WidgetPackage.GetById("hud0"));
        // Both parts of the address may be ids: "hud0" is the package Hud, and "i0" is its item
        // "frame".
        Assert.Equal("frame", WidgetPackage.GetItemByUrl("ui://hud0/i0")!.Name);
        // Removal accepts the id as well as the name, and the packages that remain keep their
        // order.
        WidgetPackage.RemovePackage("hud0");
        Assert.Equal(["Second"], WidgetPackage.Packages.Select(p => p.Name));
        WidgetPackage.RemoveAllPackages();
        Assert.Empty(WidgetPackage.Packages);
    }
}
