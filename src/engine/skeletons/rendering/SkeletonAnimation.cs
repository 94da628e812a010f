using Orvane.Engine.Graphics;

namespace Orvane.Engine.Skeletons;

/// <summary>
/// Plays and draws a skeleton on its scene object. Each frame it advances its animation state by the game
/// time, poses the skeleton and, late in the frame, rebuilds the mesh it draws through the batcher, unless
/// <see cref="ManualUpdate"/> leaves both steps to someone else. Off screen it drops to
/// <see cref="UpdateWhenInvisible"/>.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private readonly SkeletonMesh _mesh = new();
    private readonly Dictionary<Material, Material> _overrideMaterials = [];
    private int _worldMeshVersion = -1;
    private int _worldTransformVersion = -1;
    private SkeletonUpdateMode _updateWhenInvisible = SkeletonUpdateMode.FullUpdate;

    public SkeletonDataAsset? SkeletonDataAsset { get; set; }

    /// <summary>Null until <see cref="Initialize"/> has run with an asset.</summary>
    public Skeleton? Skeleton { get; private set; }

    public AnimationState? AnimationState { get; private set; }

    public bool IsValid => Skeleton is not null;

    /// <summary>The skin set by <see cref="Initialize"/>; null keeps the default skin.</summary>
    public string? InitialSkinName { get; set; }

    /// <summary>The animation that <see cref="Initialize"/> starts on track 0; null starts none.</summary>
    public string? AnimationName { get; set; }

    public bool Loop { get; set; } = true;

    /// <summary>Cross-fade seconds between animations without a pair of their own.</summary>
    public float DefaultMix { get; set; }

    /// <summary>While true the component neither advances nor rebuilds by itself: see <see cref="Update"/> and <see cref="LateUpdate"/>.</summary>
    public bool ManualUpdate { get; set; }

    /// <summary>What an advance does now: the full update while visible, <see cref="UpdateWhenInvisible"/> while not.</summary>
    public SkeletonUpdateMode UpdateMode { get; set; } = SkeletonUpdateMode.FullUpdate;

    public SkeletonUpdateMode UpdateWhenInvisible
    {
        get => _updateWhenInvisible;
        set
        {
            _updateWhenInvisible = value;
            if (!IsVisible && Graphics.Graphics.Device is not null)
                UpdateMode = value;
        }
    }

    /// <summary>Materials drawn in place of an atlas page's own, keyed by the page material.</summary>
    public IDictionary<Material, Material> OverrideMaterials => _overrideMaterials;

    /// <summary>Raised after each advance has posed the bones, before the mesh is rebuilt.</summary>
    public event Action<SkeletonAnimation>? UpdateComplete;

    internal override Texture? BatchTexture => _mesh.FirstTexture;

    /// <summary>Makes a scene object with a skeleton of <paramref name="asset"/>, initialised.</summary>
    public static SkeletonAnimation Create(SkeletonDataAsset asset, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var owner = new SceneObject(name ?? asset.Name);
        var component = owner.AddComponent<SkeletonAnimation>();
        component.SkeletonDataAsset = asset;
        component.Initialize(overwrite: false);
        return component;
    }

    /// <summary>
    /// Builds the skeleton and its animation state from the asset; with <paramref name="overwrite"/> false a
    /// component that has them keeps them. A fault in the data throws, naming it.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (IsValid && !overwrite)
            return;
        if (SkeletonDataAsset is not { } asset)
            throw new InvalidOperationException($"{Name}: a skeleton data asset is needed first");
        var data = asset.GetSkeletonData();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(new AnimationStateData(data) { DefaultMix = DefaultMix });
        if (InitialSkinName is { Length: > 0 } skin)
        {
            skeleton.SetSkin(skin);
            skeleton.SetSlotsToSetupPose();
        }
        Skeleton = skeleton;
        AnimationState = state;
        if (AnimationName is { Length: > 0 } animation)
            state.SetAnimation(0, animation, Loop);
        Update(0f);
        _mesh.Reset();
    }

    /// <summary>Advances the animation by <paramref name="deltaTime"/> seconds and poses the bones, as far as <see cref="UpdateMode"/> allows.</summary>
    public void Update(float deltaTime)
    {
        if (Skeleton is not { } skeleton || AnimationState is not { } state || UpdateMode == SkeletonUpdateMode.Nothing)
            return;
        state.Update(deltaTime);
        if (UpdateMode == SkeletonUpdateMode.OnlyAnimationState)
            return;
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        UpdateComplete?.Invoke(this);
    }

    /// <summary>Rebuilds the drawn mesh from the posed skeleton, in the full update only.</summary>
    public void LateUpdate()
    {
        if (Skeleton is { } skeleton && UpdateMode == SkeletonUpdateMode.FullUpdate)
            _mesh.Build(skeleton, _overrideMaterials);
    }

    /// <summary>The mesh's vertices in skeleton space, as last built.</summary>
    public ReadOnlySpan<Vertex> MeshVertices => _mesh.Vertices;

    protected internal override void OnWake() => VisibilityChanged += OnVisibilityChanged;

    protected internal override void OnFrame()
    {
        if (!ManualUpdate)
            Update(Time.DeltaTime);
    }

    protected internal override void OnLateFrame()
    {
        if (!ManualUpdate)
            LateUpdate();
    }

    internal override bool Prepare()
    {
        if (Skeleton is not { } skeleton)
            return false;
        if (!_mesh.Built)
            _mesh.Build(skeleton, _overrideMaterials);
        if (_mesh.QuadCount == 0)
            return false;
        var version = Transform.Version;
        if (_mesh.Version != _worldMeshVersion || version != _worldTransformVersion)
        {
            WorldBounds = _mesh.ToWorld(Transform.LocalToWorldMatrix);
            _worldMeshVersion = _mesh.Version;
            _worldTransformVersion = version;
        }
        return true;
    }

    /// <summary>Each quad draws with its atlas page's material or its override, not the renderer's own.</summary>
    internal override void Emit(Batcher batcher, Material material, Texture? texture) => _mesh.Emit(batcher, PropertyBlock);

    private void OnVisibilityChanged(Renderer renderer, bool visible) =>
        UpdateMode = visible ? SkeletonUpdateMode.FullUpdate : _updateWhenInvisible;
}
