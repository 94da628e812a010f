/*
 * Checks the size that WindowFit gives a 9 by 16 window inside a display's usable area, down to an
 * area of a single pixel.
 */
using Orvane.Desktop.Sdl;

namespace Orvane.Desktop.Tests.Sdl;

public sealed class WindowFitTests
{
    /// <summary>
    /// In the first case height is the limit: 1080 * 0.9 = 972, and 972 * 9 / 16 = 546.75 is cut to
    /// 546.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(2560, 1440, 729, 1296)]
    // A tall, narrow display: the width is the limit.
    [InlineData(600, 2000, 540, 960)]
    [InlineData(1, 1, 1, 1)]
    public void The_portrait_window_takes_at_most_nine_tenths_either_way(int usableWidth, int usableHeight, int width, int height)
    {
        var fit = WindowFit.Portrait(usableWidth, usableHeight);

        Assert.Equal((width, height), fit);
        // Nine tenths of 1 is less than a pixel, so the bound is raised to the smallest allowed
        // side, 1.
        Assert.True(fit.Width <= Math.Max(1, usableWidth * WindowFit.Share));
        Assert.True(fit.Height <= Math.Max(1, usableHeight * WindowFit.Share));
    }
}
