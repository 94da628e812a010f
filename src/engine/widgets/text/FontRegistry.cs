using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>The fonts that text fields name, and the name of the one they use when they name none.</summary>
public static class FontRegistry
{
    private static readonly Dictionary<string, Font> s_fonts = new(StringComparer.Ordinal);

    /// <summary>The font of formats that name none; empty for the engine's built-in font.</summary>
    public static string DefaultFontName { get; set; } = string.Empty;

    public static void Register(string name, Font font)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(font);
        s_fonts[name] = font;
    }

    public static void Unregister(string name) => s_fonts.Remove(name);

    /// <summary>The font of that name, else the default font, else the built-in one.</summary>
    public static Font Get(string? name)
    {
        if (!string.IsNullOrEmpty(name) && s_fonts.TryGetValue(name, out var font) && font.IsAlive())
            return font;
        if (DefaultFontName.Length > 0 && s_fonts.TryGetValue(DefaultFontName, out var fallback) && fallback.IsAlive())
            return fallback;
        return Font.Default;
    }
}
