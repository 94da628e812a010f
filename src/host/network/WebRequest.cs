using Orvane.Engine.Audio;
using Orvane.Engine.Graphics;
using Orvane.Engine.Web;
using Orvane.Host.Foundation;

namespace Orvane.Host.Network;

/// <summary>
/// Awaitable HTTP GET and POST for text, bytes, textures and sound, over the engine's requests, which also read
/// file paths and file URLs. Nothing is added to a request: no headers, no retry; the bounds of
/// <see cref="WebLimits"/> end one that a server leaves silent, trickles or never finishes. A finished
/// request is disposed one second of unscaled time after it completes, so its continuation reads it first.
/// </summary>
public static class WebRequest
{
    public enum RequestType
    {
        Text = 0,
        Texture = 1,
        AudioClip = 2,
    }

    private const float DisposeDelay = 1f;
    private static readonly Action<HttpFetch> s_dispose = static request => request.Dispose();

    /// <summary>The hot-updated copy of a relative path when there is one, else the read-only copy; addresses and full paths stay as they are.</summary>
    public static string GetRequestPath(string path)
    {
        if (path.StartsWith("http", StringComparison.Ordinal) || FileUtil.IsFullPath(path))
            return path;
        var updated = AssetPath.UpdatePath + path;
        return FileUtil.Exists(updated) ? updated : AssetPath.StreamingAssetsPath + path;
    }

    /// <summary>A GET, handed over finished whether it succeeded or not.</summary>
    public static Task<HttpFetch> Get(string url) => Send(HttpFetch.Get(url));

    public static Task<HttpFetch> Post(string url, string postData, string contentType) => Send(HttpFetch.Post(url, postData, contentType));

    /// <summary>The body as text; null, with a warning, when the request did not succeed.</summary>
    public static async Task<string?> GetText(string url)
    {
        var request = await Get(url);
        return Succeeded(request) ? request.Text : null;
    }

    public static async Task<byte[]?> GetBytes(string url)
    {
        var request = await Get(url);
        return Succeeded(request) ? request.Data : null;
    }

    /// <summary>The decoded PNG or JPEG image; null, with a warning, when the request or the decoding failed. The caller owns the texture.</summary>
    public static async Task<Texture2D?> GetTexture(string url)
    {
        var request = await Send(HttpFetch.GetTexture(url));
        return Succeeded(request) ? request.Asset as Texture2D : null;
    }

    /// <summary>The decoded sound of the given format (any format for <see cref="AudioFormat.Unknown"/>); null, with a warning, when the request or the decoding failed. The caller owns the clip.</summary>
    public static async Task<AudioClip?> GetAudioClip(string url, AudioFormat audioType)
    {
        var request = await Send(HttpFetch.GetAudioClip(url, audioType));
        return Succeeded(request) ? request.Asset as AudioClip : null;
    }

    /// <summary>Disposes the request one second of unscaled time from now.</summary>
    public static void Release(HttpFetch request) => SchedulerManager.Instance.DelayAction(s_dispose, DisposeDelay, request);

    private static async Task<HttpFetch> Send(HttpFetch request)
    {
        var finished = await request.SendAsync();
        Release(finished);
        return finished;
    }

    private static bool Succeeded(HttpFetch request)
    {
        if (request.Result == HttpFetchResult.Success)
            return true;
        TLog.Warn("WebRequest failed url:{0} error:{1}", request.Url, request.Error);
        return false;
    }
}
