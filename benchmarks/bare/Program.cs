using System;
using Microsoft.ClearScript.V8;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Orvane.BareStart;

/// <summary>
/// Opens the off-screen window with an OpenGL 3.3 context, draws and shows one frame, creates a script
/// engine and runs one line in it, then says "ready": nothing of the game, only what a start cannot avoid.
/// </summary>
public static unsafe class Program
{
    public const string ReadyLine = "bare: ready";

    public static int Main()
    {
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            return Fail("SDL: " + SDL_GetError());
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
        var window = SDL_CreateWindow("bare", 540, 960, SDL_WindowFlags.SDL_WINDOW_OPENGL);
        if (window is null)
            return Fail("window: " + SDL_GetError());
        var context = SDL_GL_CreateContext(window);
        if (context is null)
            return Fail("context: " + SDL_GetError());
        var gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
        gl.ClearColor(0.1f, 0.1f, 0.2f, 1f);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        SDL_GL_SwapWindow(window);

        using (var engine = new V8ScriptEngine())
        {
            if (Convert.ToInt32(engine.Evaluate("1 + 1"), System.Globalization.CultureInfo.InvariantCulture) != 2)
                return Fail("the script engine miscounted");
            Console.WriteLine(ReadyLine);
        }

        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("bare: " + why);
        return 1;
    }
}
