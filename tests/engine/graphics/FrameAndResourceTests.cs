/*
 * Checks the frame as a whole and the life of the device resources behind it: capture, resizing,
 * texture upload, a change of device, line geometry, sorting layers and running with no device.
 * Objects such as textures live on the managed side and get a device handle from Prepare, which
 * also brings over pending changes. Most tests therefore change an object, run Step or Prepare,
 * then inspect what the null device recorded.
 */
using System.IO;
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class FrameAndResourceTests : GraphicsTest
{
    [Fact]
    public void TheFrameIsCapturedTopRowFirstAndEncodesAsPng()
    {
        var camera = MakeCamera();
        // The camera's rectangle counts from the bottom, so this is the upper half of the frame;
        // the lower half is not cleared to red.
        camera.Rect = new Rect(0f, 0.5f, 1f, 0.5f);
        camera.BackgroundColor = Color.Red;
        Step();

        var capture = Engine.Graphics.Graphics.CaptureFrame()!;
        Assert.Equal((64, 64), (capture.Width, capture.Height));
        // The capture counts rows from the top, so row 5 is in the red half and row 60 below it.
        Assert.Equal(Color.Red, capture.GetPixel(5, 5));
        Assert.Equal(Color.Black, capture.GetPixel(5, 60));
        var decoded = Texture2D.Decode(capture.EncodePng());
        // Textures keep rows bottom first: the red top half is at high y.
        Assert.Equal(Color.Red, decoded.GetPixel(5, 60));
        Assert.Equal(Color.Black, decoded.GetPixel(5, 5));
    }

    [Fact]
    public void TheFrameFollowsTheDrawableSize()
    {
        MakeCamera();
        Step();
        Platform.Width = 100;
        Platform.Height = 50;
        Step();
        Assert.Equal((100, 50), (Device.Presented.Width, Device.Presented.Height));
    }

    [Fact]
    public void TextureChangesReachTheDeviceOnlyAfterApply()
    {
        var texture = Solid(Color.Red, 2, 2);
        var handle = texture.Prepare(Device);
        // Pixel (1, 0) is the second in the data, at bytes 4 to 7. Preparing without Apply must
        // leave the device's copy red.
        texture.SetPixel(1, 0, Color.Blue);
        texture.Prepare(Device);
        Assert.Equal(Color.Red, Color.FromBytes(Device.PixelsOf(handle)[4], Device.PixelsOf(handle)[5], Device.PixelsOf(handle)[6], Device.PixelsOf(handle)[7]));

        texture.Apply();
        // Set after Apply and still expected on the device, so filter and wrap modes do not wait
        // for another Apply.
        texture.FilterMode = FilterMode.Point;
        texture.WrapMode = WrapMode.Repeat;
        texture.Prepare(Device);
        // Read through the first handle, so the texture is updated in place and not replaced.
        var pixels = Device.PixelsOf(handle);
        Assert.Equal(Color.Blue, Color.FromBytes(pixels[4], pixels[5], pixels[6], pixels[7]));
        Assert.Equal((FilterMode.Point, WrapMode.Repeat), Device.SamplingOf(handle));
    }

    [Fact]
    public void ATruncatedImageIsRefused()
    {
        var png = Png.Encode(new byte[16 * 16 * 4], 16, 16);
        // Half of a valid image must raise an error and not give a partly filled picture; the
        // three bytes below are no image at all.
        Assert.Throws<FormatException>(() => Texture2D.Decode(png.AsSpan(0, png.Length / 2)));
        Assert.Throws<FormatException>(() => Texture2D.Decode([1, 2, 3]));
    }

    [Fact]
    public void ResourcesAreMadeAgainOnANewDeviceAndReleasedWhenDestroyed()
    {
        MakeCamera();
        var texture = Solid(Color.Red);
        MakeSprite(texture, Vector3.Zero);
        Step();
        Assert.Single(Draws);

        var second = new NullGraphicsDevice();
        // The device is replaced without touching the texture or sprite. The next frame must
        // upload the pixels again, since the old handle means nothing to the new device.
        Engine.Graphics.Graphics.Initialize(second);
        Step();
        Assert.Single(second.Draws);
        var uploaded = second.PixelsOf(second.Draws[0].Texture);
        Assert.Equal(Color.Red, Color.FromBytes(uploaded[0], uploaded[1], uploaded[2], uploaded[3]));

        var before = second.LiveResources;
        // Frees the device texture at once, without a frame or a sweep. The sprite still exists
        // but has no texture left, so the next frame draws nothing.
        EngineObject.DestroyImmediate(texture);
        Assert.Equal(before - 1, second.LiveResources);
        Step();
        Assert.Empty(second.Draws);
    }

    [Fact]
    public void ALineIsAStripOfItsWidthWithColoursAlongItsLength()
    {
        MakeCamera();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-10, 0, 0), new Vector3(0, 0, 0), new Vector3(10, 0, 0)]);
        line.StartWidth = 2f;
        line.EndWidth = 4f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        Step();

        var draw = Draws[0];
        // Three points make two segments of two triangles each.
        Assert.Equal(4, draw.Triangles);
        Assert.Equal(new BlendState(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha), draw.Blend);
        // The strip reaches half its width to each side: 1 at the start for width 2, and 2 at the
        // end for width 4.
        var start = draw.Vertices.Where(v => v.X == -10f).Select(v => v.Y).Order().ToArray();
        var end = draw.Vertices.Where(v => v.X == 10f).Select(v => v.Y).Order().ToArray();
        Assert.Equal([-1f, 1f], start);
        Assert.Equal([-2f, 2f], end);
        Assert.Equal(Color.Red.ToRgba8(), draw.Vertices[0].Color);
        Assert.Equal(Color.Blue.ToRgba8(), draw.Vertices[^1].Color);

        // The points now count from the transform at Y 5. With a half width of at most 2, every
        // vertex lies between 3 and 7.
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0, 5, 0);
        Step();
        Assert.All(Draws[0].Vertices, v => Assert.InRange(v.Y, 3f, 7f));
    }

    [Fact]
    public void SortingLayersKeepTheirIdsAndTheirOrder()
    {
        var back = SortingLayer.Add("Back-Test");
        var front = SortingLayer.Add("Front-Test");
        // Adding a known name returns its id and makes no second layer.
        Assert.Equal(back, SortingLayer.Add("Back-Test"));
        Assert.True(SortingLayer.GetLayerValueFromId(front) > SortingLayer.GetLayerValueFromId(back));
        Assert.Equal("Front-Test", SortingLayer.IdToName(front));
        Assert.Equal(0, SortingLayer.NameToId("Default"));
        // -1 marks an unknown name, which keeps it apart from Default at 0.
        Assert.Equal(-1, SortingLayer.NameToId("Missing"));
    }

    [Fact]
    public void WithoutADeviceRenderersAreData()
    {
        // With the device gone, Step must still run and the bounds still follow the transform.
        // Capturing gives null and saving gives false, so callers have to check both results.
        Engine.Graphics.Graphics.Shutdown();
        var sprite = MakeSprite(Solid(Color.White), new Vector3(3, 0, 0));
        Step();
        Assert.Equal(new Vector3(3, 0, 0), sprite.Bounds.Center);
        Assert.Null(Engine.Graphics.Graphics.CaptureFrame());
        Assert.False(Engine.Graphics.Graphics.SaveScreenshot(Path.Combine(Path.GetTempPath(), "never.png")));
    }
}
