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
        set { _sharedMaterial = value; StateChanged(); }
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
                StateChanged();
            }
            return _instanceMaterial;
        }
        set => SharedMaterial = value;
    }

    public int SortingLayerId
    {
        get => _sortingLayerId;
        set { _sortingLayerId = value; StateChanged(); }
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
        set { _sortingOrder = value; StateChanged(); }
    }

    /// <summary>Values laid over the material for this renderer alone; null for none.</summary>
    public MaterialPropertyBlock? PropertyBlock
    {
        get => _propertyBlock;
        set { _propertyBlock = value; StateChanged(); }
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

    /// <summary>
    /// Changes whenever what the renderer draws or where it sorts changes: material, sorting, block, texture,
    /// and for a one-quad renderer its quad.
    /// </summary>
    internal int StateVersion { get; private set; }

    // Versions come from one clock for all renderers, so that a change only writes the renderer: a
    // crowd's frame change then sets its renderers' sprites without waiting to read each one first.
    private static int s_stateClock;

    /// <summary>Whether the renderer waits in the registry's list of changed renderers.</summary>
    internal bool ChangeQueued { get; set; }

    /// <summary>The renderer's place in the draw order, kept by the draw order; a hint that it checks.</summary>
    internal int DrawIndex { get; set; } = -1;

    /// <summary>Takes a new version and tells the draw order, once until it has looked, that this renderer needs reading.</summary>
    private protected void StateChanged()
    {
        StateVersion = ++s_stateClock;
        if (!ChangeQueued && RegistryIndex >= 0)
            RendererRegistry.Changed(this);
    }

    /// <summary>
    /// Whether <see cref="StateVersion"/> covers all the renderer's state, so that the draw order may keep it
    /// between frames; renderers whose texture comes from elsewhere say no and are read every frame.
    /// </summary>
    internal virtual bool TracksState => false;

    internal int Sequence { get; set; }

    /// <summary>Valid after <see cref="Prepare"/>.</summary>
    internal Bounds WorldBounds { get; private protected set; }

    /// <summary>The texture that the batch of this renderer binds as "_MainTex".</summary>
    internal abstract Texture? BatchTexture { get; }

    /// <summary>Brings the cached world geometry up to date; false when there is nothing to draw.</summary>
    internal abstract bool Prepare();

    /// <summary>Whether the renderer draws exactly one quad, which the draw order then keeps in its entry.</summary>
    internal virtual bool DrawsOneQuad => false;

    /// <summary>For a one-quad renderer, whether it has a quad to draw now.</summary>
    internal virtual bool HasQuad => false;

    /// <summary>For a one-quad renderer, its quad around its object's origin; read again only when <see cref="StateVersion"/> changed.</summary>
    internal virtual void ReadQuad(out LocalQuad quad) => quad = default;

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
