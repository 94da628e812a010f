using Orvane.Engine.Audio;
using SDL;
using static SDL.SDL3;

namespace Orvane.Desktop.Audio;

/// <summary>
/// The mix played through an SDL audio stream on the default output. With no sound card the device
/// cannot open: SDL's dummy driver then takes the sound and the game runs silently.
/// </summary>
public sealed unsafe class SdlAudioDevice : IAudioDevice, IDisposable
{
    private const int BytesPerFrame = AudioMixer.Channels * sizeof(float);

    /// <summary>
    /// More queued sound than this means the clock runs ahead of the device, as in back-to-back frames;
    /// further blocks are dropped so that the sound does not lag ever further behind the picture.
    /// </summary>
    private const int MaxQueuedFrames = AudioMixer.SampleRate * 2;

    private SDL_AudioStream* _stream;

    private SdlAudioDevice(SDL_AudioStream* stream, string name)
    {
        _stream = stream;
        Name = name;
    }

    /// <summary>The SDL audio driver in use, such as "pulseaudio", "alsa", "dummy" or "disk".</summary>
    public string Name { get; }

    /// <summary>Stereo frames handed over and not yet played.</summary>
    public int QueuedFrames => _stream is null ? 0 : SDL_GetAudioStreamQueued(_stream) / BytesPerFrame;

    /// <summary>Opens the default output through <paramref name="driver"/> (SDL's choice when null), or the dummy driver when that fails.</summary>
    public static SdlAudioDevice Open(string? driver = null)
    {
        if (TryOpen(driver, out var device, out var error))
            return device;
        if (TryOpen("dummy", out device, out var dummyError))
        {
            Log.Warning($"No sound output ({error}); the game runs silently.");
            return device;
        }
        throw new InvalidOperationException($"Audio cannot start: {error}; the dummy driver: {dummyError}");
    }

    /// <summary>Writes the mix exactly, as raw float stereo frames, to <paramref name="path"/> instead of playing it.</summary>
    public static SdlAudioDevice OpenCapture(string path)
    {
        SDL_SetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE, path);
        if (TryOpen("disk", out var device, out var error))
            return device;
        throw new InvalidOperationException($"Audio capture cannot start: {error}");
    }

    public void Submit(ReadOnlySpan<float> frames)
    {
        if (_stream is null || frames.IsEmpty || QueuedFrames > MaxQueuedFrames)
            return;
        fixed (float* data = frames)
            SDL_PutAudioStreamData(_stream, (IntPtr)data, frames.Length * sizeof(float));
    }

    public void Dispose()
    {
        if (_stream is null)
            return;
        SDL_DestroyAudioStream(_stream);
        _stream = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    private static bool TryOpen(string? driver, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SdlAudioDevice? device, out string error)
    {
        device = null;
        // The driver is read when the audio subsystem starts, so each attempt starts it afresh.
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, driver);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            error = SDL_GetError() ?? "unknown error";
            return false;
        }
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = AudioMixer.Channels, freq = AudioMixer.SampleRate };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, null, IntPtr.Zero);
        if (stream is null)
        {
            error = SDL_GetError() ?? "unknown error";
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return false;
        }
        // A device stream starts paused.
        SDL_ResumeAudioStreamDevice(stream);
        error = string.Empty;
        device = new SdlAudioDevice(stream, SDL_GetCurrentAudioDriver() ?? driver ?? "unknown");
        return true;
    }
}
