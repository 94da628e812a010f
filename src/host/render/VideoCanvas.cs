using Orvane.Engine.Video;

namespace Orvane.Host.Render;

/// <summary>The application's own video screen: an object with a video player and a <see cref="VideoScreen"/>.</summary>
public static class VideoCanvas
{
    /// <summary>Makes the screen under <paramref name="parent"/>, inactive, so that nothing shows before a video is given.</summary>
    public static SceneObject Instantiate(Transform parent)
    {
        var screen = new SceneObject(VideoManager.VideoPrefabName);
        screen.SetActive(false);
        screen.Transform.SetParent(parent, worldPositionStays: false);
        screen.AddComponent<VideoPlayer>();
        screen.AddComponent<VideoScreen>();
        return screen;
    }
}
