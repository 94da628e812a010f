/*
 * Checks ScreenCapture: pictures taken from a camera or the screen, and their way into PNG files.
 * The tests draw plain background colours, so single pixels tell what was captured, and decode
 * saved files to compare them. Files go below the test's own root folder, which also lets the
 * refusal test list everything written.
 */
using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Host.Render;

namespace Orvane.Host.Tests.Render;

public sealed class ScreenCaptureTests : RenderTest
{
    [Fact]
    public void A_camera_capture_is_what_the_camera_draws_and_leaves_it_drawing_to_the_screen()
    {
        MainCamera.BackgroundColor = Color.Red;
        // The camera covers the left half, x from 0 to 31, so the pixel at x = 10 lies inside it
        // and the one at x = 50 outside.
        MainCamera.Rect = new Rect(0f, 0f, 0.5f, 1f);

        var capture = ScreenCapture.CaptureCamera(MainCamera);

        Assert.Equal((64, 64), (capture.Width, capture.Height));
        Assert.Equal(Color.Red, capture.GetPixel(10, 30));
        // Outside the camera's area nothing was drawn, and the capture holds no transparency.
        Assert.Equal(Color.Black, capture.GetPixel(50, 30));
        Assert.Null(MainCamera.TargetTexture);

        // Back at full size, a normal frame must reach the screen again, which the pixel at x = 50
        // now shows.
        MainCamera.Rect = new Rect(0f, 0f, 1f, 1f);
        Step();
        var screen = ScreenCapture.CaptureScreen()!;
        Assert.Equal(Color.Red, screen.GetPixel(50, 30));
    }

    [Fact]
    public void Saved_screenshots_are_png_files_of_the_pixels()
    {
        MainCamera.BackgroundColor = Color.Blue;
        Step();
        var screen = ScreenCapture.CaptureScreen()!;
        // One odd pixel in the corner makes a flipped or shifted picture show up after decoding.
        // The folders of the path do not exist yet, so saving must create them.
        screen.SetPixel(0, 0, Color.Green);
        screen.Apply();
        var path = Path.Combine(Root, "shots", "deep", "screen.png");

        Assert.True(ScreenCapture.SavePng(screen, path, autoDestory: true));

        Assert.True(screen.IsDestroyed);
        var read = Texture2D.Decode(File.ReadAllBytes(path));
        Assert.Equal((64, 64), (read.Width, read.Height));
        Assert.Equal(Color.Green, read.GetPixel(0, 0));
        Assert.Equal(Color.Blue, read.GetPixel(40, 50));
    }

    [Fact]
    public void A_failed_write_returns_false_and_still_destroys_when_asked()
    {
        var texture = new Texture2D(2, 2);
        var folder = Path.Combine(Root, "taken");
        Directory.CreateDirectory(folder);

        // The path names an existing folder, so it cannot be written as a file.
        Assert.False(ScreenCapture.SavePng(texture, folder, autoDestory: true));
        Assert.True(texture.IsDestroyed);
    }

    [Fact]
    public void A_photo_goes_into_the_persistent_folder()
    {
        var texture = new Texture2D(2, 2);
        texture.Fill(Color.Yellow);

        ScreenCapture.SaveToPhoto(texture, "album/shot.png", autoDestory: false);

        var read = Texture2D.Decode(File.ReadAllBytes(Path.Combine(PersistentFolder, "album", "shot.png")));
        Assert.Equal(Color.Yellow, read.GetPixel(1, 1));
        Assert.False(texture.IsDestroyed);
    }

    /// <summary>
    /// The cases climb out directly, climb out after entering a subfolder, use an absolute path,
    /// and give no name at all.
    /// </summary>
    [Theory]
    [InlineData("../escaped.png")]
    [InlineData("album/../../escaped.png")]
    [InlineData("{root}/escaped.png")]
    [InlineData("")]
    public void A_photo_name_that_leaves_the_folder_is_refused(string name)
    {
        var texture = new Texture2D(2, 2);
        // The listing covers the whole root, which holds both escape targets, so a file written to
        // either would change it.
        var before = Directory.GetFiles(Root, "*", SearchOption.AllDirectories);

        // An absolute name points at this test's own folder, outside the persistent one.
        ScreenCapture.SaveToPhoto(texture, name.Replace("{root}", Root, StringComparison.Ordinal), autoDestory: true);

        Assert.Equal(before, Directory.GetFiles(Root, "*", SearchOption.AllDirectories));
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains("SaveToPhoto: refused", StringComparison.Ordinal));
        // A refusal still honours the request to destroy the texture.
        Assert.True(texture.IsDestroyed);
    }
}
