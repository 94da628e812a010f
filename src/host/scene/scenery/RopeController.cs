using Orvane.Engine.Graphics;

namespace Orvane.Host.Scene;

/// <summary>A two-point rope drawn by the line renderer beside it, from where its object started to where it is now.</summary>
public class RopeController : Component
{
    private Vector3 startPos;
    private LineRenderer? lineRenderer;
    private Material? ropeMaterial;
    private float textureAspect = 0.25f;

    public float ropeWidth = 0.25f;

    public Color ropeColor = Color.White;

    public Texture? ropeTexture;

    protected override void OnStart()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer is null)
            return;
        lineRenderer.PositionCount = 2;
        lineRenderer.StartWidth = ropeWidth;
        lineRenderer.EndWidth = ropeWidth;
        lineRenderer.UseWorldSpace = true;
        lineRenderer.TextureMode = LineTextureMode.Tile;
        lineRenderer.SharedMaterial = MakeMaterial();
        lineRenderer.StartColor = ropeColor;
        lineRenderer.EndColor = ropeColor;
        if (ropeTexture.IsAlive())
            textureAspect = (float)ropeTexture.Height / ropeTexture.Width;
        // The line counts its texture in world units; one repeat spans the rope's width times the texture's width over its height.
        if (ropeMaterial is not null && ropeWidth > 0f)
            lineRenderer.TextureScale = new Vector2(textureAspect / ropeWidth, 1f);
        startPos = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (lineRenderer is null)
            return;
        var end = Transform.Position;
        lineRenderer.SetPosition(0, startPos);
        lineRenderer.SetPosition(1, end);
    }

    private Material MakeMaterial()
    {
        var material = new Material(Shader.Find("Orvane/Sprite-Unlit")!) { Name = "Rope" };
        if (!ropeTexture.IsAlive())
            return material;
        ropeTexture.WrapMode = WrapMode.Repeat;
        material.MainTexture = ropeTexture;
        ropeMaterial = material;
        return material;
    }
}
