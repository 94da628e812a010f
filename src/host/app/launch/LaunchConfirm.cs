using Orvane.Engine.Widgets;

namespace Orvane.Host.App;

/// <summary>
/// The launch dialog: a message with an OK button and, in the two-button style, a cancel button. A click
/// closes the dialog first and then reports which button it was, so a callback may show it again.
/// </summary>
public sealed class LaunchConfirm : Component
{
    private WidgetGroup? _mainView;
    private Label? richTxt;
    private Button? okBtn;
    private Button? cancelBtn;
    private float _okX;
    private float _cancelX;

    public bool _loaded { get; set; }

    public Action<bool>? OnClickResult { get; set; }

    /// <summary>Sets the message and the button labels; a null label takes the text "ok" or "cancel".</summary>
    public void SetMsgText(string msgText, string? okTex, string? cancelTex)
    {
        Bind();
        if (richTxt is not null)
            richTxt.Text = msgText ?? "";
        if (okBtn is not null)
            okBtn.Title = okTex ?? LaunchConfig.GetText("ok");
        if (cancelBtn is not null)
            cancelBtn.Title = cancelTex ?? LaunchConfig.GetText("cancel");
    }

    /// <summary>OK is always shown; cancel only in <see cref="LaunchConfig.DIALOG_YES_OR_NO"/>.</summary>
    public void SetDialogStyle(int i)
    {
        Bind();
        var both = i == LaunchConfig.DIALOG_YES_OR_NO;
        if (okBtn is not null)
        {
            okBtn.Visible = true;
            // Alone, OK stands midway between the places of the pair, rather than beside a gap.
            okBtn.X = both || cancelBtn is null ? _okX : (_okX + _cancelX) / 2f;
        }
        if (cancelBtn is not null)
            cancelBtn.Visible = both;
    }

    protected override void OnStart() => Bind();

    private void Bind()
    {
        if (_loaded)
            return;
        _mainView = PanelView.Bind(this);
        if (_mainView is null)
            return;
        _loaded = true;
        richTxt = PanelView.Child<Label>(_mainView, "richTxt");
        okBtn = PanelView.Child<Button>(_mainView, "ok");
        cancelBtn = PanelView.Child<Button>(_mainView, "cancel");
        _okX = okBtn?.X ?? 0f;
        _cancelX = cancelBtn?.X ?? 0f;
        okBtn?.OnClick.Add(_ => Close(true));
        cancelBtn?.OnClick.Add(_ => Close(false));
    }

    private void Close(bool ok)
    {
        SceneObject.SetActive(false);
        OnClickResult?.Invoke(ok);
    }
}
