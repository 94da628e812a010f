using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Host.Assets;
using Orvane.Host.Foundation;

namespace Orvane.Desktop.Sample;

/// <summary>
/// The scene that the program opens until the launch flow exists: the sample game's sprites drifting
/// over its background, from the game folder or the packed content, and the on-screen console.
/// Temporary: the launch flow replaces it.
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

    /// <summary>Opens the scene over the game folder's art, or over the packed content when no game folder is given.</summary>
    public static void Open(string? gameFolder)
    {
        TLog.enableLog = true;
        AddCamera();
        if (gameFolder is null)
        {
            _ = OpenPacked();
            return;
        }
        var sprites = Path.Combine(gameFolder, SpriteFolder);
        AddCast(name => LoadSprite(sprites, name), sprites);
    }

    /// <summary>The same scene from the packed content; the art stays loaded for the program's life.</summary>
    private static async Task OpenPacked()
    {
        if (!await AssetManager.InitializeAsync())
        {
            TLog.Warn("sample: the packed content did not open; showing the console only");
            return;
        }
        var textures = new Dictionary<string, Texture2D>();
        foreach (var name in s_cast.Select(c => c.Art).Prepend("sky"))
        {
            var handle = await AssetManager.Instance.LoadAssetAsync<Texture2D>($"{SpriteFolder}/{name}.png");
            handle?.Retain();
            if (handle?.assetAs<Texture2D>() is { } texture)
                textures[name] = texture;
            else
                TLog.Warn("sample: no art {0} in the packed content", name);
        }
        AddCast(name => textures.TryGetValue(name, out var texture) ? WholeSprite(texture, name) : null, "the packed content");
    }

    private static void AddCast(Func<string, Sprite?> load, string source)
    {
        var sky = load("sky");
        if (sky is not null)
            AddBackground(sky);
        var order = 1;
        foreach (var (art, count, scale, spin) in s_cast)
        {
            var sprite = load(art);
            if (sprite is null)
                continue;
            for (var i = 0; i < count; i++)
                AddDrifter($"{art} {i + 1}", sprite, scale, spin, order++);
        }
        TLog.Debug("sample: {0} sprites drifting, art from {1}", order - 1, source);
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
        return WholeSprite(Texture2D.Decode(File.ReadAllBytes(path), name), name);
    }

    private static Sprite WholeSprite(Texture2D texture, string name) =>
        Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, name);
}
