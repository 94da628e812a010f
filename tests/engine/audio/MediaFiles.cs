using System.Diagnostics;
using System.IO;

namespace Orvane.Engine.Tests.Audio;

/// <summary>Test media made on the spot with the ffmpeg program's generated sources, in a folder removed afterwards.</summary>
internal sealed class MediaFiles : IDisposable
{
    public MediaFiles() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "orvane-media-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs ffmpeg with <paramref name="arguments"/>, writing <paramref name="name"/> in the folder; returns its path.</summary>
    public string Make(string name, params string[] arguments)
    {
        var path = Path.Combine(Folder, name);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])["-hide_banner", "-nostdin", "-loglevel", "error", "-y", .. arguments, path])
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the temp folder is cleaned by the system.
        }
    }
}
