using System.IO;
using System.Threading;
using Orvane.Engine.Web;
using Orvane.Host.Foundation;

namespace Orvane.Host.Assets;

/// <summary>
/// Downloads one resource file on a worker: asks its length, resumes the staging file in "temp/" with a
/// ranged GET, checks the length and the CRC-32, and moves the file into the target folder in one rename,
/// so the target never holds a partial or wrong file. Every job posts one result to the main thread.
/// </summary>
public static class DownloadClient
{
    private const int ChunkSize = 1024;

    /// <summary>Chunks are gathered into one write per network read, of at most this size.</summary>
    private const int WriteBufferSize = 64 * 1024;
    private static readonly TimeSpan s_silence = TimeSpan.FromSeconds(30);

    /// <summary>Starts a job and returns; <paramref name="downloadUrl"/> ends with "/", <paramref name="writePath"/> is the target folder.</summary>
    public static void DownloadFile(string downloadUrl, string writePath, string fileName, IDownloadClientCallabck downloadCallback, uint Crc)
    {
        var job = new Job(downloadUrl, writePath, fileName, downloadCallback, Crc);
        Loom.RunAsync(job.Run);
    }

    /// <summary>The content length that a HEAD request reports, or 0 when it fails.</summary>
    [HostOnly]
    public static long GetLength(string url) => Math.Max(0, TryGetLength(url));

    /// <summary>The length, or -1 (logged) when the HEAD request fails: an empty file is a length too.</summary>
    private static long TryGetLength(string url)
    {
        try
        {
            return WebClient.GetLengthAsync(url, s_silence).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            TLog.Error("{0}", "url:" + url + " " + ex.Message);
            return -1;
        }
    }

    /// <summary>The address of a file: every path segment escaped.</summary>
    private static string AddressOf(string downloadUrl, string localFileName) =>
        downloadUrl + string.Join('/', localFileName.Split('/').Select(Uri.EscapeDataString));

    private sealed class Job(string downloadUrl, string writePath, string fileName, IDownloadClientCallabck callback, uint crc)
    {
        private readonly string localFileName = fileName.Replace('\\', '/');
        private long fileLength;
        private long totalLength;
        private int _progressPending;

        public void Run()
        {
            var serverFilePath = AddressOf(downloadUrl, localFileName);
            var staging = AssetPath.TempPath + localFileName;
            bool complete;
            try
            {
                complete = Fetch(serverFilePath, staging);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                TLog.Error("{0}", "serverFilePath:" + serverFilePath + " " + ex.Message);
                complete = totalLength >= 0 && fileLength == totalLength;
            }
            if (complete)
                Finish(staging);
            else
                Post(false, "Network faild");
        }

        /// <summary>True when the staging file holds exactly the server's length.</summary>
        private bool Fetch(string url, string staging)
        {
            totalLength = TryGetLength(url);
            if (totalLength < 0)
                return false;
            FileUtil.CreateDirectory(Path.GetDirectoryName(staging) ?? "");
            using var file = new FileStream(staging, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: WriteBufferSize);
            fileLength = file.Length;
            if (fileLength > totalLength)
            {
                // Longer than the server's file: it cannot be a part of it, so it starts again.
                file.SetLength(0);
                fileLength = 0;
            }
            if (fileLength < totalLength)
                Receive(url, file);
            // Handed to the system, not forced to the disk: a killed process loses nothing of it, and after a
            // system crash the next check finds a file that is wrong by its size and CRC and fetches it again.
            file.Flush();
            if (fileLength == totalLength)
                return true;
            if (fileLength > totalLength)
                file.SetLength(0);
            TLog.Error("{0}", $"serverFilePath:{url} received {fileLength} of {totalLength} bytes");
            return false;
        }

        private void Receive(string url, FileStream file)
        {
            using var response = WebClient.GetRangeAsync(url, fileLength, s_silence).GetAwaiter().GetResult();
            if (!response.IsSuccess)
                throw new IOException($"the server answered {response.StatusCode}");
            if (fileLength > 0 && !response.IsPartial)
            {
                // The whole file came instead of the range: it replaces what was there.
                file.SetLength(0);
                fileLength = 0;
            }
            file.Position = fileLength;
            var buffer = new byte[ChunkSize];
            int read;
            while ((read = response.ReadAsync(buffer, s_silence).AsTask().GetAwaiter().GetResult()) > 0)
            {
                file.Write(buffer, 0, read);
                // What has arrived reaches the file before the next wait on the network, so a stop keeps it.
                if (response.BufferedCount == 0)
                    file.Flush();
                Interlocked.Add(ref fileLength, read);
                if (fileLength > totalLength)
                    return;
                PostProgress();
            }
        }

        private void Finish(string staging)
        {
            try
            {
                if (crc != 0 && CRC32.GetFileCrc32(staging) != crc)
                {
                    FileUtil.DeleteFile(staging);
                    Post(false, "CRC Check Failed");
                    return;
                }
                FileUtil.Move(staging, FileUtil.CombinePath(writePath, localFileName));
                Post(true, null);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Post(false, "Check or move failed: " + ex.Message);
            }
        }

        /// <summary>One progress call waits on the main thread at a time; it reports the length when it runs.</summary>
        private void PostProgress()
        {
            if (Interlocked.Exchange(ref _progressPending, 1) == 1)
                return;
            Loom.QueueOnMainThread(_ =>
            {
                Volatile.Write(ref _progressPending, 0);
                callback.DownloadProgress(fileName, Interlocked.Read(ref fileLength), totalLength);
            }, null);
        }

        private void Post(bool success, string? message) => Loom.QueueOnMainThread(_ => callback.DownloadResult(fileName, success, message), null);
    }
}
