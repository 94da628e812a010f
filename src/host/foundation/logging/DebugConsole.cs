using System.Globalization;
using Orvane.Engine.Graphics;

namespace Orvane.Host.Foundation;

/// <summary>
/// The on-screen console: the last <see cref="maxLines"/> messages of the engine log stream, coloured by
/// kind, and a frame-rate readout. It records only while its object is active.
/// </summary>
public sealed partial class DebugConsole : Component
{
    public const int maxLines = 50;

    /// <summary>The virtual screen size in which the console is laid out.</summary>
    public float designWidth = 640f;

    public float designHeigh = 1136f;

    public int fontSize = 14;

    private readonly List<MsgRecvInvo> _msgList = new(maxLines + 1);
    private readonly float _Interval = 0.2f;
    private readonly Action _guiPass;
    private Vector2 scrollPosition;
    private bool show;
    private int _FrameCount;
    private float _TimeCount;
    private float _FrameRate;

    public DebugConsole() => _guiPass = OnGui;

    internal GuiStyle NormalStyle { get; private set; } = GuiStyle.DefaultLabel;

    internal GuiStyle WarningStyle { get; private set; } = GuiStyle.DefaultLabel;

    internal GuiStyle ErrorStyle { get; private set; } = GuiStyle.DefaultLabel;

    /// <summary>The recorded messages, oldest first.</summary>
    internal IReadOnlyList<MsgRecvInvo> Messages => _msgList;

    internal float FrameRate => _FrameRate;

    internal bool Showing => show;

    internal string FrameRateText => string.Format(CultureInfo.InvariantCulture, "FPS:{0:F1}", _FrameRate);

    /// <summary>Receives one message of the engine log stream; the stack trace is not kept.</summary>
    public void Log(string logString, string stackTrace, LogKind type)
    {
        _msgList.Add(new MsgRecvInvo(logString, type));
        if (_msgList.Count > maxLines)
            _msgList.RemoveAt(0);
    }

    internal GuiStyle StyleOf(LogKind kind) => kind switch
    {
        LogKind.Log => NormalStyle,
        LogKind.Warning => WarningStyle,
        _ => ErrorStyle,
    };

    protected override void OnWake()
    {
        NormalStyle = Style(new Color(0f, 1f, 0f, 1f));
        WarningStyle = Style(new Color(1f, 235f / 255f, 4f / 255f, 1f));
        ErrorStyle = Style(new Color(1f, 0f, 0f, 1f));
    }

    protected override void OnEnable()
    {
        Orvane.Engine.Log.Received += Log;
        Gui.AddPass(_guiPass);
    }

    protected override void OnDisable()
    {
        Orvane.Engine.Log.Received -= Log;
        Gui.RemovePass(_guiPass);
    }

    protected override void OnFrame()
    {
        _FrameCount++;
        _TimeCount += Time.UnscaledDeltaTime;
        if (_TimeCount < _Interval)
            return;
        _FrameRate = _FrameCount / _TimeCount;
        _FrameCount = 0;
        _TimeCount -= _Interval;
    }

    /// <summary>Lays the console out in the virtual screen, scaled to the real one: readout, toggle, then the list, newest first.</summary>
    private void OnGui()
    {
        Gui.Matrix = Matrix4x4.CreateScale(Screen.Width / designWidth, Screen.Height / designHeigh, 1f);
        GuiLayout.Label(FrameRateText, NormalStyle);
        show = GuiLayout.Toggle(show, show ? "console隐藏" : "console显示", 100f, 40f);
        if (!show)
            return;
        if (GuiLayout.Button("清空", 60f, 30f))
            _msgList.Clear();
        scrollPosition = GuiLayout.BeginScrollView(scrollPosition, designWidth, designHeigh / 2f);
        for (var i = _msgList.Count - 1; i >= 0; i--)
            GuiLayout.Label(_msgList[i].msg, StyleOf(_msgList[i].type));
        GuiLayout.EndScrollView();
    }

    private GuiStyle Style(Color text) => new(GuiStyle.DefaultLabel) { FontSize = fontSize, TextColor = text };
}
