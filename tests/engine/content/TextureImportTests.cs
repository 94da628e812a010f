/*
 * Tests how PNG bytes become textures, both through the asset importer and through a download with
 * HttpFetch. Image makes a small valid PNG, and tests cut it short or change a byte to damage it.
 * A faulty asset must throw a ContentFormatException that names its file, while a faulty download
 * ends with an error result and no asset.
 */
using System.IO;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tests.Web;
using Orvane.Engine.Web;

namespace Orvane.Engine.Tests.Content;

public sealed class TextureImportTests : EngineTest
{
    private static byte[] Image(int width = 3, int height = 2)
    {
        var rgba = new byte[4 * width * height];
        // Bits 24 to 31 of the product give scattered values, such as 158 for i = 1 and 60 for i =
        // 2. They compress badly, so the file stays large enough for damage at its middle to hit
        // pixel data.
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)(i * 2654435761u >> 24);
        return Png.Encode(rgba, width, height);
    }

    private static readonly NoAssets Nothing = NoAssets.Instance;

    [Fact]
    public void An_image_imports_as_a_texture_off_the_main_thread()
    {
        var importer = AssetImporters.ForFile("Assets/a.png");

        var texture = (Texture2D)Wait(importer.ImportAsync(new AssetSource("Assets/a.png", Image(), Nothing)));

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal("Texture", importer.TypeName);
    }

    [Theory]
    [InlineData("truncate")]
    [InlineData("flip")]
    public void A_damaged_image_is_a_fault_of_its_file(string damage)
    {
        // Big enough that the pixel data spans most of the file.
        var bytes = Image(64, 64);
        if (damage == "truncate")
            bytes = bytes[..(bytes.Length / 2)];
        else
            bytes[bytes.Length / 2] ^= 0xff;
        var importer = AssetImporters.ForFile("Assets/a.png");

        var fault = Assert.Throws<ContentFormatException>(() => importer.Check(new AssetSource("Assets/a.png", bytes, Nothing)));

        Assert.Equal("Assets/a.png", fault.File);
    }

    [Fact]
    public void A_texture_download_decodes_and_a_bad_one_fails()
    {
        var root = Directory.CreateTempSubdirectory("orvane-tex-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(root, "a.png"), Image());
            // A PNG has an 8-byte signature and a 25-byte header chunk, so 30 bytes end inside
            // that chunk.
            File.WriteAllBytes(Path.Combine(root, "b.png"), Image()[..30]);
            // Declared within the try, so the server and both requests are disposed before the
            // finally block deletes the folder.
            using var server = LocalServer.Files(root);
            using var good = HttpFetch.GetTexture(server.Address + "a.png");
            using var bad = HttpFetch.GetTexture(server.Address + "b.png");

            Wait(Task.WhenAll(good.SendAsync(), bad.SendAsync()));

            Assert.Equal(3, Assert.IsType<Texture2D>(good.Asset).Width);
            // The server delivers the cut file without trouble; it is the decoding that fails, so
            // the result is a processing error and not a connection error.
            Assert.Equal(HttpFetchResult.DataProcessingError, bad.Result);
            Assert.Null(bad.Asset);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
