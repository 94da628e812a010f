namespace Orvane.Engine.Graphics;

/// <summary>
/// The registered renderers in drawing order. The order is kept between frames and only sorted again
/// when a renderer joins or leaves or a key changes, so a frame of moving sprites costs one pass.
/// </summary>
internal sealed class DrawOrder
{
    private SortEntry[] _entries = new SortEntry[256];
    private int _registryVersion = -1;
    private int _layerVersion = -1;

    public int Count { get; private set; }

    /// <summary>How many entries were last reported visible; kept by whoever reports visibility.</summary>
    public int ReportedVisible { get; set; }

    public Span<SortEntry> Entries => _entries.AsSpan(0, Count);

    /// <summary>Prepares every renderer and puts the entries in order.</summary>
    public void Update()
    {
        var all = RendererRegistry.All;
        if (_registryVersion != RendererRegistry.Version)
        {
            if (_entries.Length < all.Count)
                Array.Resize(ref _entries, Math.Max(all.Count, _entries.Length * 2));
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
        for (var i = 0; i < Count; i++)
        {
            ref var entry = ref entries[i];
            entry.Refresh(readLayers);
            if (i > 0 && sorted && SortEntryComparer.Order(in entries[i - 1], in entry) > 0)
                sorted = false;
        }
        if (!sorted)
            Array.Sort(_entries, 0, Count, SortEntryComparer.Instance);
    }

    public void Clear()
    {
        Array.Clear(_entries);
        Count = 0;
        ReportedVisible = 0;
        _registryVersion = -1;
    }
}
