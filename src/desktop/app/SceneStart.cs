using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Assets;
using Orvane.Host.Foundation;
using Orvane.Host.Scene;

namespace Orvane.Desktop.App;

/// <summary>
/// Opens one scene of the packed game from its bundle instead of launching the game: a scene file through the
/// asset cache's scene load, or a tile map laid out as a tile-map scene under a camera that frames it.
/// </summary>
internal static class SceneStart
{
    public const string SceneExtension = ".scene";

    /// <summary>Why the scene did not open, or null while it opens or once it did.</summary>
    public static string? StopReason { get; private set; }

    /// <summary>Whether <paramref name="key"/> names a kind of file that opens as a scene.</summary>
    public static bool Opens(string key) =>
        key.EndsWith(SceneExtension, StringComparison.OrdinalIgnoreCase) || key.EndsWith(TilemapAsset.Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>Starts opening the scene; it is there some frames later, or the run quits with <see cref="StopReason"/> set.</summary>
    public static void Open(string key)
    {
        StopReason = null;
        TLog.enableLog = true;
        _ = OpenAsync(key);
    }

    private static async Task OpenAsync(string key)
    {
        try
        {
            if (!await AssetManager.InitializeAsync())
            {
                Stop("the packed content did not open");
                return;
            }
            AssetManager.RegisterAssetType<TilemapAsset>();
            if (AssetManager.Instance.Content.Locate(key).Count == 0)
            {
                Stop($"the game has no scene '{key}'");
                return;
            }
            if (key.EndsWith(SceneExtension, StringComparison.OrdinalIgnoreCase))
                await OpenSceneFile(key);
            else
                await OpenTilemap(key);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            Stop($"'{key}' did not open: {ex.Message}");
        }
    }

    private static async Task OpenSceneFile(string key)
    {
        var scene = await AssetManager.Instance.LoadSceneAsync(key, LoadSceneMode.Single, null, isActiveOnLoaded: true, priority: 100);
        if (scene is null)
            Stop($"the scene '{key}' did not load");
    }

    private static async Task OpenTilemap(string key)
    {
        var handle = await AssetManager.Instance.LoadAssetAsync<TilemapAsset>(key);
        if (handle?.assetAs<TilemapAsset>() is not { } asset)
        {
            Stop($"the tile map '{key}' did not load");
            return;
        }
        // Kept for the run: the map's textures must outlive the scene that shows them.
        handle.Retain();
        var area = asset.File.BlockArea;
        var size = new Vector2(area.Size.X, area.Size.Y);
        var centre = new Vector3(area.Position.X + size.X / 2f, area.Position.Y + size.Y / 2f, 0f);
        AddCamera(centre, size);
        var root = new SceneObject(asset.Name);
        root.SetActive(false);
        var map = root.AddComponent<TilemapScene>();
        map.Grid = asset.Instantiate(root.Transform);
        map.SceneData = asset.BlockFile;
        root.SetActive(true);
        Log.Info($"orvane: --scene: {asset.Name}, {area.Size.X} by {area.Size.Y} cells");
    }

    /// <summary>A camera over the centre of the map that shows all of it in a window of the platform's shape.</summary>
    private static void AddCamera(Vector3 centre, Vector2 size)
    {
        var holder = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = holder.AddComponent<Camera>();
        var aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        camera.OrthographicSize = Math.Max(size.Y / 2f, size.X / 2f / aspect) + 0.5f;
        camera.BackgroundColor = new Color(0.08f, 0.1f, 0.16f);
        holder.Transform.LocalPosition = centre with { Z = -10f };
    }

    private static void Stop(string reason)
    {
        StopReason = reason;
        Console.Error.WriteLine($"orvane: --scene: {reason}");
        Application.Quit();
    }
}
