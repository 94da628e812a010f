using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

/// <summary>What each quality level changes in a frame: the renderer's passes, and how textures are sampled.</summary>
public sealed class QualityLevelTests : GraphicsTest
{
    [Theory]
    [InlineData(2, FilterMode.Bilinear, true)]
    [InlineData(1, FilterMode.Bilinear, false)]
    [InlineData(0, FilterMode.Point, false)]
    public void A_level_decides_the_passes_and_the_texture_filter_of_the_next_frame(int level, FilterMode sampled, bool passes)
    {
        MakeCamera();
        var texture = Solid(Color.White);
        MakeSprite(texture, Vector3.Zero);
        var handle = texture.Prepare(Device);
        var seen = new List<(RenderPassEvent, int)>();
        Engine.Graphics.Graphics.Renderer = new RendererAsset([new RecordingFeature(Device, seen, RenderPassEvent.AfterRenderingTransparents)]);
        try
        {
            Application.QualityLevel = level;
            Step();

            Assert.Equal(sampled, Device.SamplingOf(handle).Filter);
            Assert.Equal(passes, seen.Count > 0);

            // Back at the highest level the texture takes its own filter again.
            Application.QualityLevel = Application.HighestQuality;
            Step();
            Assert.Equal(FilterMode.Bilinear, Device.SamplingOf(handle).Filter);
        }
        finally
        {
            Application.QualityLevel = Application.HighestQuality;
            Engine.Graphics.Graphics.Renderer = null;
        }
    }
}
