using System.Globalization;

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
    private bool show;
    private int _FrameCount;
    private float _TimeCount;
    private float _FrameRate;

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

    internal void ToggleShow() => show = !show;

    internal void ClearMessages() => _msgList.Clear();

    protected override void OnEnable() => Orvane.Engine.Log.Received += Log;

    protected override void OnDisable() => Orvane.Engine.Log.Received -= Log;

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
}
