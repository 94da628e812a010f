using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;

namespace Orvane.Desktop.Sample;

/// <summary>
/// The scene that the program opens until the launch flow exists: the sample game's sprites drifting
/// over its background, and the on-screen console. Temporary: the launch flow replaces it.
/// </summary>
internal static class FirstScene
{
    /// <summary>Half the view's height in world units; the background is made to fill it.</summary>
    private const float HalfHeight = 4.8f;

    private const string SpriteFolder = "Assets/Res/Sprites";

    private static readonly (string Art, int Count, float Scale, float Spin)[] s_cast =
    [
        ("kite", 2, 1.4f, 0f),
        ("lantern", 3, 1.2f, 0f),
        ("slime", 3, 1.3f, 0f),
        ("coin", 5, 1.2f, 90f),
    ];

    public static void Open(string? gameFolder)
    {
        TLog.enableLog = true;
        AddCamera();
        if (gameFolder is null)
        {
            TLog.Warn("sample: a packed data folder is played once the launch flow exists; showing the console only");
            return;
        }

        var sprites = Path.Combine(gameFolder, SpriteFolder);
        var sky = LoadSprite(sprites, "sky");
        if (sky is not null)
            AddBackground(sky);
        var order = 1;
        foreach (var (art, count, scale, spin) in s_cast)
        {
            var sprite = LoadSprite(sprites, art);
            if (sprite is null)
                continue;
            for (var i = 0; i < count; i++)
                AddDrifter($"{art} {i + 1}", sprite, scale, spin, order++);
        }
        TLog.Debug("sample: {0} sprites drifting, art from {1}", order - 1, sprites);
    }

    private static void AddCamera()
    {
        var holder = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = holder.AddComponent<Camera>();
        camera.OrthographicSize = HalfHeight;
        camera.BackgroundColor = new Color(0.11f, 0.16f, 0.29f);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
    }

    private static void AddBackground(Sprite sky)
    {
        var holder = new SceneObject("Sky");
        var renderer = holder.AddComponent<SpriteRenderer>();
        renderer.Sprite = sky;
        renderer.SortingOrder = 0;
        var scale = 2f * HalfHeight / sky.Bounds.Size.Y;
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static void AddDrifter(string name, Sprite sprite, float scale, float spin, int order)
    {
        var holder = new SceneObject(name);
        var renderer = holder.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);

        // The area stays inside the narrowest window the program opens, 9:16.
        var halfWidth = HalfHeight * 9f / 16f - 0.5f;
        var halfHeight = HalfHeight - 0.6f;
        holder.Transform.LocalPosition = new Vector3(RandomSource.Range(-halfWidth, halfWidth), RandomSource.Range(-halfHeight, halfHeight), 0f);
        var drifter = holder.AddComponent<Drifter>();
        drifter.Area = new Vector4(-halfWidth, -halfHeight, 2f * halfWidth, 2f * halfHeight);
        var heading = RandomSource.Range(0f, MathF.Tau);
        var speed = RandomSource.Range(0.4f, 1.1f);
        drifter.Velocity = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * speed;
        drifter.Bob = RandomSource.Range(0.05f, 0.2f);
        drifter.Spin = spin;
    }

    private static Sprite? LoadSprite(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        if (!File.Exists(path))
        {
            TLog.Warn("sample: no art at {0}", path);
            return null;
        }
        var texture = Texture2D.Decode(File.ReadAllBytes(path), name);
        return Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, name);
    }
}
