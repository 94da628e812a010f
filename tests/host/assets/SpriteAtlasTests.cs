/*
 * Tests SpriteAtlasManager, which maps sprite names to atlases through registered list files and
 * cuts sprites out of loaded atlas pages. The constructor writes small one-colour images into two
 * .spriteatlas folders, then packs and starts the manager. A test first registers a list with
 * LoadSpriteAtlasConfig, then loads the atlas by sprite name and asks GetSprite for a sprite from
 * that handle. Sizes and colours differ between the images, so a wrong rectangle or a wrong atlas
 * shows up in the checks.
 */
using System.IO;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Host.Assets;

namespace Orvane.Host.Tests.Assets;

public sealed class SpriteAtlasTests : AssetTest
{
    private const string Icons = "Assets/UI/icons.json";

    public SpriteAtlasTests()
    {
        // The images must be on disk before Pack. "red" is in both folders, 3 by 2 and red here
        // but 1 by 1 and green in the other, to test which list wins.
        WriteImage("Assets/UI/icons.spriteatlas/red.png", 3, 2, 255, 0, 0);
        WriteImage("Assets/UI/icons.spriteatlas/blue.png", 4, 5, 0, 0, 255);
        WriteImage("Assets/UI/more.spriteatlas/red.png", 1, 1, 0, 255, 0);
        WriteImage("Assets/UI/more.spriteatlas/green.png", 2, 2, 0, 255, 0);
        Pack(("Assets/UI/broken.json", "{\"a\": 1}"));
        Initialize();
    }

    private static SpriteAtlasManager Atlases => SpriteAtlasManager.Instance;

    /// <summary>
    /// Just the last extension of the last path element is replaced: the dot in "a.b" is left
    /// alone, "icons.list.json" keeps ".list", and a name without an extension gains one.
    /// </summary>
    [Theory]
    [InlineData("Assets/UI/icons.json", "Assets/UI/icons.spriteatlas")]
    [InlineData("Assets/UI/icons", "Assets/UI/icons.spriteatlas")]
    [InlineData("Assets/a.b/icons", "Assets/a.b/icons.spriteatlas")]
    [InlineData("Assets/UI/icons.list.json", "Assets/UI/icons.list.spriteatlas")]
    public void The_atlas_address_replaces_the_extension_of_the_last_element(string list, string atlas) =>
        Assert.Equal(atlas, SpriteAtlasManager.AtlasPathOf(list));

    [Fact]
    public void A_registered_list_finds_its_atlas_and_its_sprites_with_their_pixels()
    {
        Assert.False(Atlases.SpriteExist("red"));
        Assert.True(Wait(Atlases.LoadSpriteAtlasConfig(Icons)));
        Assert.True(Atlases.SpriteExist("red"));
        Assert.True(Atlases.SpriteExist("blue"));
        Assert.False(Atlases.SpriteExist("green"));

        // Loading by the name "blue" gives the whole atlas, so the same handle also yields "red".
        var handle = Wait(Atlases.LoadAtlasAsync("blue"))!;
        Assert.Equal("Assets/UI/icons.spriteatlas", handle.key);
        var blue = Atlases.GetSprite(handle, "blue")!;
        var red = Atlases.GetSprite(handle, "red")!;
        Assert.Null(Atlases.GetSprite(handle, "green"));
        Assert.Equal(new Vector2(4, 5), blue.Rect.Size);
        Assert.Equal(new Vector2(3, 2), red.Rect.Size);
        var page = (Texture2D)blue.Texture;
        // An offset of (3, 4) is the far corner of the 4 by 5 image, so the sprite's full extent
        // is checked, not just its origin.
        Assert.Equal(new Color(0, 0, 1, 1), page.GetPixel((int)blue.Rect.X + 3, (int)blue.Rect.Y + 4));
        Assert.Equal(new Color(1, 0, 0, 1), page.GetPixel((int)red.Rect.X, (int)red.Rect.Y + 1));
        Assert.False(red.Rect.Overlaps(blue.Rect));
    }

    [Fact]
    public void A_list_registers_once_and_a_sprite_in_two_lists_comes_from_the_first()
    {
        Assert.True(Wait(Atlases.LoadSpriteAtlasConfig(Icons)));
        Assert.True(Wait(Atlases.LoadSpriteAtlasConfig("Assets/UI/more.json")));
        // A repeated registration returns false, while the entries from the first one stay in use.
        Assert.False(Wait(Atlases.LoadSpriteAtlasConfig(Icons)));

        Assert.Equal(Icons, Atlases.GetAtlasItemBySprite("red")!.jsonPath);
        Assert.Equal("Assets/UI/more.spriteatlas", Atlases.GetAtlasItemBySprite("green")!.atlasPath);
    }

    [Fact]
    public void Unknown_lists_and_sprites_give_false_and_null_and_a_list_that_is_no_array_names_only_the_empty_name()
    {
        Assert.False(Wait(Atlases.LoadSpriteAtlasConfig("Assets/UI/absent.json")));
        Assert.Null(Wait(Atlases.LoadAtlasAsync("nobody")));
        // The file holds an object where an array is expected. Registration still succeeds, but
        // the member name "a" does not become a sprite.
        Assert.True(Wait(Atlases.LoadSpriteAtlasConfig("Assets/UI/broken.json")));
        Assert.True(Atlases.SpriteExist(""));
        Assert.False(Atlases.SpriteExist("a"));
    }

    [Fact]
    public void The_callback_form_hears_the_sprite_name_the_handle_and_the_parameter()
    {
        Assert.True(Wait(Atlases.LoadSpriteAtlasConfig(Icons)));
        var heard = new List<(string, AssetObject?, object?)>();
        // The 7 is an opaque parameter that must come back unchanged; the unknown sprite still
        // calls back, with a null handle, so callers are not left waiting.
        Wait(Atlases.LoadAtlasAsync("red", (name, handle, param) => heard.Add((name, handle, param)), 7));
        Wait(Atlases.LoadAtlasAsync("nobody", (name, handle, param) => heard.Add((name, handle, param)), null));

        Assert.Equal("red", heard[0].Item1);
        Assert.NotNull(Atlases.GetSprite(heard[0].Item2!, "red"));
        Assert.Equal(7, heard[0].Item3);
        Assert.Equal(("nobody", (AssetObject?)null, (object?)null), heard[1]);
    }

    [Fact]
    public void No_sprite_comes_from_a_handle_that_is_not_an_atlas_or_whose_asset_was_unloaded()
    {
        Assert.True(Wait(Atlases.LoadSpriteAtlasConfig(Icons)));
        var list = Wait(Manager.LoadAssetAsync<TextAsset>(Icons))!;
        // The list's own handle is valid but holds a TextAsset, so asking it for a sprite gives
        // null and does not throw.
        Assert.Null(Atlases.GetSprite(list, "red"));

        var atlas = Wait(Atlases.LoadAtlasAsync("red"))!;
        Step();
        // No one retains the atlas, so it is unloaded within these 5.5 seconds; the stale handle
        // must then give null.
        StepSeconds(5.5f);
        Assert.Null(Manager.GetAssetObject("Assets/UI/icons.spriteatlas"));
        Assert.Null(Atlases.GetSprite(atlas, "red"));
    }

    /// <summary>
    /// Writes a fully opaque one-colour PNG under the game folder, creating the directories it
    /// needs; the buffer takes four bytes per pixel, so 3 by 2 needs 24.
    /// </summary>
    private void WriteImage(string relative, int width, int height, byte r, byte g, byte b)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        var path = Path.Combine(Game, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png.Encode(rgba, width, height));
    }
}
