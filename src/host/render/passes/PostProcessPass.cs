using Orvane.Engine.Graphics;

namespace Orvane.Host.Render;

/// <summary>
/// Draws the camera colour through the active <see cref="TemplateVolume"/>'s material into a kept
/// target, then copies that back. The target is made at the first camera and again only when the
/// camera's size changes; it lives as long as the pass.
/// </summary>
public sealed class PostProcessPass : RenderPass
{
    public const string ProfilerTag = "OrvanePostProcessPass";
    public const string TempTargetName = "_TempTarget";

    private readonly PassTarget m_TempTarget = new();
    private RenderTargetDescription m_Descriptor;
    private TemplateVolume? m_TemplateVolume;

    public PostProcessPass() : base(ProfilerTag) { }

    [HostOnly]
    public PassTarget Target => m_TempTarget;

    /// <summary>The camera target last described, without depth.</summary>
    [HostOnly]
    public RenderTargetDescription Descriptor => m_Descriptor;

    /// <summary>The settings found at the last run, active or not.</summary>
    [HostOnly]
    public TemplateVolume? Volume => m_TemplateVolume;

    public override void OnCameraSetup(RenderContext context)
    {
        m_Descriptor = new RenderTargetDescription(context.Width, context.Height, FilterMode.Bilinear, WrapMode.Clamp, TempTargetName);
        m_TempTarget.ReAllocateIfNeeded(m_Descriptor);
    }

    public override void Execute(RenderContext context)
    {
        var color = context.ColorTarget;
        m_TemplateVolume = context.Volumes.Get<TemplateVolume>();
        if (!m_TemplateVolume.IsActive() || m_TempTarget.Texture is not { } temporary)
            return;
        context.Blit(color, temporary, m_TemplateVolume.material.Value);
        context.Blit(temporary, color);
    }
}
