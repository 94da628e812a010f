using System.Runtime.InteropServices;
using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;
using Orvane.Host.Scene;

namespace Orvane.Host.Render;

/// <summary>
/// Draws a sprite through the object's mesh filter and mesh renderer, so that it takes whatever material
/// the scene gives that renderer. Plain renderers (white, unflipped) of one sprite share one mesh;
/// any other gets a mesh of its own. Setters only store: scripts ask for a rebuild.
/// </summary>
[RequireComponent(typeof(MeshFilter), typeof(MeshRenderer))]
public partial class MeshSpriteRenderer : Component
{
    internal const string VertexAlphaKeyword = "VERTICE_ALPHA";
    private const HideFlags MeshHideFlags = HideFlags.DontSaveInEditor | HideFlags.DontSaveInBuild;

    internal static readonly Dictionary<Sprite, RefMesh> s_sprite2RefMesh = [];
    internal static readonly Dictionary<Mesh, RefMesh> s_mesh2RefMesh = [];

    private Sprite? _sprite;
    private bool _flipX;
    private bool _flipY;
    private Color _color;
    private MeshRenderer? _meshRenderer;
    private Mesh? _instanceMesh;
    private Material? _instanceMaterial;

    public MeshSpriteRenderer()
    {
        _color = new Color(1f, 1f, 1f, 1f);
    }

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public bool flipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public bool flipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The mesh renderer's own material copy; setting assigns the material to the mesh renderer.</summary>
    public Material material
    {
        get => meshRenderer.Material;
        set => meshRenderer.Material = value;
    }

    /// <summary>Setting drops this renderer's material copy, so that the next material update copies the new material.</summary>
    public Material? sharedMaterial
    {
        get => meshRenderer.SharedMaterial;
        set
        {
            meshRenderer.SharedMaterial = value;
            if (_instanceMaterial.IsAlive())
                DestroyImmediate(_instanceMaterial);
            _instanceMaterial = null;
        }
    }

    public string sortingLayerName
    {
        get => meshRenderer.SortingLayerName;
        set => meshRenderer.SortingLayerName = value;
    }

    public int sortingLayerID
    {
        get => meshRenderer.SortingLayerId;
        set => meshRenderer.SortingLayerId = value;
    }

    public int sortingOrder
    {
        get => meshRenderer.SortingOrder;
        set => meshRenderer.SortingOrder = value;
    }

    public Bounds bounds => meshRenderer.Bounds;

    internal MeshRenderer meshRenderer
    {
        get
        {
            Initialize();
            return _meshRenderer!;
        }
    }

    internal bool useShareMesh => _color.R == 1f && _color.G == 1f && _color.B == 1f && _color.A == 1f && !_flipX && !_flipY;

    /// <summary>Rebuilds the mesh from the sprite, the flips and the colour.</summary>
    public void UpdateMesh()
    {
        var filter = GetComponent<MeshFilter>()!;
        if (_instanceMesh is not null)
        {
            if (_sprite is null)
            {
                filter.SharedMesh = null;
                return;
            }
            UpdateMeshInternal(_sprite, _instanceMesh, _flipX, _flipY);
            filter.SharedMesh = _instanceMesh;
            return;
        }
        var old = filter.SharedMesh;
        Mesh? mesh = null;
        if (_sprite is not null)
        {
            if (Application.IsPlaying && useShareMesh)
                mesh = GetShareMesh(_sprite);
            if (mesh is null)
            {
                _instanceMesh = CreateMeshInternal("MeshSprite(Instance)");
                mesh = _instanceMesh;
            }
            UpdateMeshInternal(_sprite, mesh, _flipX, _flipY);
        }
        filter.SharedMesh = mesh;
        // The shared mesh was taken before the old one is let go, so a mesh that is both stays alive.
        ReleaseMesh(old);
    }

    /// <summary>Gives the sprite's texture to the material: through a material copy, or a property block under a static-batch root.</summary>
    public void UpdateMaterial()
    {
        Initialize();
        if (_meshRenderer!.SharedMaterial is null)
            return;
        Texture texture = _sprite?.Texture ?? Texture2D.White;
        if (Application.IsPlaying && SceneObject.GetComponentInParent<StaticBatchRoot>() is null)
        {
            if (!_instanceMaterial.IsAlive())
                _instanceMaterial = _meshRenderer.Material;
            _instanceMaterial!.MainTexture = texture;
            _instanceMaterial.EnableKeyword(VertexAlphaKeyword);
            return;
        }
        var block = new MaterialPropertyBlock();
        block.SetTexture(Material.MainTextureProperty, texture);
        _meshRenderer.PropertyBlock = block;
    }

