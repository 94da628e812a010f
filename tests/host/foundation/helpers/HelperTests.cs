/*
 * Covers small independent helpers: ellipse geometry, range values, platform questions, the
 * clipboard and the render settings offered to scripts. Several of these act on static engine
 * state, so the tests that change the platform or the quality level restore it in a finally block.
 */
namespace Orvane.Host.Tests.Foundation.Helpers;

public sealed class HelperTests : HostTest
{
    /// <summary>
    /// The half axes are 2 and 1, and the edge counts as inside. A quarter turn swings the long
    /// axis onto y, so (2, 0) falls outside while (0, 2) is on the edge. The last row gives 0.5625
    /// + 0.64 = 1.2025, which is above 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2f, 0f, MathF.PI / 2f, false)]
    [InlineData(0f, 1f, 0f, true)]
    [InlineData(0f, 2f, MathF.PI / 2f, true)]
    [InlineData(1.5f, 0.8f, 0f, false)]
    public void A_point_is_tested_against_a_rotated_ellipse(float x, float y, float angle, bool inside)
    {
        // Point and centre are both moved by one, so a test that ignored the centre would give
        // wrong answers.
        Assert.Equal(inside, MathUtil.IsPointInsideEllipse(new Vector2(x, y) + Vector2.One, Vector2.One, 2f, 1f, angle));
    }

    [Fact]
    public void Ranges_hold_their_values()
    {
        var range = new Range(1.5f, 3f);
        var ints = new RangeInt(2, 5);
        var circle = new RangeCircle { center = new Vector2(1, 2), radius = 3 };
        Assert.Equal((1.5f, 3f), (range.min, range.max));
        Assert.Equal((2, 5), (ints.min, ints.max));
        Assert.Equal((new Vector2(1, 2), 3f), (circle.center, circle.radius));
    }

    [Fact]
    public void Platform_questions_follow_the_device()
    {
        // The device platform is global, so a failed assertion must not leave it changed for other
        // tests.
        var before = Device.Platform;
        try
        {
            Device.Platform = PlatformKind.Android;
            Assert.False(PlatformUtilities.IsWebGLEnv());
            Device.Platform = PlatformKind.Web;
            Assert.True(PlatformUtilities.IsWebGLEnv());
        }
        finally
        {
            Device.Platform = before;
        }
        Assert.False(PlatformUtilities.PlatformUsesMultiThreading(PlatformKind.Web));
        Assert.True(PlatformUtilities.PlatformUsesMultiThreading(PlatformKind.Android));
    }

    [Fact]
    public void The_clipboard_passes_through()
    {
        PlatformUtilities.CopyText("copied");
        Assert.Equal("copied", PlatformUtilities.GetCopyText());
    }

    [Fact]
    public void A_script_sets_the_quality_level_within_its_range_and_is_refused_a_linear_colour_space()
    {
        using var module = new ScriptModule("settings.js", """
            import { RenderSetting, Application, ColorSpace } from "orvane/api";
            export function quality(level) { RenderSetting.qualityLevel = level; return RenderSetting.qualityLevel; }
            export function linear() { Application.ColorSpace = ColorSpace.Linear; return RenderSetting.isLinearColorSpace; }
            """);
        try
        {
            Assert.Equal(1, Convert.ToInt32(module.Call("quality", 1)));
            Assert.Equal(1, Application.QualityLevel);
            // Out-of-range levels are clamped rather than refused: 7 reads back as 2 and -3 as 0.
            // The script returns the property after setting it, so the clamped value is what
            // arrives here.
            Assert.Equal(2, Convert.ToInt32(module.Call("quality", 7)));
            Assert.Equal(0, Convert.ToInt32(module.Call("quality", -3)));

            // The refusal raises no script error. The setting stays at gamma and a warning is the
            // only sign.
            Assert.False((bool)module.Call("linear"));
            Assert.Equal(ColorSpace.Gamma, Application.ColorSpace);
            Assert.Contains(LoggedAs(LogKind.Warning), m => m.Contains("gamma colour space only", StringComparison.Ordinal));
        }
        finally
        {
            Application.QualityLevel = Application.HighestQuality;
        }
    }
}
