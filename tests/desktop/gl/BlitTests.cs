/*
 * Checks Graphics.Blit on a real GL device by reading the target's pixels back. The constructor
 * installs a GlDevice, built on the collection's shared context, in the static Graphics class, and
 * Dispose shuts it down again, so each test has its own device but not its own context. GlPixels
 * supplies the source textures and the colour checks.
 */
using Orvane.Desktop.Gl;

namespace Orvane.Desktop.Tests.Gl;

[Collection(GlCollection.Name)]
public sealed class BlitTests : EngineTest
{
    public BlitTests(GlContextFixture fixture) => Engine.Graphics.Graphics.Initialize(new GlDevice(fixture.Context.Gl));

    [Fact]
    public void ABlitCopiesEveryPixelInPlace() => GlPixels.AssertBlitKeepsOrientation();

    [Fact]
    public void ABlitThroughAMaterialTintsAndReplacesWhatWasThere()
    {
        var target = new RenderTexture(4, 4);
        Engine.Graphics.Graphics.Blit(GlPixels.Solid(Color.Blue, 4, 4), target);
        var tint = new Material(Shader.Find("Orvane/Sprite-Unlit")!) { Color = new Color(1f, 0f, 0f, 0.5f) };
        // One and Zero make the result the source alone: the blue is gone and the alpha of 0.5 is
        // stored as it is, not blended.
        tint.SetInt("_SrcBlend", (int)BlendFactor.One);
        tint.SetInt("_DstBlend", (int)BlendFactor.Zero);
        Engine.Graphics.Graphics.Blit(GlPixels.Solid(Color.White, 4, 4), target, tint);

        var pixels = target.ReadPixels();
        GlPixels.AssertColor(Color.Red, GlPixels.At(pixels, 4, 0, 0));
        GlPixels.AssertColor(Color.Red, GlPixels.At(pixels, 4, 3, 3));
        // The first pixel's alpha, half of 255 or about 127, with room for rounding.
        Assert.InRange(pixels[3], 120, 135);
    }

    [Fact]
    public void ARenderTextureBlitsIntoAnotherAtItsSize()
    {
        var small = new RenderTexture(2, 2);
        Engine.Graphics.Graphics.Blit(GlPixels.CornerTexture(), small);
        var large = new RenderTexture(8, 8) { FilterMode = FilterMode.Point };
        // With point filtering each small pixel fills a 4 × 4 block of the large target, so (1, 1)
        // and (6, 1) lie well inside the red and green blocks.
        small.FilterMode = FilterMode.Point;
        Engine.Graphics.Graphics.Blit(small, large);

        var pixels = large.ReadPixels();
        GlPixels.AssertColor(Color.Red, GlPixels.At(pixels, 8, 1, 1));
        GlPixels.AssertColor(Color.Green, GlPixels.At(pixels, 8, 6, 1));
        GlPixels.AssertColor(Color.Blue, GlPixels.At(pixels, 8, 1, 6));
        GlPixels.AssertColor(Color.White, GlPixels.At(pixels, 8, 6, 6));
    }

    [Fact]
    public void ARenderTextureCopiesIntoAnotherOfItsSizeAsItIsWithoutADraw()
    {
        var source = new RenderTexture(4, 4);
        Engine.Graphics.Graphics.Blit(GlPixels.CornerTexture(), source);
        var copy = new RenderTexture(4, 4);
        var device = (GlDevice)Engine.Graphics.Graphics.Device!;
        // Counted after the source was filled, so only the copy below can raise it.
        var draws = device.DrawCalls;
        // A scissor left by earlier drawing does not clip the copy.
        device.SetScissor(new RectInt(0, 0, 1, 1));
        Engine.Graphics.Graphics.Blit(source, copy);

        Assert.Equal(draws, device.DrawCalls);
        var pixels = copy.ReadPixels();
        Assert.Equal(source.ReadPixels(), pixels);
        GlPixels.AssertColor(Color.Red, GlPixels.At(pixels, 4, 0, 0));
        GlPixels.AssertColor(Color.Green, GlPixels.At(pixels, 4, 3, 0));
        GlPixels.AssertColor(Color.Blue, GlPixels.At(pixels, 4, 0, 3));
        GlPixels.AssertColor(Color.White, GlPixels.At(pixels, 4, 3, 3));
    }

    public override void Dispose()
    {
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }
}
