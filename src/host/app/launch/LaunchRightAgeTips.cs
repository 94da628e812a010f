using Orvane.Engine.Widgets;

namespace Orvane.Host.App;

/// <summary>The age-rating notice, opened from the launch view and closed by its own button.</summary>
public sealed class LaunchRightAgeTips : Component
{
    private WidgetGroup? _mainView;
    private Button? hideBtn;

    public bool _loaded { get; set; }

    protected override void OnStart() => Bind();

    internal void Bind()
    {
        if (_loaded)
            return;
        _mainView = PanelView.Bind(this);
        if (_mainView is null)
            return;
        _loaded = true;
        hideBtn = PanelView.Child<Button>(_mainView, "btn_close");
        hideBtn?.OnClick.Add(_ => SceneObject.SetActive(false));
    }
}
