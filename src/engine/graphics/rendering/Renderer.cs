namespace Orvane.Engine.Graphics;

/// <summary>
/// A component that draws something: it has a material, a place in the sorting order and world
/// bounds by which cameras cull it. Renderers join the drawing while they are enabled and active.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> s_willRenderListeners = [];
    private static readonly List<Renderer> s_willRenderScratch = [];
    private Action<Renderer, Camera>? _willRender;
    private Material? _sharedMaterial;
    private Material? _instanceMaterial;
    private int _sortingLayerId;
    private int _sortingOrder;
    private MaterialPropertyBlock? _propertyBlock;

    /// <summary>The material as given, shared with other renderers; null draws with the renderer's default.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial.IsAlive() ? _sharedMaterial : null;
        set { _sharedMaterial = value; KeysChanged(); }
    }

    /// <summary>This renderer's own copy of its material, made on first read; setting it shares the value given.</summary>
    public Material Material
    {
        get
        {
            if (!_instanceMaterial.IsAlive() || _instanceMaterial != SharedMaterial)
            {
                _instanceMaterial = new Material(SharedMaterial ?? DefaultMaterial) { Name = (SharedMaterial ?? DefaultMaterial).Name + " (Instance)" };
                _sharedMaterial = _instanceMaterial;
                KeysChanged();
            }
            return _instanceMaterial;
        }
        set => SharedMaterial = value;
    }

    public int SortingLayerId
    {
        get => _sortingLayerId;
        set { _sortingLayerId = value; KeysChanged(); }
    }

    /// <summary>The sorting layer by name; an unknown name falls back to "Default".</summary>
    public string SortingLayerName
    {
        get => SortingLayer.IdToName(_sortingLayerId);
        set => SortingLayerId = Math.Max(0, SortingLayer.NameToId(value));
    }

    /// <summary>The order within the sorting layer; higher is drawn later, on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; KeysChanged(); }
    }

    /// <summary>Values laid over the material for this renderer alone; null for none.</summary>
    public MaterialPropertyBlock? PropertyBlock
    {
        get => _propertyBlock;
        set { _propertyBlock = value; KeysChanged(); }
    }

    /// <summary>The box around what the renderer draws, in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            Prepare();
            return WorldBounds;
        }
    }

    /// <summary>Whether any camera drew this renderer in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>
    /// Raised for each camera that is about to draw the renderer: enabled, with something to draw, on a layer
    /// of the camera's mask and within its view. Only renderers that have listeners are looked at.
    /// </summary>
    public event Action<Renderer, Camera>? WillRender
    {
        add
        {
            if (value is null)
                return;
            if (_willRender is null)
                s_willRenderListeners.Add(this);
            _willRender += value;
        }
        remove
        {
            _willRender -= value;
            if (_willRender is null)
                s_willRenderListeners.Remove(this);
        }
    }

    /// <summary>Raised after a frame in which the renderer became visible (true) or invisible (false) to every camera.</summary>
    public event Action<Renderer, bool>? VisibilityChanged;

    /// <summary>The material that a renderer without one draws with.</summary>
    private protected virtual Material DefaultMaterial => Graphics.DefaultSpriteMaterial;

    internal Material EffectiveMaterial => SharedMaterial ?? DefaultMaterial;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Changes whenever a sorting or batching key changes: material, sorting, block or texture.</summary>
    internal int KeyVersion { get; private set; }

    // Versions come from one clock for all renderers, so that a key change only writes the renderer: a
    // crowd's frame change then sets its renderers' sprites without waiting to read each one first.
    private static int s_keyClock;

    private protected void KeysChanged() => KeyVersion = ++s_keyClock;

    /// <summary>
    /// Whether <see cref="KeyVersion"/> covers every key, so that the draw order may keep them between
    /// frames; renderers whose texture comes from elsewhere say no and are read every frame.
    /// </summary>
    internal virtual bool TracksKeys => false;

    internal int Sequence { get; set; }

    /// <summary>Valid after <see cref="Prepare"/>.</summary>
    internal Bounds WorldBounds { get; private protected set; }

    /// <summary>The texture that the batch of this renderer binds as "_MainTex".</summary>
    internal abstract Texture? BatchTexture { get; }

    /// <summary>Brings the cached world geometry up to date; false when there is nothing to draw.</summary>
    internal abstract bool Prepare();

    /// <summary>Whether the renderer draws exactly one quad, which the draw order then keeps in its entry.</summary>
    internal virtual bool DrawsOneQuad => false;

    /// <summary>
    /// For a one-quad renderer, <see cref="Prepare"/> that writes the world corners into the draw
    /// order's own copy. <paramref name="stamp"/> says which build that copy holds; the corners are
    /// written only when it is not the latest. False when there is nothing to draw.
    /// </summary>
    internal virtual bool PrepareQuad(Span<Vertex> corners, ref int stamp) => false;

    /// <summary>Appends the cached world geometry to the batch with the material and texture that sorting found.</summary>
    internal abstract void Emit(Batcher batcher, Material material, Texture? texture);

    /// <summary>Appends what a camera with this world view shows; a renderer made of parts may leave the unseen ones out.</summary>
    internal virtual void Emit(Batcher batcher, Material material, Texture? texture, Rect view) => Emit(batcher, material, texture);

    /// <summary>Tells the renderers that listen for it that <paramref name="camera"/>, with this view and mask, is about to draw them.</summary>
    internal static void RaiseWillRender(Camera camera, Rect view, int mask)
    {
        if (s_willRenderListeners.Count == 0)
            return;
        // A listener may subscribe or leave while it hears the call.
        s_willRenderScratch.AddRange(s_willRenderListeners);
        foreach (var renderer in s_willRenderScratch)
        {
            if (!renderer.IsAlive())
            {
                s_willRenderListeners.Remove(renderer);
                continue;
            }
            if (!renderer.IsActiveAndEnabled || (mask & (1 << renderer.SceneObject.Layer)) == 0 || !renderer.Prepare())
                continue;
            var bounds = renderer.WorldBounds;
            if (bounds.Max.X < view.X || bounds.Min.X > view.XMax || bounds.Max.Y < view.Y || bounds.Min.Y > view.YMax)
                continue;
            try
            {
                renderer._willRender?.Invoke(renderer, camera);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        s_willRenderScratch.Clear();
    }

    internal void RaiseVisibilityChanged(bool visible)
    {
        try
        {
            VisibilityChanged?.Invoke(this, visible);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    protected internal sealed override void OnEnable() => RendererRegistry.Add(this);

    protected internal sealed override void OnDisable()
    {
        RendererRegistry.Remove(this);
        IsVisible = false;
    }

    /// <summary>Packs a colour for the vertices.</summary>
    private protected static uint Pack(Color color) => color.ToRgba8();
}
