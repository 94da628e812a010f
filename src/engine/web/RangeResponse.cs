using System.IO;
using System.Net.Http;
using System.Threading;

namespace Orvane.Engine.Web;

/// <summary>
/// The streamed answer to a ranged GET, read on any thread. <see cref="IsPartial"/> tells whether the server
/// honoured the range; a server that did not sends the whole file from byte 0.
/// </summary>
public sealed class RangeResponse : IDisposable
{
    private const int ReadAhead = 64 * 1024;

    private readonly HttpResponseMessage _response;
    private readonly Stream _body;
    private readonly TransferWatch _watch;
    private byte[]? _ahead;
    private int _aheadStart;
    private int _aheadEnd;

    internal RangeResponse(HttpResponseMessage response, Stream body, string url)
    {
        _response = response;
        _body = body;
        _watch = new TransferWatch("GET " + url);
        StatusCode = (int)response.StatusCode;
        IsPartial = StatusCode == 206;
        ContentLength = response.Content.Headers.ContentLength ?? -1;
        Start = IsPartial ? response.Content.Headers.ContentRange?.From ?? 0 : 0;
        TotalLength = IsPartial ? response.Content.Headers.ContentRange?.Length ?? -1 : ContentLength;
    }

    public int StatusCode { get; }

    public bool IsSuccess => StatusCode is >= 200 and < 300;

    /// <summary>True when the body starts at the asked offset (206); false when it is the whole file.</summary>
    public bool IsPartial { get; }

    /// <summary>The offset of the body's first byte in the file.</summary>
    public long Start { get; }

    /// <summary>The length of the body, or -1 when the server did not say.</summary>
    public long ContentLength { get; }

    /// <summary>The length of the whole file, or -1 when the server did not say.</summary>
    public long TotalLength { get; }

    /// <summary>The bytes already received that the next reads give without waiting for the network.</summary>
    public int BufferedCount => _aheadEnd - _aheadStart;

    /// <summary>
    /// Reads the next bytes of the body; 0 at its end. Fails with <see cref="TimeoutException"/> when no byte
    /// arrives within <paramref name="idleTimeout"/>, or when the body comes slower than
    /// <see cref="WebLimits.MinimumBytesPerSecond"/> over a span of <see cref="WebLimits.IdleTimeoutSeconds"/>. Small reads are served from a read-ahead buffer, so the
    /// time-out is armed once per network read rather than once per call.
    /// </summary>
    public async ValueTask<int> ReadAsync(Memory<byte> buffer, TimeSpan idleTimeout, CancellationToken cancellation = default)
    {
        if (_aheadStart == _aheadEnd)
        {
            _aheadStart = _aheadEnd = 0;
            if (buffer.Length >= ReadAhead)
                return await ReadBodyAsync(buffer, idleTimeout, cancellation).ConfigureAwait(false);
            _aheadEnd = await ReadBodyAsync(_ahead ??= new byte[ReadAhead], idleTimeout, cancellation).ConfigureAwait(false);
        }
        var count = Math.Min(buffer.Length, _aheadEnd - _aheadStart);
        _ahead.AsMemory(_aheadStart, count).CopyTo(buffer);
        _aheadStart += count;
        return count;
    }

    private async ValueTask<int> ReadBodyAsync(Memory<byte> buffer, TimeSpan idleTimeout, CancellationToken cancellation)
    {
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        silence.CancelAfter(idleTimeout);
        try
        {
            var read = await _body.ReadAsync(buffer, silence.Token).ConfigureAwait(false);
            if (read > 0)
                _watch.Received(read);
            return read;
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new TimeoutException($"No data for {idleTimeout.TotalSeconds:0} s");
        }
    }

    public void Dispose()
    {
        _body.Dispose();
        _response.Dispose();
    }
}
