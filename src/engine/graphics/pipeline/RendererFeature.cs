namespace Orvane.Engine.Graphics;

/// <summary>
/// A part of the renderer that adds passes to cameras. The renderer calls <see cref="Create"/> once
/// when it takes the feature, then for each camera of each frame <see cref="AddRenderPasses"/> and
/// <see cref="SetupRenderPasses"/>, and <see cref="Dispose()"/> when it lets the feature go.
/// </summary>
public abstract class RendererFeature : IDisposable
{
    public string Name { get; set; } = string.Empty;

    /// <summary>An inactive feature adds nothing.</summary>
    public bool IsActive { get; set; } = true;

    public abstract void Create();

    /// <summary>Queues this feature's passes for the camera of <paramref name="context"/>.</summary>
    public abstract void AddRenderPasses(RenderPassQueue queue, RenderContext context);

    /// <summary>Hands the passes what they need of the camera, such as its colour target.</summary>
    public virtual void SetupRenderPasses(RenderContext context) { }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }
}
