using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Orvane.Packer;

/// <summary>A hash of a folder's file names and contents, to tell whether it changed since the last pack.</summary>
public static class FolderHash
{
    public static string Compute(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var relative in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
            hash.AppendData(SHA256.HashData(File.ReadAllBytes(Path.Combine(folder, relative))));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
