using System.IO;

namespace Orvane.Host.Foundation;

/// <summary>A running CRC-32 (the reflected 0xEDB88320 polynomial of zip and PNG files).</summary>
public sealed class CRC32
{
    private const uint Polynomial = 0xEDB88320;
    private const int FileBlockSize = 4096;
    private static readonly uint[] s_table = BuildTable();

    private readonly uint[] table = s_table;
    private uint crcValue = 0xFFFFFFFF;

    public void Initialize() => crcValue = 0xFFFFFFFF;

    /// <summary>Folds in the bytes from <paramref name="offset"/> up to, not including, the end index <paramref name="length"/>.</summary>
    public void Update(byte[] data, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        var register = crcValue;
        for (var i = offset; i < length; i++)
            register = table[(register ^ data[i]) & 0xFF] ^ (register >> 8);
        crcValue = register;
    }

    /// <summary>The CRC of what was folded in so far; more bytes may follow.</summary>
    public uint GetFinal() => ~crcValue;

    public static uint GetContentCrc32(byte[] byts)
    {
        ArgumentNullException.ThrowIfNull(byts);
        var crc = new CRC32();
        crc.Update(byts, 0, byts.Length);
        return crc.GetFinal();
    }

    /// <summary>The CRC of a whole file; 0 when there is no such file. Read errors propagate.</summary>
    public static uint GetFileCrc32(string filePath)
    {
        if (!File.Exists(filePath))
            return 0;
        var crc = new CRC32();
        var block = new byte[FileBlockSize];
        using var file = File.OpenRead(filePath);
        int read;
        while ((read = file.Read(block, 0, block.Length)) > 0)
            crc.Update(block, 0, read);
        return crc.GetFinal();
    }

    private static uint[] BuildTable()
    {
        var entries = new uint[256];
        for (uint i = 0; i < entries.Length; i++)
        {
            var entry = i;
            for (var bit = 0; bit < 8; bit++)
                entry = (entry & 1) != 0 ? (entry >> 1) ^ Polynomial : entry >> 1;
            entries[i] = entry;
        }
        return entries;
    }
}