    public void UpdateAll()
    {
        UpdateMesh();
        UpdateMaterial();
    }

    protected override void OnWake()
    {
        UpdateMesh();
        UpdateMaterial();
    }

    protected override void OnDestroy()
    {
        if (_meshRenderer is not null)
            ReleaseMesh(GetComponent<MeshFilter>()?.SharedMesh);
        // A mesh of its own that the filter no longer shows would be left behind otherwise.
        if (_instanceMesh.IsAlive())
            DestroyImmediate(_instanceMesh);
        _instanceMesh = null;
    }

    internal void Initialize()
    {
        // The engine's mesh renderer casts and receives no shadows and reads no probes: nothing to switch off.
        _meshRenderer ??= GetComponent<MeshRenderer>();
    }

    internal static Mesh? GetShareMesh(Sprite? sprite)
    {
        if (sprite is null)
            return null;
        if (s_sprite2RefMesh.TryGetValue(sprite, out var shared))
        {
            shared.count++;
            return shared.mesh;
        }
        var mesh = CreateMeshInternal("MeshSprite(Share)");
        shared = new RefMesh { sprite = sprite, mesh = mesh, count = 1 };
        s_sprite2RefMesh[sprite] = shared;
        s_mesh2RefMesh[mesh] = shared;
        return mesh;
    }

    /// <summary>Lets go of a mesh: a shared one loses a user, and one of this renderer's own making is destroyed.</summary>
    internal void ReleaseMesh(Mesh? mesh)
    {
        if (mesh is null)
            return;
        if (!s_mesh2RefMesh.TryGetValue(mesh, out var shared))
        {
            // A mesh that the scene put on the filter belongs to the scene.
            if (mesh == _instanceMesh)
            {
                DestroyImmediate(mesh);
                _instanceMesh = null;
            }
            return;
        }
        if (shared.count < 1)
            return;
        shared.count--;
        if (shared.count > 0)
            return;
        s_sprite2RefMesh.Remove(shared.sprite!);
        s_mesh2RefMesh.Remove(mesh);
        DestroyImmediate(mesh);
        shared.sprite = null;
        shared.mesh = null;
    }

    internal static Mesh CreateMeshInternal(string name)
    {
        var mesh = new Mesh(name) { HideFlags = MeshHideFlags };
        mesh.MarkDynamic();
        return mesh;
    }

    /// <summary>Builds the mesh from the sprite's outline, mirrored around its pivot by the flips.</summary>
    internal void UpdateMeshInternal(Sprite sprite, Mesh mesh, bool flipX, bool flipY)
    {
        var outline = sprite.Vertices;
        var spriteTriangles = sprite.Triangles;
        var bounds = sprite.Bounds;
        var pivot = sprite.Pivot;
        var rect = sprite.Rect;
        var centre = new Vector2(
            bounds.Min.X + bounds.Size.X * (pivot.X / rect.Width),
            bounds.Min.Y + bounds.Size.Y * (pivot.Y / rect.Height));
        var vertices = ListPool<Vector3>.Get();
        var colors = ListPool<Color>.Get();
        var triangles = ListPool<int>.Get();
        foreach (var vertex in outline)
        {
            var offset = vertex - centre;
            if (flipX)
                offset.X = -offset.X;
            if (flipY)
                offset.Y = -offset.Y;
            vertices.Add(new Vector3(centre + offset, 0f));
            colors.Add(_color);
        }
        foreach (var index in spriteTriangles)
            triangles.Add(index);
        mesh.Clear();
        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        mesh.SetUv(sprite.Uv);
        mesh.SetTriangles(CollectionsMarshal.AsSpan(triangles));
        mesh.SetColors(CollectionsMarshal.AsSpan(colors));
        mesh.RecalculateBounds();
        ListPool<Vector3>.Release(vertices);
        ListPool<Color>.Release(colors);
        ListPool<int>.Release(triangles);
    }
}
