using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Host.Render;

/// <summary>A coloured quad stretched over the whole view of the main camera every frame: a screen tint or fade.</summary>
[RequireComponent(typeof(MeshFilter), typeof(MeshRenderer))]
public class FullscreenRect : Component
{
    private static readonly Vector3[] s_corners = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f)];
    private static readonly int[] s_triangles = [0, 1, 2, 2, 3, 0];

    /// <summary>The built-in shader of the quad: vertex colour, blended by alpha.</summary>
    public const string SpriteShader = "Sprites/Default";

    [Serialized]
    private Camera? _camera;
    private Color _rectColor;
    private Mesh? _mesh;
    private Material? _material;

    public FullscreenRect()
    {
        _rectColor = new Color(0f, 0f, 0f, 1f);
    }

    /// <summary>The quad's colour; until it is first set the quad shows half-transparent black.</summary>
    public Color color
    {
        get => _rectColor;
        set
        {
            _rectColor = value;
            _mesh?.SetColors([value, value, value, value]);
        }
    }

    protected override void OnWake()
    {
        _mesh = new Mesh("FullscreenRect");
        _mesh.SetVertices(s_corners);
        _mesh.SetTriangles(s_triangles);
        var shade = new Color(0f, 0f, 0f, 0.5f);
        _mesh.SetColors([shade, shade, shade, shade]);
        GetComponent<MeshFilter>()!.SharedMesh = _mesh;
        _material = new Material(Shader.Find(SpriteShader)!);
        GetComponent<MeshRenderer>()!.SharedMaterial = _material;
    }

    protected override void OnEnable() => SetRendererEnabled(true);

    protected override void OnDisable() => SetRendererEnabled(false);

    /// <summary>Late, so that the quad follows a camera that moved in this frame.</summary>
    protected override void OnLateFrame()
    {
        if (!_camera.IsAlive())
            _camera = Camera.Main;
        if (_camera is null || Screen.Height <= 0)
            return;
        var height = 2f * _camera.OrthographicSize;
        var width = height * Screen.Width / Screen.Height;
        Transform.LocalScale = new Vector3(width, height, 1f);
        var eye = _camera.Transform.Position;
        Transform.Position = new Vector3(eye.X - width / 2f, eye.Y - height / 2f, 1f);
    }

    protected override void OnDestroy()
    {
        if (_mesh.IsAlive())
            DestroyImmediate(_mesh);
        if (_material.IsAlive())
            DestroyImmediate(_material);
    }

    private void SetRendererEnabled(bool enabled)
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = enabled;
    }
}
