using System.Globalization;
using System.IO;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.Assets;
using Orvane.Host.Foundation;

namespace Orvane.Host.App;

public sealed partial class LaunchScene
{
    /// <summary>Sizes up to this many bytes are prompted in KB, larger ones in MB.</summary>
    internal const long KilobytePromptLimit = 524288;

    /// <summary>The name under which the default font is registered when the UI package names none.</summary>
    public const string DefaultFontName = "NormalTTF";

    private const float BytesPerMegabyte = 1048576f;

    private bool _downloadFinished;

    // The catalog read at the start of the launch, whose bundles were found at hand: it stays in use when the
    // one that the update brought is missing some.
    private List<IResourceLocator> _launchLocators = [];

    /// <summary>The default font's handle, retained for the whole run.</summary>
    public static AssetObject? fontAsset { get; private set; }

    /// <summary>Points the asset system at the resource server and starts it.</summary>
    private async Task PrepareResourcesAsync()
    {
        LaunchAnalyzer.Analyzer(LaunchAnalyzer.DEFINE_RES_BEGIN, "");
        AssetManager.RemotePath = LaunchData.resourceUpdateUrl;
        HotUpdateCatalog.DropIncomplete();
        StartupTrace.Mark("content opening begun");
        await AssetManager.InitializeAsync();
        StartupTrace.Mark("content opened");
        _launchLocators = [.. AssetManager.Instance.Content.ResourceLocators];
        await CheckResourcesAsync();
    }

    /// <summary>The resource list and the catalog, compared with the server's; each failure offers a retry of the whole check.</summary>
    private async Task CheckResourcesAsync()
    {
        while (true)
        {
            SetVersionInfo("1.0.0");
            SetProgressInfo(0f, LaunchConfig.GetText("checkUpdate"));
            var updates = AssetUpdateManager.Instance;
            if (_checkUpdate)
            {
                updates.eventCallback = OnDownloadEvent;
                if (!await updates.CheckUpdate(LaunchData.resourceUpdateUrl))
                {
                    await AskRetryAsync(LaunchConfig.GetText("getVersonFailed"));
                    continue;
                }
                ShowStep("checkUpdate", 1, 2);
            }
            if (!await UpdateCatalogsAsync())
            {
                await AskRetryAsync(LaunchConfig.GetText("getVersonFailed"));
                continue;
            }
            StartupTrace.Mark("catalog checked");
            LaunchAnalyzer.Analyzer(LaunchAnalyzer.DEFINE_RES_FINISH, "");
            var total = updates.GetDownloadStatus().allDownloadSize;
            if (total <= 0)
                await StartGameAsync();
            else
                OfferDownload(total);
            return;
        }
    }

    /// <summary>Asks the content system for newer catalogs and loads them; false when the check or the update failed.</summary>
    private static async Task<bool> UpdateCatalogsAsync()
    {
        var content = AssetManager.Instance.Content;
        var check = content.CheckForCatalogUpdates();
        try
        {
            var catalogs = await check.Task;
            if (check.Status != OperationStatus.Succeeded)
                return false;
            if (catalogs is not { Count: > 0 })
                return true;
            var update = content.UpdateCatalogs();
            await update.Task;
            // A failure is logged by the asset cache, naming the address or the hash that failed.
            var updated = update.Status == OperationStatus.Succeeded;
            update.Release();
            return updated;
        }
        finally
        {
            check.Release();
        }
    }

    /// <summary>
    /// Reads the catalog again, now from "update/" when the download brought one, so that this run already
    /// plays the new scripts and assets; the catalog read at the start named the old ones. A downloaded catalog
    /// that names a bundle which did not arrive is dropped, and the catalog of the launch's start stays.
    /// </summary>
    private async Task ReloadCatalogAsync()
    {
        var content = AssetManager.Instance.Content;
        if (HotUpdateCatalog.DropIncomplete())
        {
            content.ResourceLocators.Clear();
            content.ResourceLocators.AddRange(_launchLocators);
            return;
        }
        var read = content.InitializeAsync();
        await read.Task;
        if (read.Status == OperationStatus.Succeeded && read.Result is { } locator)
        {
            content.ResourceLocators.Clear();
            content.ResourceLocators.Add(locator);
        }
        else
        {
            TLog.Error("launch: the updated catalog could not be read: {0}", read.OperationException?.Message);
        }
        read.Release();
    }

