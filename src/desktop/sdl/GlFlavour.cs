namespace Orvane.Desktop.Sdl;

/// <summary>The kind of OpenGL context that the window got.</summary>
public enum GlFlavour
{
    /// <summary>Desktop OpenGL 3.3, core profile.</summary>
    Core33,

    /// <summary>OpenGL ES 3.0, taken when the driver refuses a core context.</summary>
    Es30,
}
