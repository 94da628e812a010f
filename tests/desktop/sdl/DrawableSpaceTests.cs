/*
 * Checks with plain numbers how DrawableSpace turns window points, touch fractions and movements
 * into drawable pixels, whose y grows upwards from the bottom edge.
 */
using Orvane.Desktop.Sdl;

namespace Orvane.Desktop.Tests.Sdl;

public sealed class DrawableSpaceTests
{
    /// <summary>
    /// Each axis is scaled by pixels over points, then y is taken from the drawable height: in the
    /// fourth case (100, 200) doubles to (200, 400), and 1600 - 400 gives (200, 1200).
    /// </summary>
    [Theory]
    // window points, drawable pixels, pointer in points from the top-left -> pixels from the bottom-left
    [InlineData(400, 800, 400, 800, 0f, 0f, 0f, 800f)]
    [InlineData(400, 800, 400, 800, 400f, 800f, 400f, 0f)]
    [InlineData(400, 800, 400, 800, 100f, 200f, 100f, 600f)]
    [InlineData(400, 800, 800, 1600, 100f, 200f, 200f, 1200f)]
    [InlineData(400, 800, 800, 1600, 399.5f, 0.5f, 799f, 1599f)]
    [InlineData(400, 800, 600, 1200, 10f, 10f, 15f, 1185f)]
    public void Window_points_become_drawable_pixels_from_the_bottom_left(
        int windowWidth, int windowHeight, int pixelWidth, int pixelHeight, float x, float y, float expectedX, float expectedY)
    {
        var space = new DrawableSpace(windowWidth, windowHeight, pixelWidth, pixelHeight);

        Assert.Equal(new Vector2(expectedX, expectedY), space.FromWindowPoint(x, y));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1600f)]
    [InlineData(1f, 1f, 800f, 0f)]
    [InlineData(0.25f, 0.75f, 200f, 400f)]
    public void Touch_fractions_cover_the_drawable_pixels(float x, float y, float expectedX, float expectedY)
    {
        var space = new DrawableSpace(400, 800, 800, 1600);

        Assert.Equal(new Vector2(expectedX, expectedY), space.FromNormalized(x, y));
    }

    /// <summary>
    /// A movement is scaled and its y negated, but the height plays no part: (3, 5) at scale 2
    /// gives (6, -10).
    /// </summary>
    [Fact]
    public void A_movement_down_the_window_is_negative_y_in_pixels()
    {
        var space = new DrawableSpace(400, 800, 800, 1600);

        Assert.Equal(new Vector2(6f, -10f), space.DeltaFromWindowPoints(3f, 5f));
    }

    [Fact]
    public void A_window_of_no_size_does_not_divide_by_zero()
    {
        // With no size the scale must act as 1 and the height as 0, so y = 7 becomes 0 - 7.
        var space = new DrawableSpace(0, 0, 0, 0);

        Assert.Equal(new Vector2(5f, -7f), space.FromWindowPoint(5f, 7f));
    }
}
