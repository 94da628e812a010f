using Orvane.Host.Foundation;
using WebRequest = Orvane.Host.Network.WebRequest;

namespace Orvane.Host.App;

/// <summary>
/// Posts the first unhandled exception of a run, with the parameters that scripts attach, as a form to the
/// report address. Every exception logged on the main thread is echoed as an error line; only one report
/// leaves a run, and only once scripts have switched reporting on.
/// </summary>
public class ErrorReport : Singleton<ErrorReport>
{
    public const string FormContentType = "application/x-www-form-urlencoded";

    private string mUrl = "";
    private bool mbEnable;
    private readonly Dictionary<string, string> mParamList = [];
    private bool mbSend;

    private bool _listening;
    private int _listeningRun;

    /// <summary>Sets the address; the start-up calls this in every run, so a new run of the engine in the same process is heard too.</summary>
    public void SetReportUrl(string url)
    {
        mUrl = url;
        Listen();
    }

    public void SetReportEnable(bool enable) => mbEnable = enable;

    public bool IsReportEnable() => mbEnable;

    /// <summary>Sets or replaces a parameter; a null value removes it; an empty key is ignored.</summary>
    public void AddUserParam(string key, string? val)
    {
        if (string.IsNullOrEmpty(key))
            return;
        if (val is null)
            mParamList.Remove(key);
        else
            mParamList[key] = val;
    }

    /// <summary>Takes the run's one report, when reporting is on, and posts it without waiting.</summary>
    public void CaptureError(string? message, string? stackTrace)
    {
        if (!mbEnable || string.IsNullOrEmpty(mUrl) || mbSend)
            return;
        mbSend = true;
        var error = string.IsNullOrEmpty(stackTrace) ? message ?? "" : (message ?? "") + " " + stackTrace;
        if (error.Length == 0)
            return;
        _ = WebRequest.Post(mUrl, BuildForm(error), FormContentType);
    }

    protected override void OnInit() => Listen();

    /// <summary>Hears the log of this run of the engine; a message of a later run ends the listening until the start-up takes the reporter again.</summary>
    private void Listen()
    {
        _listeningRun = Runtime.RunNumber;
        if (_listening)
            return;
        _listening = true;
        // Main-thread messages only: an exception logged by a worker job must not use up the run's one report.
        Log.ReceivedOnMainThread += OnLogMessage;
    }

    /// <summary>The form body: the user parameters, then "luaError"; every key and value percent-encoded.</summary>
    internal string BuildForm(string error)
    {
        var encoded = Uri.EscapeDataString(error);
        if (mParamList.Count == 0)
            return "luaError=" + encoded;
        var pairs = mParamList.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value));
        return string.Join('&', pairs) + "&luaError=" + encoded;
    }

    private void OnLogMessage(string message, string stackTrace, LogKind kind)
    {
        if (_listeningRun != Runtime.RunNumber)
        {
            _listening = false;
            Log.ReceivedOnMainThread -= OnLogMessage;
            return;
        }
        if (kind != LogKind.Exception)
            return;
        // An error line, not an exception, so that the echo never comes back here.
        Log.Error("未处理异常:" + message + "\n" + stackTrace);
        CaptureError(message, stackTrace);
    }
}
