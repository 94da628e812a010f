namespace Orvane.Engine.Graphics;

/// <summary>One step that a feature puts into a camera's drawing, at its <see cref="Event"/>.</summary>
public abstract class RenderPass
{
    protected RenderPass(string name) => Name = name;

    public string Name { get; }

    public RenderPassEvent Event { get; set; } = RenderPassEvent.AfterRenderingTransparents;

    /// <summary>Before any pass of the camera runs: allocate targets, publish textures.</summary>
    public virtual void OnCameraSetup(RenderContext context) { }

    public abstract void Execute(RenderContext context);

    /// <summary>After the camera's last pass: release what lives only for this camera.</summary>
    public virtual void OnCameraCleanup(RenderContext context) { }
}
