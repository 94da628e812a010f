using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Threading;

namespace Orvane.Engine.Web;

/// <summary>
/// One request for http, https, file URLs or file paths: GET, HEAD or POST, buffered in memory, with an
/// optional decoder that turns the bytes into an asset off the main thread. Its results become visible,
/// and its completion is heard, on the main thread. Every request ends: a server that stays silent,
/// trickles or sends too much fails it within the bounds of <see cref="WebLimits"/>, and another scheme
/// fails at once.
/// </summary>
public sealed class HttpFetch : IDisposable
{
    private readonly byte[]? _body;
    private readonly string? _contentType;
    private readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _abort = new();
    private HttpFetchOperation? _operation;
    private long _downloadedBytes;
    private long _expectedBytes = -1;
    private byte[]? _data;
    private string? _text;
    private bool _disposed;
    private Outcome? _outcome;
    // The request's place among the local work, or 0 when it goes over the network.
    private long _localOrder;
    private readonly ManualResetEventSlim _arrived = new();

    private HttpFetch(string url, string method, byte[]? body = null, string? contentType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Url = url;
        Method = method;
        _body = body;
        _contentType = contentType;
    }

    public static HttpFetch Get(string url) => new(url, "GET");

    public static HttpFetch Head(string url) => new(url, "HEAD");

    /// <summary>A GET whose PNG or JPEG body becomes a <see cref="Graphics.Texture2D"/> in <see cref="Asset"/>, decoded off the main thread.</summary>
    public static HttpFetch GetTexture(string url) => new(url, "GET") { Decoder = bytes => Graphics.Texture2D.Decode(bytes, url) };

    /// <summary>
    /// A GET whose WAV, Ogg Vorbis or MP3 body becomes an <see cref="Audio.AudioClip"/> in <see cref="Asset"/>, decoded off
    /// the main thread; a body of another format than <paramref name="audioType"/> fails, and <see cref="Audio.AudioFormat.Unknown"/> takes any.
    /// </summary>
    public static HttpFetch GetAudioClip(string url, Audio.AudioFormat audioType) => new(url, "GET")
    {
        Decoder = bytes => audioType == Audio.AudioFormat.Unknown || Audio.AudioDecoder.Detect(bytes) == audioType
            ? Audio.AudioClip.Decode(bytes, url)
            : throw new FormatException($"The body is not {audioType} sound."),
    };

