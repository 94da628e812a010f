using System.Globalization;
using Orvane.Host.Foundation;
using EngineWebRequest = Orvane.Engine.Web.WebRequest;
using WebRequestResult = Orvane.Engine.Web.WebRequestResult;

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
                Stop("UpdateUrl == null");
                return false;
            }
            TLog.Debug("UpdateUrl:{0}", url);
            using var request = EngineWebRequest.Get(url);
            await request.SendAsync();
            LaunchAnalyzer.Analyzer(LaunchAnalyzer.CHECK_VERSION_BEGIN, "");
            if (request.Result == WebRequestResult.Success)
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
        using var request = EngineWebRequest.Get(AssetPath.StreamingAssetsPath + LaunchConfig.VersionFile);
        await request.SendAsync();
        var text = request.Result == WebRequestResult.Success ? request.Text ?? "" : "";
        return JsonUtil.Decode(text).GetString("appVer", "1.0.0");
    }

    /// <summary>Shows the one-button dialog with "retry" and completes when it is clicked.</summary>
    private Task AskRetryAsync(string message)
    {
        var clicked = new TaskCompletionSource();
        if (ShowConfirm(LaunchConfig.DIALOG_YES, _ => clicked.TrySetResult(), message, LaunchConfig.GetText("retry"), null) is null)
            Log.Warning("launch: no dialog panel to offer a retry in");
        return clicked.Task;
    }

    /// <summary>Ends the launch: logs why and shows it where the progress text was.</summary>
    private void Stop(string reason)
    {
        StopReason = reason;
        TLog.Error(reason);
        SetProgressVisible(true);
        SetProgressInfoText(0f, reason);
    }
}
