using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Video;
using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.Render;

/// <summary>
/// Plays one full-screen video over everything else, from an address or a clip, with an optional skip
/// button, and tells the scripts when it ended, was skipped or could not play.
/// </summary>
public class VideoManager : ComponentSingleton<VideoManager>
{
    public const string VideoPrefabName = "VideoCanvas";

    public Action? OnVideoPlayerFinish;

    private SceneObject? _videoObject;

    /// <summary>A scene may give its own player, which then shows the video without the built-in screen.</summary>
    [Serialized]
    private VideoPlayer? _videoPlayer;
    private Image? _videoImage;
    private Button? _skipButton;
    private Texture2D? _tempRenderTexture;

    public VideoPlayer? videoPlayer => _videoPlayer;

    /// <summary>Shows or hides the skip button, for this video and the later ones.</summary>
    public bool skipButotnEnabled
    {
        set => _skipButton?.Visible = value;
    }

    public void LoadUrl(string url) => Load(player =>
    {
        player.Source = VideoSource.Url;
        player.Url = url;
    });

    /// <summary>Plays a clip; none changes nothing, also while a video plays.</summary>
    public void LoadClip(VideoClip? clip)
    {
        if (clip is null)
            return;
        Load(player =>
        {
            player.Source = VideoSource.VideoClip;
            player.Clip = clip;
        });
    }

    protected override void OnWake()
    {
        if (_videoPlayer is null)
            SetUpScreen();
        // Also for a player of the scene's: the scripts must hear the end, or wait for ever.
        _videoPlayer!.LoopPointReached += OnVideoEnd;
        _videoPlayer.ErrorReceived += OnVideoError;
    }

    private void SetUpScreen()
    {
        _videoObject = VideoCanvas.Instantiate(Transform);
        _videoPlayer = _videoObject.GetComponentInChildren<VideoPlayer>(includeInactive: true)!;
        _videoPlayer.PlayOnWake = false;
        _videoPlayer.IsLooping = false;
        var screen = _videoObject.GetComponentInChildren<VideoScreen>(includeInactive: true)!;
        _videoImage = screen.Image;
        _skipButton = screen.SkipButton;
        _skipButton.OnClick.Add(OnSkip);
    }

    protected override void OnDestroy() => Clear();

    private void Load(Action<VideoPlayer> giveInput)
    {
        if (_videoPlayer is null)
            return;
        Clear();
        _videoObject?.SetActive(true);
        giveInput(_videoPlayer);
        _tempRenderTexture = new Texture2D(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), "VideoTarget");
        _videoPlayer.TargetTexture = _tempRenderTexture;
        _videoImage?.SetTexture(new WidgetTexture(_tempRenderTexture));
        _videoPlayer.Play();
    }

    /// <summary>Hides the screen and lets go of the target; the player's decoders end with it.</summary>
    private void Clear()
    {
        if (_videoPlayer.IsAlive())
        {
            _videoPlayer.Stop();
            _videoPlayer.TargetTexture = null;
        }
        if (_videoObject.IsAlive())
            _videoObject.SetActive(false);
        _videoImage?.SetTexture(null);
        if (_tempRenderTexture.IsAlive())
            DestroyImmediate(_tempRenderTexture);
        _tempRenderTexture = null;
    }

    private void OnVideoEnd(VideoPlayer source) => Finish();

    /// <summary>A video that cannot play must not leave the game waiting behind a black screen.</summary>
    private void OnVideoError(VideoPlayer source, string message)
    {
        TLog.Error("VideoManager: the video cannot play: {0}", message);
        Finish();
    }

    private void OnSkip(WidgetEvent e)
    {
        _videoPlayer?.Stop();
        Finish();
    }

    private void Finish()
    {
        Clear();
        OnVideoPlayerFinish?.Invoke();
    }
}
