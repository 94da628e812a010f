using System.Runtime.CompilerServices;

namespace Orvane.Engine.Graphics;

/// <summary>
/// The registered renderers in drawing order. The order is kept between frames and only sorted again
/// when a renderer joins or leaves or a key changes, so a frame of moving sprites costs one pass. The
/// corners of quad renderers are kept apart from the keys, four at each entry's place, so that a run of
/// quads drawn one after another is one block of vertices that the device takes as it lies. A quad
/// renderer is read only after it told of a change or something was destroyed; in between, its kept quad
/// is placed again from its transform when that moved.
/// </summary>
internal sealed class DrawOrder
{
    private SortEntry[] _entries = new SortEntry[256];
    private CullEntry[] _culls = new CullEntry[256];
    private Vertex[] _corners = new Vertex[256 * 4];
    private QuadSlot[] _quads = new QuadSlot[256];
    private int _registryVersion = -1;
    private int _layerVersion = -1;
    private int _destructions = -1;
    private int _materialChanges = -1;

    public int Count { get; private set; }

    /// <summary>How many entries were last reported visible; kept by whoever reports visibility.</summary>
    public int ReportedVisible { get; set; }

    public Span<SortEntry> Entries => _entries.AsSpan(0, Count);

    /// <summary>What culling reads of each entry, at the entry's place.</summary>
    public Span<CullEntry> Culls => _culls.AsSpan(0, Count);

    /// <summary>
    /// The corners of the quad renderers, four at each entry's place up to <see cref="Count"/>; those of other
    /// entries mean nothing. Written only by <see cref="Update"/>.
    /// </summary>
    public Vertex[] Corners => _corners;

    /// <summary>Prepares every renderer and puts the entries in order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update()
    {
        RendererRegistry.ChangesWatched = true;
        if (_registryVersion != RendererRegistry.Version)
            TakeRegistry();
        else
            ForgetChanged();
        RendererRegistry.ClearChanged();
        // A destroyed sprite, texture or material stops a renderer from drawing without the renderer changing.
        if (_destructions != EngineObject.Destructions)
        {
            _destructions = EngineObject.Destructions;
            foreach (ref var entry in Entries)
                entry.Known = false;
            foreach (ref var slot in _quads.AsSpan(0, Count))
                slot.Steady = false;
        }
        // Layers rarely change: each object's is read again only after one did.
        var readLayers = _layerVersion != SceneObject.LayerVersion;
        _layerVersion = SceneObject.LayerVersion;
        var materialsChanged = _materialChanges != Material.Changes;
        _materialChanges = Material.Changes;
        // Only the steady case is inline, so that the walk over every moving sprite compiles the same way
        // whatever else the process ran before; the rest are calls apart.
        var steadyFrame = !readLayers && !materialsChanged;
        var sorted = true;
        var entries = _entries;
        var culls = _culls;
        var corners = _corners;
        var quads = _quads;
        var count = Count;
        if (count > 0)
            culls[0].JoinsPrevious = false;
        // The order held at the end of the last update: only a pair with an entry whose keys changed may break it.
        var previousChanged = false;
        for (var i = 0; i < count; i++)
        {
            ref var slot = ref quads[i];
            // A steady quad only follows its transform; its entry is not even read.
            var changed = slot.Steady && steadyFrame
                ? slot.Follow(ref culls[i], corners.AsSpan(i * 4, 4), ref entries[i].Depth)
                : Refresh(i, readLayers, materialsChanged);
            if ((changed || previousChanged) && i > 0 && BreaksOrder(i))
                sorted = false;
            previousChanged = changed;
        }
        FrameStages.End(FrameStage.Transforms);
        if (!sorted)
            Sort();
        FrameStages.End(FrameStage.Sort);
    }

    /// <summary>Compiles <see cref="Update"/> ahead of its first use.</summary>
    public static void PrepareUpdate() =>
        RuntimeHelpers.PrepareMethod(typeof(DrawOrder).GetMethod(nameof(Update))!.MethodHandle);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Refresh(int at, bool readLayers, bool materialsChanged) =>
        _entries[at].Refresh(ref _culls[at], readLayers, materialsChanged, _corners.AsSpan(at * 4, 4), ref _quads[at]);

    /// <summary>Whether entry <paramref name="at"/> comes out of order after the one before it; marks whether it batches with it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool BreaksOrder(int at)
    {
        ref var entry = ref _entries[at];
        ref var previous = ref _entries[at - 1];
        _culls[at].JoinsPrevious = entry.SameBatchState(in previous);
        return SortEntryComparer.Order(in previous, in entry) > 0;
    }

    private void TakeRegistry()
    {
        var all = RendererRegistry.All;
        if (_entries.Length < all.Count)
        {
            Array.Resize(ref _entries, Math.Max(all.Count, _entries.Length * 2));
            Array.Resize(ref _culls, _entries.Length);
            Array.Resize(ref _corners, _entries.Length * 4);
            Array.Resize(ref _quads, _entries.Length);
        }
        Array.Clear(_entries, all.Count, Math.Max(0, Count - all.Count));
        Array.Clear(_quads, all.Count, Math.Max(0, Count - all.Count));
        var visible = 0;
        for (var i = 0; i < all.Count; i++)
        {
            _entries[i].Reset(all[i], out _culls[i]);
            _quads[i].Version = -1;
            _quads[i].Steady = false;
            all[i].DrawIndex = i;
            if (_culls[i].Reported)
                visible++;
        }
        Count = all.Count;
        ReportedVisible = visible;
        _registryVersion = RendererRegistry.Version;
    }

    /// <summary>Makes the entries of the renderers that changed read them again.</summary>
    private void ForgetChanged()
    {
        var changed = RendererRegistry.ChangedRenderers;
        for (var c = 0; c < changed.Count; c++)
        {
            var renderer = changed[c];
            var at = renderer.DrawIndex;
            if (at >= 0 && at < Count && ReferenceEquals(_entries[at].Renderer, renderer))
            {
                _entries[at].Known = false;
                _quads[at].Steady = false;
            }
        }
    }

    /// <summary>Sorts the entries; the corners and quads stay where they were, so each quad renderer writes its own again at its new place.</summary>
    private void Sort()
    {
        // What culling reads of an entry goes with it.
        Array.Sort(_entries, _culls, 0, Count, SortEntryComparer.Instance);
        for (var i = 0; i < Count; i++)
        {
            ref var entry = ref _entries[i];
            entry.Renderer.DrawIndex = i;
            _culls[i].JoinsPrevious = i > 0 && entry.SameBatchState(in _entries[i - 1]);
            // Another renderer's quad and corners are now at this place: this one's are read and placed again.
            _quads[i].Version = -1;
            _quads[i].Steady = false;
            if (!entry.DrawsOneQuad)
                continue;
            entry.Refresh(ref _culls[i], readLayer: false, materialsChanged: true, _corners.AsSpan(i * 4, 4), ref _quads[i]);
        }
    }

    public void Clear()
    {
        Array.Clear(_entries);
        Array.Clear(_culls);
        Array.Clear(_quads);
        Count = 0;
        ReportedVisible = 0;
        _registryVersion = -1;
        _destructions = -1;
        _materialChanges = -1;
        RendererRegistry.ChangesWatched = false;
        RendererRegistry.ClearChanged();
    }
}
