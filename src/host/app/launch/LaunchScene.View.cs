using System.Globalization;
using Orvane.Engine.Widgets;
using WebRequest = Orvane.Host.Network.WebRequest;

namespace Orvane.Host.App;

public sealed partial class LaunchScene
{
    /// <summary>Shows or hides the progress bar and its text together.</summary>
    public void SetProgressVisible(bool visible)
    {
        if (gProgress is not null)
            gProgress.Visible = visible;
        if (gLoadingText is not null)
            gLoadingText.Visible = visible;
    }

    /// <summary>The bar at the whole percent, and the text followed by that percent.</summary>
    public void SetProgressInfo(float percent, string text)
    {
        var whole = (int)MathF.Floor(percent);
        SetProgressInfoText(percent, string.Format(CultureInfo.InvariantCulture, "{0} {1}%", text, whole));
    }

    /// <summary>The bar at the whole percent, and the text as it is.</summary>
    public void SetProgressInfoText(float percent, string? text)
    {
        if (gProgress is not null)
            gProgress.Value = MathF.Floor(percent);
        if (gLoadingText is not null)
            gLoadingText.Text = text ?? "";
    }

    public void SetVersionInfo(string ver1)
    {
        if (gVersionText is not null)
            gVersionText.Text = ver1;
    }

    /// <summary>Shows the one dialog, replacing whatever it showed; the callback hears which button closed it.</summary>
    public LaunchConfirm? ShowConfirm(int dialogStyle, Action<bool>? callback, string msgText, string? okTex, string? cancelText)
    {
        if (!launchConfirm.IsAlive())
            return null;
        launchConfirm.SceneObject.SetActive(true);
        launchConfirm.SetDialogStyle(dialogStyle);
        launchConfirm.SetMsgText(msgText, okTex, cancelText);
        launchConfirm.OnClickResult = callback;
        return launchConfirm;
    }

    public void HideConfirm()
    {
        if (launchConfirm.IsAlive())
            launchConfirm.SceneObject.SetActive(false);
    }

    /// <summary>Takes the launch view and its children, points the images at their files and hooks the notice button.</summary>
    private void BindView()
    {
        _mainView = PanelView.Bind(this);
        if (_mainView is null)
            return;
        gVersionText = PanelView.Child<Label>(_mainView, "label_version");
        gLoadingText = PanelView.Child<Label>(_mainView, "label_loading");
        gProgress = PanelView.Child<ProgressBar>(_mainView, "bar_loading");
        PanelView.Child<Button>(_mainView, "btn_tishi")?.OnClick.Add(_ => OpenAgeTips());
        if (PanelView.Child<ImageLoader>(_mainView, "img_bg") is { } background)
            background.Url = WebRequest.GetRequestPath(LaunchConfig.LaunchBg);
        if (PanelView.Child<ImageLoader>(_mainView, "img_logo") is { } logo)
            logo.Url = WebRequest.GetRequestPath(LaunchConfig.LaunchLogo);
    }

    private void OpenAgeTips()
    {
        if (launchRightAgeTips.IsAlive())
            launchRightAgeTips.SceneObject.SetActive(true);
    }
}
