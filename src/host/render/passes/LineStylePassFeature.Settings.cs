using Orvane.Engine.Graphics;

namespace Orvane.Host.Render;

public sealed partial class LineStylePassFeature
{
    /// <summary>What the renderer asset may set: when the pass runs, its shader, and the line's look.</summary>
    public sealed class Settings
    {
        public RenderPassEvent renderPassEvent = RenderPassEvent.BeforeRenderingPostProcessing;

        /// <summary>Null draws with "Orvane/LineStyle".</summary>
        public Shader? shader;

        public float lineStrength = 1f;

        public Color lineColor = new(0f, 0f, 0f, 1f);

        public Color baseColor = new(1f, 1f, 1f, 1f);
    }
}
