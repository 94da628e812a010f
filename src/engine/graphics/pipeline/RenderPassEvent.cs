namespace Orvane.Engine.Graphics;

/// <summary>
/// Where a pass runs within one camera's drawing; passes run in rising order, equal values in the
/// order they were queued. A 2D camera draws all its renderers, in sorting order, in the transparent step.
/// </summary>
public enum RenderPassEvent
{
    BeforeRendering = 0,
    BeforeRenderingOpaques = 250,
    AfterRenderingOpaques = 300,
    BeforeRenderingTransparents = 450,
    AfterRenderingTransparents = 500,
    BeforeRenderingPostProcessing = 550,
    AfterRenderingPostProcessing = 600,
    AfterRendering = 1000,
}
