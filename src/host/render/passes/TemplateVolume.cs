using Orvane.Engine.Graphics;

namespace Orvane.Host.Render;

/// <summary>
/// Volume settings that ask <see cref="PostProcessFeature"/> to run a material over the picture: on
/// while the intensity is above zero and a material is set.
/// </summary>
public sealed class TemplateVolume : VolumeSettings
{
    public readonly FloatParameter intensity = new(0f, overridden: false, min: 0f);

    public readonly MaterialParameter material = new(null, overridden: false);

    public override bool IsActive() => intensity.Value > 0f && material.Value is not null;
}
