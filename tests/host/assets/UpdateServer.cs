using System.Collections.Concurrent;
using System.Globalization;
using System.IO;
using System.IO.Compression;
using System.Text;
using System.Threading;
using Microsoft.AspNetCore.Http;
using Orvane.Engine.Content;

namespace Orvane.Host.Tests.Assets;

/// <summary>What the update server does to the next answers for one file.</summary>
public enum Fault
{
    None,
    CutHalfway,
    CorruptByte,
    NotFound,
    ServerError,
    Stall,
    /// <summary>A HEAD answered with a server error, a moment late, so that a GET sent beside it would arrive first.</summary>
    HeadError,
    /// <summary>The body at a byte every 20 ms.</summary>
    Trickle,
}

/// <summary>A resource server on 127.0.0.1: the files, their resource list, HEAD and ranges, and faults on demand.</summary>
internal sealed class UpdateServer : IDisposable
{
    private readonly HttpTestServer _server;
    private readonly ConcurrentDictionary<string, (Fault Fault, int Times)> _faults = new();

    public UpdateServer() => _server = HttpTestServer.Start(Handle);

    public string Address => _server.Address;

    public ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Names whose CRC the list gives as 0.</summary>
    public HashSet<string> Unchecked { get; } = [];

    public bool Ranges { get; set; } = true;

    /// <summary>Answers every client that accepts gzip with the whole file gzipped, as a compressing proxy does.</summary>
    public bool Compress { get; set; }

    /// <summary>The start offset of every ranged GET, by file.</summary>
    public ConcurrentQueue<(string Name, long From)> RangeRequests { get; } = new();

    /// <summary>The file of every GET, in the order they arrived.</summary>
    public ConcurrentQueue<string> Gets { get; } = new();

    /// <summary>Released to let stalled answers go on.</summary>
    public TaskCompletionSource Unstall { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Inject(string name, Fault fault, int times = 1) => _faults[name] = (fault, times);

    /// <summary>While set, every GET of a file waits for it before its body goes out.</summary>
    public TaskCompletionSource? Gate { get; set; }

    private int _inFlight;
    private int _mostInFlight;

    /// <summary>The GETs of files being answered now, and the most that were at once.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public int MostInFlight => Volatile.Read(ref _mostInFlight);

    public string ListText()
    {
        var list = new StringBuilder("{");
        foreach (var (name, bytes) in Files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var crc = Unchecked.Contains(name) ? 0 : Crc32.Compute(bytes);
            list.Append(CultureInfo.InvariantCulture, $"\"{name}\":\"{crc};{bytes.Length}\",");
        }
        return list.ToString().TrimEnd(',') + "}";
    }

    public void Dispose()
    {
        Unstall.TrySetResult();
        _server.Dispose();
    }

    private async Task Handle(HttpContext context)
    {
        var name = Uri.UnescapeDataString(context.Request.Path.Value!.TrimStart('/'));
        if (name == "AppRes.json")
        {
            await context.Response.WriteAsync(ListText());
            return;
        }
        if (!Files.TryGetValue(name, out var bytes))
        {
            context.Response.StatusCode = 404;
            return;
        }
        var isGet = HttpMethods.IsGet(context.Request.Method);
        if (!isGet)
        {
            await Answer(context, name, bytes, isGet);
            return;
        }
        var now = Interlocked.Increment(ref _inFlight);
        for (var most = _mostInFlight; now > most; most = _mostInFlight)
            Interlocked.CompareExchange(ref _mostInFlight, now, most);
        try
        {
            if (Gate is { } gate)
                await gate.Task;
            await Answer(context, name, bytes, isGet);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task Answer(HttpContext context, string name, byte[] bytes, bool isGet)
    {
        if (Compress && context.Request.Headers.AcceptEncoding.ToString().Contains("gzip", StringComparison.OrdinalIgnoreCase))
        {
            var packed = Gzip(bytes);
            context.Response.Headers.ContentEncoding = "gzip";
            context.Response.ContentLength = packed.Length;
            if (isGet)
                await context.Response.Body.WriteAsync(packed);
            return;
        }
        if (isGet)
            Gets.Enqueue(name);
        else if (_faults.TryGetValue(name, out var head) && head.Fault == Fault.HeadError && TakeFault(name) == Fault.HeadError)
        {
            await Task.Delay(200);
            context.Response.StatusCode = 500;
            return;
        }
        var fault = isGet && !(_faults.TryGetValue(name, out var pending) && pending.Fault == Fault.HeadError) ? TakeFault(name) : Fault.None;
        if (fault is Fault.NotFound or Fault.ServerError)
        {
            context.Response.StatusCode = fault == Fault.NotFound ? 404 : 500;
            return;
        }
        long from = 0;
        if (isGet && Ranges && context.Request.Headers.Range.ToString() is { Length: > 0 } range && range.StartsWith("bytes=", StringComparison.Ordinal))
        {
            from = long.Parse(range["bytes=".Length..].TrimEnd('-'), CultureInfo.InvariantCulture);
            RangeRequests.Enqueue((name, from));
            context.Response.StatusCode = 206;
            context.Response.Headers.ContentRange = $"bytes {from}-{bytes.Length - 1}/{bytes.Length}";
        }
        var body = bytes.AsMemory((int)from);
        context.Response.ContentLength = body.Length;
        if (!isGet)
            return;
        if (fault == Fault.CorruptByte)
        {
            var copy = body.ToArray();
            copy[copy.Length / 2] ^= 0x20;
            body = copy;
        }
        if (fault == Fault.Trickle)
        {
            for (var at = 0; at < body.Length && !context.RequestAborted.IsCancellationRequested; at++)
            {
                await context.Response.Body.WriteAsync(body.Slice(at, 1));
                await context.Response.Body.FlushAsync();
                await Task.Delay(20);
            }
            return;
        }
        if (fault is Fault.CutHalfway or Fault.Stall)
        {
            await context.Response.Body.WriteAsync(body[..(body.Length / 2)]);
            await context.Response.Body.FlushAsync();
            if (fault == Fault.Stall)
                await Unstall.Task;
            else
                await Task.Delay(200);
            context.Abort();
            return;
        }
        await context.Response.Body.WriteAsync(body);
    }

    private static byte[] Gzip(byte[] bytes)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        return packed.ToArray();
    }

    private Fault TakeFault(string name)
    {
        if (!_faults.TryGetValue(name, out var entry) || entry.Times <= 0)
            return Fault.None;
        _faults[name] = (entry.Fault, entry.Times - 1);
        return entry.Fault;
    }
}
