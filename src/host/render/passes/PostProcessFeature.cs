using Orvane.Engine.Graphics;

namespace Orvane.Host.Render;

/// <summary>Runs the material of the camera's blended <see cref="TemplateVolume"/> over its colour after post-processing.</summary>
public sealed class PostProcessFeature : RendererFeature
{
    private PostProcessPass? m_ScriptablePass;

    public PostProcessFeature()
    {
        m_RenderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;
    }

    public RenderPassEvent m_RenderPassEvent { get; set; }

    /// <summary>The pass, once <see cref="Create"/> has made it.</summary>
    [HostOnly]
    public PostProcessPass? Pass => m_ScriptablePass;

    public override void Create() => m_ScriptablePass = new PostProcessPass { Event = m_RenderPassEvent };

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context)
    {
        if (m_ScriptablePass is not null)
            queue.Enqueue(m_ScriptablePass);
    }
}
