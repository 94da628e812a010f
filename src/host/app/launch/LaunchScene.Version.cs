using System.Globalization;
using Orvane.Host.Foundation;
using Orvane.Engine.Web;
using WebRequest = Orvane.Host.Network.WebRequest;

namespace Orvane.Host.App;

public sealed partial class LaunchScene
{
    /// <summary>
    /// Fetches the version description from "UpdateUrl", offering a retry for as long as the fetch fails,
    /// then applies it and the review switch. False when there is no address: the launch cannot go on.
    /// </summary>
    internal async Task<bool> CheckVersionAsync()
    {
        while (true)
        {
            var url = PlatformManager.sdkProxy.GetStringDef("UpdateUrl", "");
            if (url.Length == 0)
            {
                StopLaunch("UpdateUrl == null");
                return false;
            }
            TLog.Debug("UpdateUrl:{0}", url);
            var request = await WebRequest.Get(url);
            LaunchAnalyzer.Analyzer(LaunchAnalyzer.CHECK_VERSION_BEGIN, "");
            if (request.Result == HttpFetchResult.Success)
            {
                LaunchAnalyzer.Analyzer(LaunchAnalyzer.CHECK_VERSION_FINISH, "");
                LaunchData.InitVersion(JsonUtil.Decode(request.Text ?? ""));
                await ApplyReviewSwitchAsync();
                return true;
            }
            TLog.Error("GetVersionAsync url:{0} error:{1}", url, request.Error);
            var message = LaunchConfig.GetText("getVersonFailed") + string.Format(CultureInfo.InvariantCulture, "(code:{0})", request.ResponseCode);
            await AskRetryAsync(message);
        }
    }

    /// <summary>A build newer than the published client fetches its resources from the review address.</summary>
    private static async Task ApplyReviewSwitchAsync()
    {
        var local = LaunchData.clientVer;
        if (LaunchData.resReviewUpdateUrl.Length > 0)
            local = await ReadAppVersionAsync();
        if (LaunchData.CompareVersion(local, LaunchData.clientVer) == 1 && LaunchData.resourceUpdateUrl.Length > 0)
        {
            LaunchData.resourceUpdateUrl = LaunchData.resReviewUpdateUrl;
            LaunchData.isReviewVersion = true;
        }
    }

    /// <summary>"appVer" of the installed build's own "version.json"; a hot-updated copy does not count.</summary>
    private static async Task<string> ReadAppVersionAsync()
    {
        var path = AssetPath.StreamingAssetsPath + LaunchConfig.VersionFile;
        var text = await WebRequest.GetText(path);
        var version = JsonUtil.Decode(text ?? "");
        if (!string.IsNullOrEmpty(text) && version.GetObjectKeys() is null)
            TLog.Error("launch: '{0}' is not a JSON object; the installed version counts as 1.0.0", path);
        return version.GetString("appVer", "1.0.0");
    }

    /// <summary>Shows the one-button dialog with "retry" and completes when it is clicked.</summary>
    private Task AskRetryAsync(string message)
    {
        var clicked = new TaskCompletionSource();
        if (ShowConfirm(LaunchConfig.DIALOG_YES, _ => clicked.TrySetResult(), message, LaunchConfig.GetText("retry"), null) is null)
            Log.Warning("launch: no dialog panel to offer a retry in");
        return clicked.Task;
    }

    /// <summary>Ends the launch: logs why and, once the launch view is up, shows it where the progress text was.</summary>
    public static void StopLaunch(string reason)
    {
        s_stopReason = reason;
        s_stopRun = Runtime.RunNumber;
        TLog.Error("{0}", reason);
        if (!Exists || Instance.gLoadingText is null)
        {
            LaunchStopNotice.Show(reason);
            return;
        }
        Instance.SetProgressVisible(true);
        Instance.SetProgressInfoText(0f, reason);
    }
}
