namespace Orvane.Engine.Graphics;

/// <summary>The renderers that take part in drawing, in no order; removal is constant time.</summary>
internal static class RendererRegistry
{
    private static readonly List<Renderer> s_renderers = [];
    private static readonly List<Renderer> s_changed = [];
    private static int s_nextSequence;

    public static IReadOnlyList<Renderer> All => s_renderers;

    /// <summary>Rises whenever a renderer joins or leaves, so that a cached order can tell.</summary>
    public static int Version { get; private set; }

    public static void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
            return;
        renderer.RegistryIndex = s_renderers.Count;
        renderer.Sequence = s_nextSequence++;
        s_renderers.Add(renderer);
        Version++;
    }

    public static void Remove(Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0)
            return;
        var last = s_renderers[^1];
        s_renderers[index] = last;
        last.RegistryIndex = index;
        s_renderers.RemoveAt(s_renderers.Count - 1);
        renderer.RegistryIndex = -1;
        Version++;
    }

    /// <summary>Renderers whose state changed while registered and watched, each once until <see cref="ClearChanged"/>.</summary>
    public static List<Renderer> ChangedRenderers => s_changed;

    /// <summary>
    /// Whether a draw order reads <see cref="ChangedRenderers"/> each frame. Unwatched, changes are not listed:
    /// the list would only hold on to renderers, and a draw order that starts reads every renderer anyway.
    /// </summary>
    public static bool ChangesWatched { get; set; }

    public static void Changed(Renderer renderer)
    {
        if (!ChangesWatched)
            return;
        renderer.ChangeQueued = true;
        s_changed.Add(renderer);
    }

    /// <summary>Empties the list of changed renderers once the draw order has read it.</summary>
    public static void ClearChanged()
    {
        foreach (var renderer in s_changed)
            renderer.ChangeQueued = false;
        s_changed.Clear();
    }
}
