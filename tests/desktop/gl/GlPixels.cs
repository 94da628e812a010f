namespace Orvane.Desktop.Tests.Gl;

/// <summary>Textures and pixel checks shared by the GL and GLES tests.</summary>
internal static class GlPixels
{
    /// <summary>Every shader that the engine registers by itself.</summary>
    public static readonly string[] BuiltInShaders = ["Orvane/Sprite-Unlit", "Sprites/Default", "Orvane/MeshSprite", "Orvane/Skeleton", "Hidden/Internal-Colored", "Orvane/LineStyle"];

    /// <summary>Red bottom-left, green bottom-right, blue top-left, white top-right; rows bottom first.</summary>
    public static readonly byte[] Corners = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];

    public static Texture2D Solid(Color color, int width, int height)
    {
        var texture = new Texture2D(width, height) { FilterMode = FilterMode.Point };
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    public static Texture2D CornerTexture()
    {
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        texture.SetPixels(Corners);
        texture.Apply();
        return texture;
    }

    /// <summary>A blit of the corner image lands with its rows and columns where they were.</summary>
    public static void AssertBlitKeepsOrientation()
    {
        var target = new RenderTexture(2, 2);
        Engine.Graphics.Graphics.Blit(CornerTexture(), target);
        Assert.Equal(Corners, target.ReadPixels());
    }

    public static Color At(byte[] bottomFirst, int width, int x, int y)
    {
        var at = (y * width + x) * 4;
        return Color.FromBytes(bottomFirst[at], bottomFirst[at + 1], bottomFirst[at + 2], bottomFirst[at + 3]);
    }

    public static void AssertColor(Color expected, Color actual)
    {
        var close = MathF.Abs(expected.R - actual.R) < 0.05f && MathF.Abs(expected.G - actual.G) < 0.05f && MathF.Abs(expected.B - actual.B) < 0.05f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
