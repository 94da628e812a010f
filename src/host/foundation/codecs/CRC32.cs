using System.IO;
using Orvane.Engine.Content;

namespace Orvane.Host.Foundation;

/// <summary>A running CRC-32 (the reflected 0xEDB88320 polynomial of zip and PNG files), computed by the engine's <see cref="Crc32"/>.</summary>
public sealed class CRC32
{
    private const int FileBlockSize = 4096;

    private uint crcValue;

    public void Initialize() => crcValue = 0;

    /// <summary>Folds in the bytes from <paramref name="offset"/> up to, not including, the end index <paramref name="length"/>.</summary>
    public void Update(byte[] data, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (length > offset)
            crcValue = Crc32.Append(crcValue, data.AsSpan(offset, length - offset));
    }

    /// <summary>The CRC of what was folded in so far; more bytes may follow.</summary>
    public uint GetFinal() => crcValue;

    public static uint GetContentCrc32(byte[] byts)
    {
        ArgumentNullException.ThrowIfNull(byts);
        return Crc32.Compute(byts);
    }

    /// <summary>The CRC of a whole file; 0 when there is no such file. Read errors propagate.</summary>
    public static uint GetFileCrc32(string filePath)
    {
        if (!File.Exists(filePath))
            return 0;
        using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, FileBlockSize);
        return Crc32.Compute(file);
    }
}
