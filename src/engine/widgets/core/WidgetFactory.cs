namespace Orvane.Engine.Widgets;

/// <summary>Makes widgets by kind; the loader class is replaceable, so every loader of every screen can be the game's own.</summary>
public static class WidgetFactory
{
    private static Func<ImageLoader> s_loader = static () => new ImageLoader();

    /// <summary>Makes every loader from now on as an instance of <typeparamref name="T"/>.</summary>
    public static void SetLoaderType<T>() where T : ImageLoader, new() => s_loader = static () => new T();

    public static void ResetLoaderType() => s_loader = static () => new ImageLoader();

    public static ImageLoader CreateLoader() => s_loader();

    /// <summary>A widget of a descriptor's kind name, or null for an unknown kind.</summary>
    public static Widget? Create(string kind) => kind switch
    {
        "image" => new Image(),
        "shape" => new ColorRect(),
        "loader" => CreateLoader(),
        "text" => new Label(),
        "richtext" => new RichLabel(),
        "input" => new InputLabel(),
        "group" => new WidgetGroup(),
        "button" => new Button(),
        "progress" => new ProgressBar(),
        _ => null,
    };
}
