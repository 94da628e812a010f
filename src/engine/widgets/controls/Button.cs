using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// A clickable group. Children named after the states ("up", "down", "over", "disabled") show in
/// their state only; without a "down" child a pressed button darkens. The child "title" carries the
/// text and "icon" the image. A click plays the button's sound, or the default one.
/// </summary>
public class Button : WidgetGroup
{
    private static readonly Color s_pressedTint = new(0.8f, 0.8f, 0.8f);
    private ButtonState _state = ButtonState.Up;
    private bool _selected;
    private bool _enabled = true;
    private bool _down;
    private Label? _title;
    private ImageLoader? _icon;
    private string? _sound;
    private WidgetSound? _ownSound;

    public Button()
    {
        OnTouchBegin.Add(TouchBegan);
        OnTouchEnd.Add(TouchEnded);
        OnClick.Add(Clicked);
    }

    public ButtonMode Mode { get; set; }

    public ButtonState State => _state;

    /// <summary>The package sound item ("ui://package/item") played on click; null takes the default sound, empty is silent.</summary>
    public string? Sound
    {
        get => _sound;
        set
        {
            _sound = value;
            _ownSound = null;
        }
    }

    public float SoundVolumeScale { get; set; } = 1f;

    public bool Selected
    {
        get => _selected;
        set
        {
            if (_selected == value)
                return;
            _selected = value;
            SetState(_down ? ButtonState.Down : value ? ButtonState.Down : ButtonState.Up);
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Touchable = value;
            SetState(value ? (_selected ? ButtonState.Down : ButtonState.Up) : ButtonState.Disabled);
        }
    }

    public string Title
    {
        get => _title?.Text ?? string.Empty;
        set { if (_title is not null) _title.Text = value; }
    }

    public string Icon
    {
        get => _icon?.Url ?? string.Empty;
        set { if (_icon is not null) _icon.Url = value; }
    }

    public Label? TitleField => _title;

    public EventChannel OnChanged => Channel(WidgetEvents.Changed);

    public override void ConstructFromResource()
    {
        _title = GetChild("title") as Label;
        _icon = GetChild("icon") as ImageLoader;
        SetState(ButtonState.Up);
        // The package is asked for the sound now, so that the first click is heard.
        _ = ClickSound()?.Clip;
    }

    protected internal override void Setup(Descriptor entry)
    {
        Mode = entry.GetEnum("mode", ButtonMode.Common);
        Sound = entry.Has("sound") ? entry.GetString("sound") : null;
        SoundVolumeScale = entry.GetFloat("soundVolume", 1f);
    }

    private void TouchBegan(WidgetEvent e)
    {
        if (!_enabled)
            return;
        _down = true;
        e.CaptureTouch();
        SetState(ButtonState.Down);
    }

    private void TouchEnded(WidgetEvent e)
    {
        if (!_down)
            return;
        _down = false;
        SetState(_selected || (Mode != ButtonMode.Common && _selected) ? ButtonState.Down : ButtonState.Up);
    }

    private void Clicked(WidgetEvent e)
    {
        if (!_enabled)
            return;
        PlayClickSound();
        if (Mode == ButtonMode.Check)
        {
            Selected = !_selected;
            DispatchEvent(WidgetEvents.Changed);
        }
        else if (Mode == ButtonMode.Radio && !_selected)
        {
            Selected = true;
            DispatchEvent(WidgetEvents.Changed);
        }
    }

    private void PlayClickSound()
    {
        try
        {
            ClickSound()?.Play(WidgetConfig.ButtonSoundVolumeScale * SoundVolumeScale);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private WidgetSound? ClickSound()
    {
        if (_sound is null)
            return WidgetConfig.ButtonSound;
        if (_sound.Length == 0)
            return null;
        // Looked up until found: the package that holds it may be added after the button is made.
        return _ownSound ??= WidgetSound.FromUrl(_sound);
    }

    private void SetState(ButtonState state)
    {
        _state = state;
        var name = state switch
        {
            ButtonState.Down or ButtonState.SelectedOver => "down",
            ButtonState.Over => "over",
            ButtonState.Disabled => "disabled",
            _ => "up",
        };
        var hasStateChild = GetChild(name) is not null;
        foreach (var child in Children)
        {
            if (child.Name is "up" or "down" or "over" or "disabled")
                child.Visible = hasStateChild ? child.Name == name : child.Name == "up";
        }
        Visual.Tint = !hasStateChild && state == ButtonState.Down ? s_pressedTint
            : !hasStateChild && state == ButtonState.Disabled ? Color.Gray
            : Color.White;
    }
}
