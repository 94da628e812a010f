/*
 * Paints the frame one flat colour through a callback that the constructor puts in the shared
 * Runtime.Render and Dispose takes out.
 */
using Silk.NET.OpenGL;

namespace Orvane.Desktop.App;

/// <summary>The window's drawing: clears each frame until the engine's renderer is connected.</summary>
internal sealed class Drawing : IDisposable
{
    private readonly GL _gl;

    public Drawing(GL gl)
    {
        _gl = gl;
        Runtime.Render = Clear;
    }

    public bool SaveScreenshot(string path)
    {
        Console.Error.WriteLine($"orvane: cannot save '{path}': capturing frames is not available in this build yet");
        return false;
    }

    /// <summary>
    /// Clears the hook whoever set it: dispose an old Drawing before making the next, or the new
    /// one's callback is lost.
    /// </summary>
    public void Dispose() => Runtime.Render = null;

    private void Clear()
    {
        _gl.Viewport(0, 0, (uint)Screen.Width, (uint)Screen.Height);
        _gl.ClearColor(0.12f, 0.14f, 0.2f, 1f);
        _gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
    }
}
