using Orvane.Engine.Graphics;

namespace Orvane.Host.Render;

/// <summary>
/// Outlines the picture where it changes, over every camera that asks for post-processing, just before
/// post-processing runs. The shader is "Orvane/LineStyle" unless the settings name another.
/// </summary>
public sealed partial class LineStylePassFeature : RendererFeature
{
    public Settings settings = new();

    private LineStylePass? m_ScriptablePass;

    /// <summary>The pass, once <see cref="Create"/> has made it.</summary>
    [HostOnly]
    public LineStylePass? Pass => m_ScriptablePass;

    public override void Create() => m_ScriptablePass = new LineStylePass(settings);

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context)
    {
        if (m_ScriptablePass is not null)
            queue.Enqueue(m_ScriptablePass);
    }

    public override void SetupRenderPasses(RenderContext context) => m_ScriptablePass?.Setup(context.ColorTarget);

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        m_ScriptablePass?.ReleaseMaterial();
    }
}
