namespace Orvane.Engine.Graphics;

/// <summary>Draws the GUI passes over the frame.</summary>
internal static class GuiRenderer
{
    public static void Draw(IGraphicsDevice device, Batcher batcher, int width, int height)
    {
        device.SetScissor(null);
        Gui.RunPasses(batcher, width, height);
    }
}
