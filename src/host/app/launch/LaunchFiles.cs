using Orvane.Host.Foundation;
using WebRequest = Orvane.Host.Network.WebRequest;

namespace Orvane.Host.App;

/// <summary>The launch's own files in the read-only data folder.</summary>
internal static class LaunchFiles
{
    /// <summary>A JSON file of the read-only data folder; a missing or broken file reads as an empty object.</summary>
    public static async Task<JsonData> ReadJsonAsync(string relativePath)
    {
        var text = await WebRequest.GetText(AssetPath.StreamingAssetsPath + relativePath);
        return JsonUtil.Decode(text ?? "");
    }
}