    /// <summary>A POST of form fields, encoded as <c>application/x-www-form-urlencoded</c>.</summary>
    public static HttpFetch Post(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        var encoded = string.Join('&', form.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)));
        return new(url, "POST", Encoding.UTF8.GetBytes(encoded), "application/x-www-form-urlencoded");
    }

    /// <summary>A POST of a text body with its content type.</summary>
    public static HttpFetch Post(string url, string body, string contentType) => new(url, "POST", Encoding.UTF8.GetBytes(body), contentType);

    public string Url { get; }

    public string Method { get; }

    /// <summary>How many redirects are followed before the request fails; 0 follows none.</summary>
    public int RedirectLimit { get; set; } = 32;

    /// <summary>Seconds that the whole request may take; 0 sets no deadline beyond the silence, rate and size bounds of <see cref="WebLimits"/>.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>Turns the received bytes into <see cref="Asset"/>, off the main thread; an exception makes the request fail.</summary>
    public Func<byte[], object?>? Decoder { get; set; }

    /// <summary>False keeps <see cref="Data"/> readable after <see cref="Dispose"/>, for whoever took over the bytes.</summary>
    public bool DisposeDownloadBufferOnDispose { get; set; } = true;

    public bool IsDone { get; private set; }

    public bool IsDisposed => _disposed;

    public HttpFetchResult Result { get; private set; } = HttpFetchResult.InProgress;

    /// <summary>The HTTP status; 200 for a file that was read, 0 when nothing answered.</summary>
    public int ResponseCode { get; private set; }

    public string? Error { get; private set; }

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>Bytes received so far; readable from any thread while the request runs.</summary>
    public long DownloadedBytes => Interlocked.Read(ref _downloadedBytes);

    public float DownloadProgress
    {
        get
        {
            if (IsDone)
                return 1f;
            var expected = Interlocked.Read(ref _expectedBytes);
            return expected > 0 ? Math.Min(1f, DownloadedBytes / (float)expected) : 0f;
        }
    }

    /// <summary>The received bytes, once done; null after <see cref="Dispose"/> unless the buffer was kept.</summary>
    public byte[]? Data => _disposed && DisposeDownloadBufferOnDispose ? null : _data;

    /// <summary>The received bytes as text, read by <see cref="TextBytes.Decode"/>.</summary>
    public string? Text => Data is { } bytes ? _text ??= TextBytes.Decode(bytes) : null;

    /// <summary>What the <see cref="Decoder"/> made of the bytes.</summary>
    public object? Asset { get; private set; }

    public void SetRequestHeader(string name, string value) => _requestHeaders[name] = value;

    /// <summary>Starts the request; it may be sent once.</summary>
    public HttpFetchOperation Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation is not null)
            throw new InvalidOperationException($"The request for '{Url}' was sent already.");
        _operation = new HttpFetchOperation(this);
        // A file is local work, which a repeatable run waits for; the network is not.
        _localOrder = WebAddress.LocalPath(Url) is not null ? BackgroundWork.Begin() : 0;
        _ = System.Threading.Tasks.Task.Run(async () =>
        {
            try
            {
                await RunAsync().ConfigureAwait(false);
            }
            finally
            {
                if (_localOrder != 0)
                    BackgroundWork.End();
            }
        });
        return _operation;
    }

    public Task<HttpFetch> SendAsync() => Send().Task;

    /// <summary>
    /// Blocks the main thread until the sent request has its answer, and makes the answer visible at once;
    /// false when <paramref name="limit"/> passed first.
    /// </summary>
    public bool WaitForCompletion(TimeSpan limit)
    {
        if (!MainThread.IsCurrent)
            throw new InvalidOperationException("A request is waited for on the main thread only.");
        if (_operation is null)
            throw new InvalidOperationException($"The request for '{Url}' was not sent.");
        if (!IsDone && _arrived.Wait(limit))
            Publish(Volatile.Read(ref _outcome)!);
        return IsDone;
    }

    /// <summary>Stops a running request; it ends as a connection error.</summary>
    public void Abort()
    {
        if (!IsDone)
            _abort.Cancel();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Abort();
        if (DisposeDownloadBufferOnDispose)
        {
            _data = null;
            _text = null;
        }
    }

    private async Task RunAsync()
    {
        var outcome = new Outcome();
        using var deadline = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)) : new CancellationTokenSource();
        using var silence = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, deadline.Token, silence.Token);
        try
        {
            var file = WebAddress.LocalPath(Url);
            if (file is not null)
                await ReadFileAsync(file, outcome, linked.Token).ConfigureAwait(false);
            else if (!IsHttp(Url))
                outcome.Fail(HttpFetchResult.ConnectionError, $"{Method} {Url}: only http, https and file addresses can be fetched");
            else
                await ExchangeAsync(outcome, silence, linked.Token).ConfigureAwait(false);
            if (outcome.Result == HttpFetchResult.Success && Decoder is not null && outcome.Data is not null)
                Decode(outcome);
        }
        catch (OperationCanceledException) when (silence.IsCancellationRequested && !_abort.IsCancellationRequested)
        {
            outcome.Fail(HttpFetchResult.ConnectionError, $"{Method} {Url}: nothing heard for {WebLimits.IdleTimeoutSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            outcome.Fail(HttpFetchResult.ConnectionError, deadline.IsCancellationRequested ? "Request timeout" : "Request aborted");
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the request ends: an exception that escaped here would leave it running for good.
            outcome.Fail(HttpFetchResult.ConnectionError, ex.Message);
        }
        Volatile.Write(ref _outcome, outcome);
        _arrived.Set();
        if (_localOrder != 0)
            BackgroundWork.Deliver(_localOrder, () => Publish(outcome));
        else
            MainThread.Post(() => Publish(outcome));
    }

    private static bool IsHttp(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private async Task ReadFileAsync(string path, Outcome outcome, CancellationToken cancellation)
    {
        if (!File.Exists(path))
        {
            outcome.Fail(HttpFetchResult.ConnectionError, $"Cannot read file '{path}': it does not exist");
            return;
        }
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
        Interlocked.Exchange(ref _expectedBytes, stream.Length);
        outcome.Data = Method == "HEAD" ? [] : await ReadAllAsync(stream, stream.Length, null, cancellation).ConfigureAwait(false);
        outcome.Code = 200;
        outcome.Headers["Content-Length"] = stream.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        outcome.Result = HttpFetchResult.Success;
    }

    /// <summary>
    /// Sends the request and follows its redirects. <paramref name="silence"/> fires after the idle time-out
    /// unless the final answer or a byte of its body came since: a redirect is no progress, so an endless
    /// chain of them ends as silence does.
    /// </summary>
    private async Task ExchangeAsync(Outcome outcome, CancellationTokenSource silence, CancellationToken cancellation)
    {
        silence.CancelAfter(WebLimits.IdleTimeout);
        var address = new Uri(Url, UriKind.Absolute);
        var method = new HttpMethod(Method);
        var body = _body;
        for (var redirects = 0; ; redirects++)
        {
            using var message = new HttpRequestMessage(method, address);
            foreach (var (name, value) in _requestHeaders)
                message.Headers.TryAddWithoutValidation(name, value);
            if (body is not null)
            {
                message.Content = new ByteArrayContent(body);
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(_contentType!);
            }
            using var response = await WebTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            if (WebTransport.IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
            {
                if (redirects >= RedirectLimit)
                {
                    outcome.Fail(HttpFetchResult.ConnectionError, "Redirect limit exceeded");
                    outcome.Code = (int)response.StatusCode;
                    return;
                }
                address = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (response.StatusCode == HttpStatusCode.SeeOther || (method == HttpMethod.Post && response.StatusCode is HttpStatusCode.Found or HttpStatusCode.MovedPermanently))
                {
                    method = HttpMethod.Get;
                    body = null;
                }
                continue;
            }
            silence.CancelAfter(WebLimits.IdleTimeout);
            await ReceiveAsync(response, outcome, silence, cancellation).ConfigureAwait(false);
            return;
        }
    }

    private async Task ReceiveAsync(HttpResponseMessage response, Outcome outcome, CancellationTokenSource silence, CancellationToken cancellation)
    {
        outcome.Code = (int)response.StatusCode;
        foreach (var header in response.Headers.Concat(response.Content.Headers))
            outcome.Headers[header.Key] = string.Join(", ", header.Value);
        var length = response.Content.Headers.ContentLength ?? -1;
        Interlocked.Exchange(ref _expectedBytes, length);
        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        outcome.Data = Method == "HEAD" ? [] : await ReadAllAsync(stream, length, silence, cancellation).ConfigureAwait(false);
        if (response.IsSuccessStatusCode)
            outcome.Result = HttpFetchResult.Success;
        else
            outcome.Fail(HttpFetchResult.ProtocolError, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
    }

    /// <summary>Reads the whole body, up to the size limit; from the network, each read re-arms <paramref name="silence"/> and the rate is watched.</summary>
    private async Task<byte[]> ReadAllAsync(Stream stream, long length, CancellationTokenSource? silence, CancellationToken cancellation)
    {
        var limit = WebLimits.MaxBodyBytes;
        if (length > limit)
            throw TooLong();
        var watch = silence is null ? null : new TransferWatch($"{Method} {Url}");
        using var buffer = length is > 0 and <= int.MaxValue ? new MemoryStream((int)length) : new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
                throw TooLong();
            silence?.CancelAfter(WebLimits.IdleTimeout);
            watch?.Received(read);
            buffer.Write(chunk, 0, read);
            Interlocked.Add(ref _downloadedBytes, read);
        }
        silence?.CancelAfter(Timeout.InfiniteTimeSpan);
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private InvalidDataException TooLong() =>
        new($"{Method} {Url}: the body is over {WebLimits.MaxBodyBytes} bytes, the most that a request holds");

    private void Decode(Outcome outcome)
    {
        try
        {
            outcome.Asset = Decoder!(outcome.Data!);
            if (outcome.Asset is null)
                outcome.Fail(HttpFetchResult.DataProcessingError, "The data could not be decoded");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            outcome.Fail(HttpFetchResult.DataProcessingError, $"The data could not be decoded: {ex.Message}");
        }
    }

    private void Publish(Outcome outcome)
    {
        if (IsDone)
            return;
        ResponseCode = outcome.Code;
        ResponseHeaders = outcome.Headers;
        _data = outcome.Data;
        Asset = outcome.Asset;
        Error = outcome.Error;
        Result = outcome.Result;
        IsDone = true;
        _operation!.Finish();
    }

    /// <summary>What the worker found, handed to the main thread in one piece.</summary>
    private sealed class Outcome
    {
        public HttpFetchResult Result = HttpFetchResult.InProgress;
        public int Code;
        public string? Error;
        public byte[]? Data;
        public object? Asset;
        public readonly Dictionary<string, string> Headers = new(StringComparer.OrdinalIgnoreCase);

        public void Fail(HttpFetchResult result, string error)
        {
            Result = result;
            Error = error;
        }
    }
}
