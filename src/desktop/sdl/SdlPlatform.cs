using SDL;
using static SDL.SDL3;

namespace Orvane.Desktop.Sdl;

/// <summary>
/// A window with an OpenGL context, its events and the clipboard, on SDL. Off screen, it uses SDL's
/// offscreen driver with an EGL context: no display is needed.
/// </summary>
public sealed unsafe class SdlPlatform : IPlatform, IDisposable
{
    /// <summary>The drawable size off screen: a phone's portrait shape at a size that reads well in a picture.</summary>
    public const int OffscreenWidth = 540;

    public const int OffscreenHeight = 960;

    private const float PointsPerInch = 96f;

    private readonly SdlEventRouter _router = new();
    private SDL_Window* _window;
    private SDL_GLContextState* _context;
    private bool _disposed;

    private SdlPlatform(bool offscreen)
    {
        Offscreen = offscreen;
        _router.SizeChanged += ReadSize;
    }

    public string Name => Offscreen ? "offscreen" : "desktop";

    public bool Offscreen { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Dpi { get; private set; }

    public GlFlavour Flavour { get; private set; }

    /// <summary>The window's geometry in points and pixels.</summary>
    public DrawableSpace Space => _router.Space;

    /// <summary>The X11 window number, or 0 when the window is not on X11.</summary>
    public ulong X11Window =>
        (ulong)SDL_GetNumberProperty(SDL_GetWindowProperties(_window), SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);

    /// <summary>Opens the window, or an off-screen one, with a current OpenGL context.</summary>
    public static SdlPlatform Open(string title, bool offscreen)
    {
        var platform = new SdlPlatform(offscreen);
        try
        {
            platform.Start(title);
            return platform;
        }
        catch
        {
            platform.Dispose();
            throw;
        }
    }

    /// <summary>Looks up an OpenGL function of the current context.</summary>
    public nint GetProcAddress(string name) => SDL_GL_GetProcAddress(name);

    /// <summary>Waits for the display's refresh at each swap (1), or not (0).</summary>
    public bool SetSwapInterval(int interval) => SDL_GL_SetSwapInterval(interval);

    public void SwapBuffers() => SDL_GL_SwapWindow(_window);

    public void PumpEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
            _router.Route(e);
    }

    public string GetClipboardText() => SDL_GetClipboardText() ?? string.Empty;

    public void SetClipboardText(string text) => SDL_SetClipboardText(text ?? string.Empty);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_context is not null)
            SDL_GL_DestroyContext(_context);
        if (_window is not null)
            SDL_DestroyWindow(_window);
        _context = null;
        _window = null;
        SDL_Quit();
    }

    private void Start(string title)
    {
        // Without either variable there is no display to find, and probing for one prints noise.
        if (!Offscreen && !HasDisplay())
            throw new PlatformUnavailableException("no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); use --headless");
        SetHints();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new PlatformUnavailableException(Offscreen
                ? $"cannot draw off screen: {SDL_GetError()}"
                : $"no display to open a window on ({SDL_GetError()}); set DISPLAY, or use --headless");

        var (width, height) = Offscreen ? (OffscreenWidth, OffscreenHeight) : FitToDisplay();
        if (!TryCreate(title, width, height, GlFlavour.Core33) && !TryCreate(title, width, height, GlFlavour.Es30))
            throw new PlatformUnavailableException($"no OpenGL 3.3 or OpenGL ES 3.0 context: {SDL_GetError()}");

        if (!Offscreen)
            SDL_StartTextInput(_window);
        ReadSize();
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private void SetHints()
    {
        // The video driver is chosen by hint: an environment variable set from .NET never reaches SDL.
        if (Offscreen)
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
        // Ctrl-C and SIGTERM are taken by the program itself, on the same path as closing the window.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        // The engine turns a lone finger into the mouse itself; SDL's copies would count twice.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        // Closing the window asks the game to quit, and the game may still say no.
        SDL_SetHint(SDL_HINT_QUIT_ON_LAST_WINDOW_CLOSE, "0");
        SDL_SetHint(SDL_HINT_APP_NAME, "Orvane");
    }

    private static (int Width, int Height) FitToDisplay()
    {
        SDL_Rect usable;
        if (!SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &usable) || usable.w <= 0 || usable.h <= 0)
            return (OffscreenWidth, OffscreenHeight);
        return WindowFit.Portrait(usable.w, usable.h);
    }

    private bool TryCreate(string title, int width, int height, GlFlavour flavour)
    {
        SDL_GL_ResetAttributes();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, flavour == GlFlavour.Core33 ? 3 : 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK,
            flavour == GlFlavour.Core33 ? SDL_GL_CONTEXT_PROFILE_CORE : SDL_GL_CONTEXT_PROFILE_ES);
        if (flavour == GlFlavour.Core33)
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, (int)SDL_GLContextFlag.SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);

        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        // The window's pixel format follows the context's, so a refused flavour needs a new window too.
        _window = SDL_CreateWindow(title, width, height, flags);
        if (_window is null)
            return false;
        _context = SDL_GL_CreateContext(_window);
        if (_context is null)
        {
            SDL_DestroyWindow(_window);
            _window = null;
            return false;
        }
        Flavour = flavour;
        return true;
    }

    private void ReadSize()
    {
        int width, height, pixelWidth, pixelHeight;
        SDL_GetWindowSize(_window, &width, &height);
        SDL_GetWindowSizeInPixels(_window, &pixelWidth, &pixelHeight);
        Width = pixelWidth;
        Height = pixelHeight;
        _router.Space = new DrawableSpace(width, height, pixelWidth, pixelHeight);
        Dpi = Offscreen ? 0f : PointsPerInch * SDL_GetWindowDisplayScale(_window);
    }
}