    /// <summary>On a local network the download starts at once; otherwise the player is told its size first.</summary>
    private void OfferDownload(long total)
    {
        if (Device.NetworkReachability == NetworkReachability.ViaLocalAreaNetwork)
        {
            BeginDownload();
            return;
        }
        ShowConfirm(LaunchConfig.DIALOG_YES, _ =>
        {
            HideConfirm();
            BeginDownload();
        }, DownloadPrompt(total), null, null);
    }

    private static void BeginDownload()
    {
        AssetUpdateManager.Instance.StartDownload();
        LaunchAnalyzer.Analyzer(LaunchAnalyzer.DOWNLOAD_RES_BEGIN, "");
    }

    /// <summary>"downloadSize" with the size in KB up to 512 KB, in MB above, two decimals.</summary>
    internal static string DownloadPrompt(long total)
    {
        var text = LaunchConfig.GetText("downloadSize");
        return total <= KilobytePromptLimit
            ? string.Format(CultureInfo.InvariantCulture, "{0}{1:0.00}KB", text, total / 1024f)
            : string.Format(CultureInfo.InvariantCulture, "{0}{1:0.00}MB", text, total / BytesPerMegabyte);
    }

    private void OnDownloadEvent(DownloadEvent downloadEvent)
    {
        switch (downloadEvent)
        {
            case DownloadEvent.DownloadStart:
                _downloadFinished = false;
                _ = ShowDownloadProgressAsync();
                break;
            case DownloadEvent.DownloadError:
                ShowConfirm(LaunchConfig.DIALOG_YES, _ => AssetUpdateManager.Instance.RetryDownload(),
                    LaunchConfig.GetText("downloadError"), LaunchConfig.GetText("retry"), null);
                break;
            case DownloadEvent.DownloadFinish:
                _downloadFinished = true;
                _ = FinishDownloadAsync();
                break;
        }
    }

    /// <summary>Once a frame until the download finishes: the share done, counting the bytes of files still arriving.</summary>
    private async Task ShowDownloadProgressAsync()
    {
        while (!_downloadFinished)
        {
            var status = AssetUpdateManager.Instance.GetDownloadStatus();
            var done = status.downloadSize + status.downloadingSize;
            var total = Math.Max(1, status.allDownloadSize);
            var text = string.Format(CultureInfo.InvariantCulture, "{0}   {1:0.00}MB/{2:0.00}MB",
                LaunchConfig.GetText("downloading"), done / BytesPerMegabyte, status.allDownloadSize / BytesPerMegabyte);
            SetProgressInfoText(done * 100f / total, text);
            await Frame.Next();
        }
    }

    private async Task FinishDownloadAsync()
    {
        try
        {
            await Frame.Next();
            LaunchAnalyzer.Analyzer(LaunchAnalyzer.DOWNLOAD_RES_FINISH, "");
            await ReloadCatalogAsync();
            await StartGameAsync();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            StopLaunch("launch: " + ex.Message);
        }
    }

    /// <summary>The default font, kept for the whole run and given to the UI package, then the scripts.</summary>
    private async Task StartGameAsync()
    {
        SetProgressInfo(0f, LaunchConfig.GetText("prepareRes"));
        StartupTrace.Mark("font load begun");
        var handle = await AssetManager.Instance.LoadAssetAsync<Font>(LaunchConfig.FontPath);
        if (handle?.asset is not Font font)
        {
            StopLaunch($"launch: the default font '{LaunchConfig.FontPath}' could not be loaded");
            return;
        }
        StartupTrace.Mark("font loaded");
        handle.Retain();
        fontAsset = handle;
        if (FontRegistry.DefaultFontName.Length == 0)
            FontRegistry.DefaultFontName = DefaultFontName;
        FontRegistry.Register(FontRegistry.DefaultFontName, font);
        ShowStep("prepareRes", 1, 2);
        try
        {
            await StartScriptsAsync();
        }
        catch (InvalidDataException ex)
        {
            // A script bundle that failed: the cache logged its one line, and this says what it stops.
            StopLaunch("launch: " + ex.Message);
            return;
        }
        ShowStep("prepareRes", 2, 2);
    }

    /// <summary>
    /// The share of a step's parts that are done, under the step's text: the bar moves as each part ends
    /// and stands full once the step is over, rather than at 0% until the next step begins.
    /// </summary>
    private void ShowStep(string textKey, int done, int parts)
    {
        // The scripts may have removed the launch screen by the time their start returns.
        if (this.IsAlive())
            SetProgressInfo(done * 100f / parts, LaunchConfig.GetText(textKey));
    }
}
