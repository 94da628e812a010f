using SDL;
using static SDL.SDL3;

namespace Orvane.Desktop.Gl;

/// <summary>
/// A GL 3.3 core context, or a GLES 3.0 one, on a hidden window of SDL's off-screen driver, which needs
/// no display; for tests and benchmarks. SDL allows one per process at a time, on the thread that made it.
/// </summary>
public sealed unsafe class OffscreenGlContext : IDisposable
{
    private SDL_Window* _window;
    private SDL_GLContextState* _context;

    private OffscreenGlContext(SDL_Window* window, SDL_GLContextState* context, Silk.NET.OpenGL.GL gl)
    {
        _window = window;
        _context = context;
        Gl = gl;
    }

    public Silk.NET.OpenGL.GL Gl { get; }

    /// <summary>Starts SDL's video on the off-screen driver and makes a current GL context, or a GLES one when <paramref name="embedded"/>.</summary>
    /// <exception cref="InvalidOperationException">SDL or the GL driver refused; the message says which.</exception>
    public static OffscreenGlContext Create(int width = 64, int height = 64, bool embedded = false)
    {
        // Only a hint reaches SDL; an environment variable set from .NET does not.
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new InvalidOperationException($"SDL video did not start: {SDL_GetError()}");
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, embedded ? 0 : 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)(embedded ? SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_ES : SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE));
        var window = SDL_CreateWindow("orvane offscreen", width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (window == null)
        {
            var error = SDL_GetError();
            SDL_Quit();
            throw new InvalidOperationException($"No off-screen window: {error}");
        }
        var context = SDL_GL_CreateContext(window);
        if (context == null)
        {
            var error = SDL_GetError();
            SDL_DestroyWindow(window);
            SDL_Quit();
            throw new InvalidOperationException($"No GL context: {error}");
        }
        SDL_GL_SetSwapInterval(0);
        var gl = Silk.NET.OpenGL.GL.GetApi(name => SDL_GL_GetProcAddress(name));
        return new OffscreenGlContext(window, context, gl);
    }

    public void Dispose()
    {
        if (_window == null)
            return;
        Gl.Dispose();
        SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(_window);
        SDL_Quit();
        _context = null;
        _window = null;
    }
}
