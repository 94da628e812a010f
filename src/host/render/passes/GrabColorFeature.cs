using Orvane.Engine.Graphics;

namespace Orvane.Host.Render;

/// <summary>
/// Copies the main camera's colour, once its renderers are drawn, into a texture of its own and
/// publishes it as the global texture "_CameraOpaqueTexture", for materials drawn later to sample.
/// </summary>
public sealed partial class GrabColorFeature : RendererFeature
{
    public const string GlobalTextureName = "_CameraOpaqueTexture";

    private GrabColorRenderPass? m_ScriptablePass;

    public GrabColorFeature()
    {
        m_RenderEvent = RenderPassEvent.AfterRenderingTransparents;
    }

    /// <summary>When the copy is taken; a change reaches the pass at the next <see cref="Create"/>.</summary>
    public RenderPassEvent m_RenderEvent { get; set; }

    /// <summary>The pass, once <see cref="Create"/> has made it.</summary>
    [HostOnly]
    public GrabColorRenderPass? Pass => m_ScriptablePass;

    public override void Create() => m_ScriptablePass = new GrabColorRenderPass { Event = m_RenderEvent };

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context)
    {
        if (m_ScriptablePass is not null && Grabs(context.Camera))
            queue.Enqueue(m_ScriptablePass);
    }

    public override void SetupRenderPasses(RenderContext context)
    {
        if (m_ScriptablePass is not null && Grabs(context.Camera))
            m_ScriptablePass.Setup(context.ColorTarget);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        m_ScriptablePass?.ReleaseTarget();
    }

    /// <summary>Only the main camera's picture is worth a copy; overlays and cameras into textures are left alone.</summary>
    private static bool Grabs(Camera camera) => camera == Camera.Main;
}
