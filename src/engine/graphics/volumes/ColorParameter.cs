/*
 * Lets volume blending fade a colour gradually instead of replacing it outright.
 */
namespace Orvane.Engine.Graphics;

/// <summary>A colour that blends component by component.</summary>
public sealed class ColorParameter(Color value, bool overridden = false) : VolumeParameter<Color>(value, overridden)
{
    /// <summary>
    /// From 0.2 towards 0.6 at weight 0.25 gives 0.3; alpha blends alike.
    /// </summary>
    protected override Color Interpolate(Color from, Color to, float weight) =>
        new(from.R + (to.R - from.R) * weight, from.G + (to.G - from.G) * weight, from.B + (to.B - from.B) * weight, from.A + (to.A - from.A) * weight);
}
