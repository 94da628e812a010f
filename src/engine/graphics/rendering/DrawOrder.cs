namespace Orvane.Engine.Graphics;

/// <summary>
/// The registered renderers in drawing order. The order is kept between frames and only sorted again
/// when a renderer joins or leaves or a key changes, so a frame of moving sprites costs one pass. The
/// corners of quad renderers are kept apart from the keys, four at each entry's place, so that a run of
/// quads drawn one after another is one block of vertices to copy.
/// </summary>
internal sealed class DrawOrder
{
    private SortEntry[] _entries = new SortEntry[256];
    private Vertex[] _corners = new Vertex[256 * 4];
    private int _registryVersion = -1;
    private int _layerVersion = -1;

    public int Count { get; private set; }

    /// <summary>How many entries were last reported visible; kept by whoever reports visibility.</summary>
    public int ReportedVisible { get; set; }

    public Span<SortEntry> Entries => _entries.AsSpan(0, Count);

    /// <summary>The corners of the quad renderers, four at each entry's place; those of other entries mean nothing.</summary>
    public ReadOnlySpan<Vertex> Corners => _corners.AsSpan(0, Count * 4);

    /// <summary>Prepares every renderer and puts the entries in order.</summary>
    public void Update()
    {
        var all = RendererRegistry.All;
        if (_registryVersion != RendererRegistry.Version)
        {
            if (_entries.Length < all.Count)
            {
                Array.Resize(ref _entries, Math.Max(all.Count, _entries.Length * 2));
                Array.Resize(ref _corners, _entries.Length * 4);
            }
            Array.Clear(_entries, all.Count, Math.Max(0, Count - all.Count));
            var visible = 0;
            for (var i = 0; i < all.Count; i++)
            {
                _entries[i].Reset(all[i]);
                if (_entries[i].Reported)
                    visible++;
            }
            Count = all.Count;
            ReportedVisible = visible;
            _registryVersion = RendererRegistry.Version;
        }
        // Layers rarely change: each object's is read again only after one did.
        var readLayers = _layerVersion != SceneObject.LayerVersion;
        _layerVersion = SceneObject.LayerVersion;
        var sorted = true;
        var entries = _entries;
        var corners = _corners;
        for (var i = 0; i < Count; i++)
        {
            ref var entry = ref entries[i];
            entry.Refresh(readLayers, corners.AsSpan(i * 4, 4));
            if (i > 0 && sorted && SortEntryComparer.Order(in entries[i - 1], in entry) > 0)
                sorted = false;
        }
        FrameStages.End(FrameStage.Transforms);
        if (!sorted)
            Sort();
        FrameStages.End(FrameStage.Sort);
    }

    /// <summary>Sorts the entries; the corners stay where they were, so each quad renderer writes its own again at its new place.</summary>
    private void Sort()
    {
        Array.Sort(_entries, 0, Count, SortEntryComparer.Instance);
        for (var i = 0; i < Count; i++)
        {
            ref var entry = ref _entries[i];
            if (!entry.DrawsOneQuad)
                continue;
            entry.QuadStamp = -1;
            entry.Refresh(readLayer: false, _corners.AsSpan(i * 4, 4));
        }
    }

    public void Clear()
    {
        Array.Clear(_entries);
        Count = 0;
        ReportedVisible = 0;
        _registryVersion = -1;
    }
}
