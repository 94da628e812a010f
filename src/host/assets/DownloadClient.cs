using System.IO;
using System.Threading;
using Orvane.Engine.Content;
using Orvane.Engine.Web;
using Orvane.Host.Foundation;

namespace Orvane.Host.Assets;

/// <summary>
/// Downloads one resource file on a worker: asks its length, resumes the staging file in "temp/" with a
/// ranged GET, checks the length and the CRC-32, and moves the file into the target folder in one rename,
/// so the target never holds a partial or wrong file. Every job posts one result to the main thread; a
/// callback that is an <see cref="IDownloadRelay"/> may hand the worker its next file instead.
/// </summary>
public static class DownloadClient
{
    private const int ChunkSize = 1024;

    /// <summary>Chunks are gathered into one write per network read, of at most this size.</summary>
    private const int WriteBufferSize = 64 * 1024;

    /// <summary>How long a request may hear nothing: <see cref="WebLimits.IdleTimeoutSeconds"/>, read as each request starts.</summary>
    private static TimeSpan Silence => TimeSpan.FromSeconds(WebLimits.IdleTimeoutSeconds);

    /// <summary>Starts a job and returns; <paramref name="downloadUrl"/> ends with "/", <paramref name="writePath"/> is the target folder.</summary>
    public static void DownloadFile(string downloadUrl, string writePath, string fileName, IDownloadClientCallabck downloadCallback, uint Crc)
    {
        var job = new Job(downloadUrl, writePath, fileName, downloadCallback, Crc);
        Loom.RunAsync(() => RunFrom(job));
    }

    /// <summary>Runs a job, then each file that its relay hands on, on the same worker.</summary>
    private static void RunFrom(Job? job)
    {
        while (job is not null)
            job = job.Run();
    }

    /// <summary>The content length that a HEAD request reports, or 0 when it fails.</summary>
    [HostOnly]
    public static long GetLength(string url) => Math.Max(0, TryGetLength(url));

    /// <summary>The length, or -1 (logged) when the HEAD request fails: an empty file is a length too.</summary>
    private static long TryGetLength(string url)
    {
        try
        {
            return WebClient.GetLengthAsync(url, Silence).GetAwaiter().GetResult();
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
        // Unknown until the HEAD request answers: a job that fails before then has received nothing whole.
        private long totalLength = -1;
        private int _progressPending;
        // The CRC of the staging file's bytes as they are written, so that the finished file is not read again.
        private uint _written;
        private bool _writtenKnown;

        /// <summary>Downloads the file and reports it; returns the job of the next file when the relay hands one on.</summary>
        public Job? Run()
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
                // What a failed write or flush left on the disk is read back before it is trusted.
                _writtenKnown = false;
            }
            return complete ? Finish(staging) : Post(false, "Network faild");
        }

        /// <summary>True when the staging file holds exactly the server's length.</summary>
        private bool Fetch(string url, string staging)
        {
            FileUtil.CreateDirectory(Path.GetDirectoryName(staging) ?? "");
            // Unbuffered: the job gathers its own blocks.
            using var file = new FileStream(staging, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
            fileLength = file.Length;
            // The length comes first: a HEAD that fails ends the job without a GET.
            totalLength = TryGetLength(url);
            if (totalLength < 0)
                return false;
            if (fileLength > totalLength)
            {
                // Longer than the server's file: it cannot be a part of it, so it starts again.
                file.SetLength(0);
                fileLength = 0;
            }
            // A resumed file's CRC starts over the part already there, read once.
            _written = fileLength > 0 ? Crc32.Compute(file) : 0;
            _writtenKnown = true;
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
            using var response = WebClient.GetRangeAsync(url, fileLength, Silence).GetAwaiter().GetResult();
            if (!response.IsSuccess)
                throw new IOException($"the server answered {response.StatusCode}");
            if (fileLength > 0 && !response.IsPartial)
            {
                // The whole file came instead of the range: it replaces what was there.
                file.SetLength(0);
                fileLength = 0;
                _written = 0;
            }
            file.Position = fileLength;
            // Chunks land side by side in one block, which goes to the file, and through the CRC, in one
            // write before each wait on the network, so that a stop keeps what has arrived.
            var block = new byte[WriteBufferSize];
            var filled = 0;
            try
            {
                int read;
                while ((read = ReadChunk(response, block.AsMemory(filled, Math.Min(ChunkSize, block.Length - filled)))) > 0)
                {
                    filled += read;
                    if (response.BufferedCount == 0 || filled == block.Length)
                        WriteBlock(file, block, ref filled);
                    Interlocked.Add(ref fileLength, read);
                    if (fileLength > totalLength)
                        return;
                    PostProgress();
                }
            }
            finally
            {
                WriteBlock(file, block, ref filled);
            }
        }

        /// <summary>The next chunk; a chunk already received is taken without a wait or a task.</summary>
        private static int ReadChunk(RangeResponse response, Memory<byte> chunk)
        {
            var read = response.ReadAsync(chunk, Silence);
            return read.IsCompletedSuccessfully ? read.Result : read.AsTask().GetAwaiter().GetResult();
        }

        private void WriteBlock(FileStream file, byte[] block, ref int filled)
        {
            if (filled == 0)
                return;
            file.Write(block, 0, filled);
            file.Flush();
            _written = Crc32.Append(_written, block.AsSpan(0, filled));
            filled = 0;
        }

        private Job? Finish(string staging)
        {
            try
            {
                if (!_writtenKnown && FileUtil.GetFileSize(staging) != totalLength)
                    return Post(false, "Network faild");
                if (crc != 0 && (_writtenKnown ? _written : CRC32.GetFileCrc32(staging)) != crc)
                {
                    FileUtil.DeleteFile(staging);
                    return Post(false, "CRC Check Failed");
                }
                FileUtil.Move(staging, FileUtil.CombinePath(writePath, localFileName));
                return Post(true, null);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Post(false, "Check or move failed: " + ex.Message);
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

        /// <summary>Reports the result on the main thread; a relay may hand on the next file, which this worker then runs.</summary>
        private Job? Post(bool success, string? message)
        {
            if (callback is IDownloadRelay relay)
            {
                return relay.Finished(fileName, success, message) is { } next
                    ? new Job(next.DownloadUrl, writePath, next.FileName, callback, next.Crc)
                    : null;
            }
            Loom.QueueOnMainThread(_ => callback.DownloadResult(fileName, success, message), null);
            return null;
        }
    }
}
