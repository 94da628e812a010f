using System.IO;
using System.IO.Compression;
using System.Threading;

namespace Orvane.Engine.Content;

/// <summary>
/// A bundle of assets: a zip archive read from a seekable stream. Entries are read on demand, each checked
/// against its own CRC; the stream stays open until the bundle is unloaded.
/// </summary>
public sealed class ContentBundle : EngineObject
{
    private const long MaxDeflateRatio = 1032;
    private static readonly HashSet<ContentBundle> s_loaded = [];
    private readonly Stream _stream;
    private readonly ZipArchive _archive;
    private readonly Dictionary<string, ZipArchiveEntry> _entries;
    private readonly Lock _readLock = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> _preloaded = new(StringComparer.Ordinal);

    private ContentBundle(string name, Stream stream, ZipArchive archive) : base(name)
    {
        _stream = stream;
        _archive = archive;
        _entries = archive.Entries.Where(e => e.FullName.Length > 0 && !e.FullName.EndsWith('/'))
            .ToDictionary(e => e.FullName, StringComparer.Ordinal);
        lock (s_loaded)
            s_loaded.Add(this);
    }

    /// <summary>The number of bundles open now.</summary>
    public static int LoadedCount
    {
        get
        {
            lock (s_loaded)
                return s_loaded.Count;
        }
    }

    public IReadOnlyCollection<string> EntryNames => _entries.Keys;

    /// <summary>
    /// Opens a bundle from <paramref name="stream"/>, which it then owns. With a <paramref name="crc"/> other
    /// than 0 the whole stream is checked against it first. A fault is logged and gives null.
    /// </summary>
    public static ContentBundle? Open(Stream stream, uint crc, string name)
    {
        var bundle = TryOpen(stream, crc, name, out var failure);
        if (bundle is null)
            Log.Error($"Failed to open bundle '{name}': {failure}");
        return bundle;
    }

    /// <summary>Like <see cref="Open"/>, but the fault is given in <paramref name="failure"/> for the caller to report, not logged.</summary>
    [HostOnly]
    public static ContentBundle? TryOpen(Stream stream, uint crc, string name, out string? failure)
    {
        failure = null;
        try
        {
            if (!stream.CanSeek)
                throw new ArgumentException("A bundle is read from a seekable stream.", nameof(stream));
            if (crc != 0)
            {
                stream.Position = 0;
                var actual = Crc32.Compute(stream);
                if (actual != crc)
                    throw new InvalidDataException($"CRC mismatch: expected {crc}, found {actual}");
            }
            stream.Position = 0;
            return new ContentBundle(name, stream, new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true));
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            stream.Dispose();
            failure = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Writes a small bundle in memory, enciphered with <paramref name="key"/>, and reads its entry back as a
    /// load would, keeping nothing: the zip reader, the cipher and the inflater are then ready for the first
    /// bundle that a start reads, which otherwise pays for their first use on its way to the screen.
    /// </summary>
    [HostOnly]
    public static void WarmUp(BundleKey key)
    {
        var plain = new MemoryStream();
        using (var writer = new ZipArchive(plain, ZipArchiveMode.Create, leaveOpen: true))
        using (var entry = writer.CreateEntry("warm-up", CompressionLevel.Fastest).Open())
            entry.Write(new byte[4096]);
        var bytes = plain.ToArray();
        using (var cipher = new CipherStream(Stream.Null, key))
            cipher.Write(bytes, 0, bytes.Length);
        using var archive = new ZipArchive(new CipherStream(new MemoryStream(bytes), key), ZipArchiveMode.Read);
        var read = archive.Entries[0];
        var data = new byte[read.Length];
        using (var source = read.Open())
            source.ReadExactly(data);
        if (Crc32.Compute(data) != read.Crc32)
            throw new InvalidDataException("The bundle reader read back other bytes than it wrote.");
    }

    /// <summary>Like <see cref="Open"/>, with the checking and the reading of the directory off the main thread.</summary>
    public static async Task<ContentBundle?> OpenAsync(Stream stream, uint crc, string name)
    {
        return await BackgroundWork.Run(() => Open(stream, crc, name));
    }

    public bool Contains(string entry) => _entries.ContainsKey(entry);

    /// <summary>The entries read ahead by <see cref="PreloadEntriesAsync"/> and not taken yet.</summary>
    public int PreloadedCount => _preloaded.Count;

    /// <summary>
    /// Reads every entry in one pass off the main thread and keeps the bytes until <see cref="ReadEntry"/> takes
    /// them; yields how many it holds. A damaged entry is left out: reading it on its own reports the damage.
    /// </summary>
    public Task<int> PreloadEntriesAsync() => BackgroundWork.Run(() =>
    {
        foreach (var name in _entries.Keys)
        {
            try
            {
                _preloaded.TryAdd(name, ReadFromArchive(name, _entries[name]));
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or ObjectDisposedException)
            {
                // Unloaded meanwhile, or damaged: the load of that entry meets it by itself.
            }
        }
        return _preloaded.Count;
    });

    /// <summary>The bytes of <paramref name="entry"/>; safe from any thread. A damaged entry throws <see cref="InvalidDataException"/>.</summary>
    public byte[] ReadEntry(string entry)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (!_entries.TryGetValue(entry, out var zipEntry))
            throw new FileNotFoundException($"Bundle '{Name}' has no entry '{entry}'.", entry);
        // Taken, not kept: an asset loaded again after its unload reads its entry afresh.
        return _preloaded.TryRemove(entry, out var preloaded) ? preloaded : ReadFromArchive(entry, zipEntry);
    }

    private byte[] ReadFromArchive(string entry, ZipArchiveEntry zipEntry)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        lock (_readLock)
        {
            var bytes = new byte[CheckedLength(zipEntry)];
            try
            {
                using var source = zipEntry.Open();
                source.ReadExactly(bytes);
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException($"Entry '{entry}' of bundle '{Name}' is damaged (it ends before its {bytes.Length} bytes).");
            }
            var crc = Crc32.Compute(bytes);
            if (crc != zipEntry.Crc32)
                throw new InvalidDataException($"Entry '{entry}' of bundle '{Name}' is damaged (CRC {crc}, expected {zipEntry.Crc32}).");
            return bytes;
        }
    }

    /// <summary>
    /// The entry's size as the directory gives it, refused when no data of its stored size could hold
    /// it: the size comes from the file, and a damaged one must not decide an allocation.
    /// </summary>
    private long CheckedLength(ZipArchiveEntry entry)
    {
        // Deflate packs at most 1032 bytes into one; a stored entry is as long as its data.
        var most = entry.CompressedLength * MaxDeflateRatio + 1024;
        if (entry.CompressedLength > _stream.Length || entry.Length > most || entry.Length > Array.MaxLength)
            throw new InvalidDataException($"Entry '{entry.FullName}' of bundle '{Name}' is damaged (it claims {entry.Length} bytes from {entry.CompressedLength}).");
        return entry.Length;
    }

    /// <summary>Closes the bundle and its stream now.</summary>
    public void Unload() => DestroyImmediate(this);

    /// <summary>Closes the bundle in the next frame, so that work of this frame that still reads it can end first.</summary>
    public BundleUnloadOperation UnloadAsync() => new(this);

    private protected override void OnDestroying()
    {
        lock (s_loaded)
            s_loaded.Remove(this);
        _preloaded.Clear();
        lock (_readLock)
        {
            _archive.Dispose();
            _stream.Dispose();
        }
    }
}
