using System.IO;

namespace Orvane.Engine.Video;

/// <summary>
/// What the decoder is told to open, and the only protocols it may use for it. Anything but a local file
/// or an http or https address is refused here, so that an address can never be read as an option or
/// reach another protocol.
/// </summary>
internal sealed record VideoInput(string Argument, string Protocols, VideoClip? Clip = null)
{
    private const string FileProtocols = "file";

    // Redirects may move between the two; tls carries https and tcp carries both.
    private const string WebProtocols = "http,https,tcp,tls";

    /// <exception cref="ArgumentException">The address is not a file, http or https address, or the file is missing.</exception>
    public static VideoInput FromAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
            throw new ArgumentException("The video has no address.");
        if (Path.IsPathRooted(address))
            return FromFile(address);
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                return new VideoInput(uri.AbsoluteUri, WebProtocols);
            if (uri.IsFile)
                return FromFile(uri.LocalPath);
            throw new ArgumentException($"\"{address}\": only file, http and https addresses play, not {uri.Scheme}.");
        }
        if (address.Contains("://", StringComparison.Ordinal))
            throw new ArgumentException($"\"{address}\" is not a valid address.");
        return FromFile(Path.GetFullPath(address));
    }

    /// <summary>A clip in memory, played from a temporary file: containers that keep their index at the end need to seek.</summary>
    public static VideoInput FromClip(VideoClip clip) => new(string.Empty, FileProtocols, clip);

    public static VideoInput FromFile(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
            throw new ArgumentException($"\"{path}\": no such video file.");
        // The protocol prefix keeps a name such as "-x" or "concat:a|b" an ordinary file name.
        return new VideoInput("file:" + full, FileProtocols);
    }
}
