using Orvane.Engine.Cameras;
using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;

namespace Orvane.Host.Tests.Scene;

/// <summary>Maps for scene tests: a grid of unit cells whose block file is drawn as rows, and the camera rig.</summary>
internal static class SceneWorld
{
    /// <summary>A map whose block grid starts at the origin, its rows drawn top first as in <see cref="GridMaps"/>.</summary>
    public static TilemapScene MakeMap(string name = "Map", SceneCamera? camera = null, params string[] rows)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        var map = root.AddComponent<TilemapScene>();
        var grid = new SceneObject("Grid").AddComponent<Grid>();
        grid.Transform.SetParent(root.Transform, worldPositionStays: false);
        map.Grid = grid;
        map.SceneCamera = camera;
        if (rows.Length > 0)
        {
            map.SceneData = BlockFile(0, 0, rows);
            var area = root.AddComponent<BoxCollider2D>();
            area.Size = new Vector2(rows[0].Length, rows.Length);
            area.Offset = area.Size / 2f;
        }
        root.SetActive(true);
        return map;
    }

    public static byte[] BlockFile(int startX, int startY, params string[] rows)
    {
        var (width, height, cells) = GridMaps.Draw(rows);
        var bytes = new byte[16 + cells.Length];
        BitConverter.TryWriteBytes(bytes.AsSpan(0), startX);
        BitConverter.TryWriteBytes(bytes.AsSpan(4), startY);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), width);
        BitConverter.TryWriteBytes(bytes.AsSpan(12), height);
        cells.CopyTo(bytes, 16);
        return bytes;
    }

    /// <summary>A scene camera with its virtual camera at <paramref name="at"/>, and the brain's output camera.</summary>
    public static SceneCamera MakeCamera(Vector3 at)
    {
        var rig = new SceneObject("SceneCamera");
        rig.SetActive(false);
        var sceneCamera = rig.AddComponent<SceneCamera>();
        var virtualCamera = new SceneObject("Virtual").AddComponent<VirtualCamera>();
        virtualCamera.Transform.SetParent(rig.Transform);
        virtualCamera.Transform.Position = at;
        virtualCamera.Damping = Vector2.Zero;
        rig.SetActive(true);
        return sceneCamera;
    }

    /// <summary>Pixels per world unit of the output camera: the screen's height over the view's.</summary>
    public static float PixelsPerUnit(Camera output) => Screen.Height / (2f * output.OrthographicSize);
}
