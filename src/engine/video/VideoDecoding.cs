/*
 * Turns one video into a queue of raw frames and a ring of sound samples by running decoder
 * processes and reading their pipes. The constructor starts RunAsync, which settles the input,
 * starts the picture process, reads its log until the stream is known, then starts the sound task
 * and pumps frames into a bounded channel. The worker tasks report through volatile fields that
 * the owner polls. The owner takes frames from Frames, hands their buffers back through
 * ReturnBuffer, and must call Dispose to end the processes and delete the temporary file.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;
using System.Threading.Channels;
using Orvane.Engine.Audio;

namespace Orvane.Engine.Video;

/// <summary>
/// One run of the decoder over a video from a start time: a process for the picture, piping RGBA frames,
/// and one for the sound, piping float stereo at the mixer's rate. Everything here runs off the main
/// thread; the player reads the results each frame.
/// </summary>
internal sealed class VideoDecoding : IDisposable
{
    /// <summary>
    /// A full channel makes ReadFramesAsync wait, which in turn holds up the decoder. At 1920 by
    /// 1080 a frame takes 8,294,400 bytes, so four queued frames hold about 33 MB.
    /// </summary>
    private const int QueuedFrames = 4;

    /// <summary>Half a second of sound ahead of the picture; the sound decoder waits beyond that.</summary>
    private const int SoundQueueSamples = AudioMixer.SampleRate * AudioMixer.Channels / 2;

    /// <summary>A video that stops this much short of its stated length broke off.</summary>
    private const double MissingSecondsAllowed = 0.5;

    /// <summary>The start of the names of this process's temporary copies of clips.</summary>
    private static readonly string s_tempFilePrefix = $"orvane-video-{Environment.ProcessId}-";

    private readonly VideoInput _input;
    private readonly double _start;
    private readonly (int Width, int Height)? _scale;
    private readonly CancellationTokenSource _cancel = new();
    private readonly Channel<VideoFrame> _frames = Channel.CreateBounded<VideoFrame>(new BoundedChannelOptions(QueuedFrames) { SingleReader = true, SingleWriter = true });
    /// <summary>
    /// Pixel buffers travel in a circle: ReadFramesAsync fills them and the frames' reader gives
    /// them back from another thread.
    /// </summary>
    private readonly ConcurrentQueue<byte[]> _freeBuffers = new();
    private readonly StallGuard _pictureGuard;
    private readonly StallGuard _soundGuard;
    private volatile Process? _picture;
    private volatile Process? _sound;
    private volatile string? _tempFile;
    private volatile VideoStreamInfo? _info;
    private volatile string? _error;
    private volatile bool _pictureEnded;
    private volatile bool _soundReady;
    private volatile PcmRing? _soundQueue;

    /// <summary>Starts decoding; a read that waits for the source past <paramref name="stallLimit"/> fails the video.</summary>
    public VideoDecoding(VideoInput input, double start, (int Width, int Height)? scale, TimeSpan stallLimit)
    {
        _input = input;
        _start = Math.Max(0, start);
        _scale = scale;
        var seconds = stallLimit.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
        // Only the first reason is kept. The process is left running here; it ends when the owner
        // sees Error and disposes this object.
        _pictureGuard = new StallGuard(stallLimit, () => _error ??= $"nothing came from {Address} for {seconds} s");
        // Killing the process ends its pipe, so the waiting read in DecodeSoundAsync returns short
        // and the queue is completed. The picture is not touched.
        _soundGuard = new StallGuard(stallLimit, () =>
        {
            Log.Warning($"The video's sound from {Address} stopped coming for {seconds} s; it plays on without sound.");
            DecoderProcesses.Kill(_sound);
        });
        // Comes last because RunAsync uses the fields set above, the guards among them.
        _ = Task.Run(RunAsync);
    }

    public VideoStreamInfo? Info => _info;

    /// <summary>Why the video cannot play on, once it cannot.</summary>
    public string? Error => _error;

    /// <summary>True once the last frame was queued and the decoder ended well.</summary>
    public bool PictureEnded => _pictureEnded;

    /// <summary>The video's sound, once it is known to have some.</summary>
    public PcmRing? Sound => _soundQueue;

    /// <summary>True once sound is queued, or none will come.</summary>
    public bool SoundReady => _soundReady;

    /// <summary>
    /// Takes one reader at a time. A frame's Index counts from 0 at StartTime, not from the start
    /// of the video.
    /// </summary>
    public ChannelReader<VideoFrame> Frames => _frames.Reader;

    public double StartTime => _start;

    private string Address => _input.Clip?.Name ?? _input.Argument;

    /// <summary>
    /// The caller gives the array up: the next frame may overwrite it at once, so it must be
    /// returned only once and not read afterwards.
    /// </summary>
    public void ReturnBuffer(byte[] pixels) => _freeBuffers.Enqueue(pixels);

    public void Dispose()
    {
        if (_cancel.IsCancellationRequested)
            return;
        // Cancelling comes before the kills: a worker stores its new process first and checks for
        // cancellation next, so a process started meanwhile is ended here or by EndIfDisposed.
        _cancel.Cancel();
        _pictureGuard.Dispose();
        _soundGuard.Dispose();
        DecoderProcesses.Kill(_picture);
        DecoderProcesses.Kill(_sound);
        _soundQueue?.Complete();
        DeleteTempFile();
    }

    private async Task RunAsync()
    {
        try
        {
            var argument = await PrepareInputAsync().ConfigureAwait(false);
            await DecodePictureAsync(argument).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
        }
        catch (DecoderMissingException ex)
        {
            _error = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            // Disposing kills the processes and breaks their pipes, so a failure after that is
            // expected and is not reported.
            if (!_cancel.IsCancellationRequested)
                _error = $"the video broke off: {ex.Message}";
        }
        finally
        {
            // When the run ends before DecodeSoundAsync was started, nothing else would set this.
            _soundReady = true;
            _frames.Writer.TryComplete();
            // Dispose may have tried to delete the file while it was still being written, so it is
            // tried again. Without a dispose the file stays, as the sound process may still be
            // reading it.
            if (_cancel.IsCancellationRequested)
                DeleteTempFile();
        }
    }

    /// <summary>
    /// The path is stored before the write, so a half-written copy can be deleted too. The clip's
    /// extension is kept: "intro.mp4" gives a temporary name that ends in ".mp4".
    /// </summary>
    private async Task<string> PrepareInputAsync()
    {
        if (_input.Clip is not { } clip)
            return _input.Argument;
        // The process id tells whose file it is: other runs on the machine write beside it.
        _tempFile = Path.Combine(Path.GetTempPath(), $"{s_tempFilePrefix}{Guid.NewGuid():N}{Path.GetExtension(clip.Name)}");
        await File.WriteAllBytesAsync(_tempFile, clip.Bytes, _cancel.Token).ConfigureAwait(false);
        return "file:" + _tempFile;
    }

    private async Task DecodePictureAsync(string input)
    {
        // The flip delivers the bottom row first, as VideoFrame promises. A target of 640 by 360
        // gives "scale=640:360,vflip".
        var filter = _scale is { } size ? $"scale={size.Width}:{size.Height},vflip" : "vflip";
        _picture = DecoderProcesses.Start([.. Opening(input, "info"), "-map", "0:v:0", "-an", "-sn", "-vf", filter, "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"]);
        EndIfDisposed(_picture);
        var log = new DecoderLog();
        var stderr = _picture.StandardError;
        // A null line means that the log ended without describing a stream, which is handled below
        // as a video that cannot be opened.
        while (log.Info is null && await GuardedAsync(_pictureGuard, stderr.ReadLineAsync(_cancel.Token)).ConfigureAwait(false) is { } line)
            log.Read(line);
        if (log.Info is not { } info)
        {
            await _picture.WaitForExitAsync(_cancel.Token).ConfigureAwait(false);
            _error = $"the video cannot be opened: {log.LastWords}";
            return;
        }
        // The log must be read on while frames flow, or its pipe could fill and block the decoder.
        var logTail = DrainAsync(stderr, log);
        // Set before the first frame is queued, so whoever gets a frame also finds Info.
        _info = info;
        if (info.HasAudio)
            _ = Task.Run(() => DecodeSoundAsync(input));
        else
            _soundReady = true;

        var frames = await ReadFramesAsync(_picture.StandardOutput.BaseStream, info).ConfigureAwait(false);
        await _picture.WaitForExitAsync(_cancel.Token).ConfigureAwait(false);
        // Waits for the rest of the log, so that LastWords is complete for the messages below.
        await logTail.ConfigureAwait(false);
        var exitCode = _picture.ExitCode;
        // Seconds of picture delivered. From a start of 10, 300 frames at 30 per second reach 20
        // s; if the stated length is 60 s, that is below 59.5 and counts as broken off even with
        // exit code 0. With no stated length this check is skipped.
        var shown = frames / info.FrameRate;
        if (exitCode != 0)
            _error = $"the video broke off: {log.LastWords}";
        else if (frames == 0)
            _error = $"the video has no pictures: {log.LastWords}";
        else if (info.Duration is { } duration && _start + shown < duration - MissingSecondsAllowed)
            _error = string.Create(CultureInfo.InvariantCulture, $"the video broke off at {_start + shown:0.00} s of {duration:0.00} s: {log.LastWords}");
        else
            _pictureEnded = true;
    }

    private async Task<long> ReadFramesAsync(Stream pixels, VideoStreamInfo info)
    {
        // Four bytes per RGBA pixel. The pipe has no frame marks, so Info's size must match the
        // picture after the filter.
        var size = info.Width * info.Height * 4;
        long index = 0;
        while (true)
        {
            if (!_freeBuffers.TryDequeue(out var buffer) || buffer.Length != size)
                buffer = new byte[size];
            var read = await GuardedAsync(_pictureGuard, pixels.ReadAtLeastAsync(buffer, size, throwOnEndOfStream: false, _cancel.Token)).ConfigureAwait(false);
            // A short read means that the pipe ended; an incomplete last frame is dropped.
            if (read < size)
                return index;
            // This wait is outside the guard, so a paused player with a full queue does not count
            // as a stall.
            await _frames.Writer.WriteAsync(new VideoFrame(index++, buffer), _cancel.Token).ConfigureAwait(false);
        }
    }

    private async Task DecodeSoundAsync(string input)
    {
        var queue = new PcmRing(SoundQueueSamples);
        _soundQueue = queue;
        var buffer = new byte[AudioMixer.BlockFrames * AudioMixer.Channels * sizeof(float)];
        var samples = new float[buffer.Length / sizeof(float)];
        try
        {
            _sound = DecoderProcesses.Start([.. Opening(input, "error"), "-map", "0:a:0", "-vn", "-sn", "-ac", "2", "-ar",
                AudioMixer.SampleRate.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "pipe:1"]);
            EndIfDisposed(_sound);
            // Read alongside the sound, so that a full error pipe cannot block the decoder.
            var errors = _sound.StandardError.ReadToEndAsync(_cancel.Token);
            var stream = _sound.StandardOutput.BaseStream;
            while (true)
            {
                var read = await GuardedAsync(_soundGuard, stream.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, _cancel.Token)).ConfigureAwait(false);
                // Keeps whole stereo pairs only: 30 bytes hold 7 floats, cut to 6, which is 3
                // pairs.
                var whole = read / sizeof(float) / 2 * 2;
                if (whole > 0)
                {
                    System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(buffer.AsSpan(0, whole * sizeof(float))).CopyTo(samples);
                    await queue.WriteAsync(samples.AsMemory(0, whole), _cancel.Token).ConfigureAwait(false);
                    // Set only once samples are queued, so playback does not begin ahead of its
                    // sound.
                    _soundReady = true;
                }
                if (read < buffer.Length)
                    break;
            }
            await _sound.WaitForExitAsync(_cancel.Token).ConfigureAwait(false);
            if (_sound.ExitCode != 0)
                Log.Warning($"The video's sound stopped early: {(await errors.ConfigureAwait(false)).Trim()}");
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
        }
        catch (Exception ex) when (ex is DecoderMissingException or IOException or InvalidOperationException)
        {
            if (!_cancel.IsCancellationRequested)
                Log.Warning($"The video plays without sound: {ex.Message}");
        }
        finally
        {
            _soundReady = true;
            queue.Complete();
        }
    }

    /// <summary>Waits for one read of a decoder's pipe with <paramref name="guard"/> watching it.</summary>
    private static async ValueTask<T> GuardedAsync<T>(StallGuard guard, ValueTask<T> read)
    {
        // The read is already under way when it is passed in. A guard has one timer, so it can
        // watch only one read at a time.
        guard.Arm();
        try
        {
            return await read.ConfigureAwait(false);
        }
        finally
        {
            guard.Disarm();
        }
    }

    /// <summary>A process that started while the decoding was being disposed is ended here, as nobody else will.</summary>
    private void EndIfDisposed(Process process)
    {
        if (!_cancel.IsCancellationRequested)
            return;
        DecoderProcesses.Kill(process);
        // Leaves the calling method through its cancellation handler, which reports nothing.
        throw new OperationCanceledException(_cancel.Token);
    }

    /// <summary>
    /// Both processes get the same start time, so picture and sound begin together. The seek stands
    /// before "-i" because options apply to the file that follows them.
    /// </summary>
    private string[] Opening(string input, string logLevel)
    {
        List<string> arguments = ["-hide_banner", "-nostdin", "-nostats", "-loglevel", logLevel, "-protocol_whitelist", _input.Protocols];
        if (_start > 0)
            arguments.AddRange(["-ss", _start.ToString("0.###", CultureInfo.InvariantCulture)]);
        arguments.AddRange(["-i", input]);
        return [.. arguments];
    }

    /// <summary>
    /// Swallows these failures because the outcome is judged by the exit code and frame count, and
    /// awaiting the drain must not replace that.
    /// </summary>
    private async Task DrainAsync(StreamReader stderr, DecoderLog log)
    {
        try
        {
            while (await stderr.ReadLineAsync(_cancel.Token).ConfigureAwait(false) is { } line)
                log.Read(line);
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// May run twice, since File.Delete accepts a file that is already gone. A file still in use is
    /// left with a warning.
    /// </summary>
    private void DeleteTempFile()
    {
        if (_tempFile is not { } path)
            return;
        try
        {
            File.Delete(path);
        }
        catch (IOException ex)
        {
            Log.Warning($"The video's temporary file stays behind: {ex.Message}");
        }
    }
}
