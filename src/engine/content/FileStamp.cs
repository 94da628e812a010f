using System.IO;

namespace Orvane.Engine.Content;

/// <summary>
/// A file's length and time of writing, which change when it is written again; a missing file has a length of -1.
/// A reading begun ahead of its use is taken only while its file's stamp is what it was when the reading began.
/// </summary>
[HostOnly]
public readonly record struct FileStamp(long Length, DateTime WrittenUtc)
{
    public static FileStamp Of(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? new FileStamp(file.Length, file.LastWriteTimeUtc) : new FileStamp(-1, default);
    }
}
