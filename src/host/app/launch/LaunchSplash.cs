using Orvane.Engine.Widgets;

namespace Orvane.Host.App;

/// <summary>The splash: shown in full, held, then faded out, in game time.</summary>
public sealed class LaunchSplash : Component
{
    private WidgetGroup? _mainView;
    private bool _bindTried;

    public float fadeInTime = 0.3f;

    public float waitTime = 1f;

    public float fadeOutTime = 0.3f;

    public bool _loaded { get; set; }

    /// <summary>Completes once the splash has been shown and hidden again.</summary>
    public async Task ShowSplash()
    {
        SceneObject.SetActive(true);
        await Frame.Until(() => _bindTried);
        // Without a view there is nothing to show, and the launch must not wait for ever.
        if (_mainView is not { } view)
        {
            SceneObject.SetActive(false);
            return;
        }
        view.Alpha = 1f;
        // The fade in starts from full opacity, so the splash is visible throughout.
        view.TweenFade(1f, fadeInTime);
        await Frame.Delay(fadeInTime);
        await Frame.Delay(waitTime);
        view.TweenFade(0f, fadeOutTime);
        await Frame.Delay(fadeOutTime);
        SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        _mainView = PanelView.Bind(this);
        _loaded = _mainView is not null;
        _bindTried = true;
        if (!_loaded)
            Log.Warning("launch: the splash panel has no view; the splash cannot be shown");
    }
}
