using Orvane.Engine.Audio;
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Video;

/// <summary>
/// Plays a video into a texture, with its sound through the mixer. The ffmpeg program decodes it off the
/// main thread; picture and sound both follow the frame clock, so they stay in step. A video that
/// cannot be opened, breaks off, or finds no decoder raises <see cref="ErrorReceived"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    [Transient] private VideoDecoding? _decoding;
    [Transient] private StreamVoice? _voice;
    [Transient] private Texture2D? _texture;
    [Transient] private VideoStreamInfo? _info;
    [Transient] private string? _pendingError;
    [Transient] private double _clock;
    [Transient] private long _lastIndex = -1;
    [Transient] private bool _playWhenPrepared;
    private float _volume = 1f;

    /// <summary>The decoder program, looked up on the search path unless a path is given.</summary>
    public static string DecoderProgram { get; set; } = "ffmpeg";

    /// <summary>A setting: seconds that opening or reading the video may wait for its source before the video fails; 10 by default.</summary>
    public double StallTimeout { get; set; } = 10;

    public VideoSource Source { get; set; } = VideoSource.Url;

    /// <summary>A file path, or a file, http or https address; over http the server must serve ranges or the file must have its index first.</summary>
    public string? Url { get; set; }

    public VideoClip? Clip { get; set; }

    /// <summary>When set before preparing, frames are scaled to fill it; otherwise a texture of the video's size is made.</summary>
    public Texture2D? TargetTexture { get; set; }

    /// <summary>The texture that shows the frames, once prepared.</summary>
    public Texture2D? Texture => _texture;

    public bool IsLooping { get; set; }

    /// <summary>Starts playing when the component is enabled.</summary>
    public bool PlayOnWake { get; set; }

    /// <summary>The sound's volume, from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>True once the first frame is decoded and shown.</summary>
    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the video of the picture shown.</summary>
    public double Time => _clock;

    /// <summary>The number of the frame shown, from 0, or -1 before the first.</summary>
    public long Frame => _lastIndex < 0 ? -1 : _lastIndex + FirstFrameOffset;

    /// <summary>Seconds that the last prepared video lasts, or 0 when the decoder did not say.</summary>
    public double Length => _info?.Duration ?? 0;

    /// <summary>The picture's width as decoded, in pixels.</summary>
    public int Width => _info?.Width ?? 0;

    public int Height => _info?.Height ?? 0;

    public double FrameRate => _info?.FrameRate ?? 0;

    /// <summary>The first frame is decoded and shown.</summary>
    public event VideoPlayerEvent? Prepared;

    /// <summary>The video reached its end; with looping, each time it starts over.</summary>
    public event VideoPlayerEvent? LoopPointReached;

    /// <summary>The video cannot be opened, broke off, or no decoder runs; the player has stopped.</summary>
    public event VideoErrorEvent? ErrorReceived;

    private long FirstFrameOffset => _decoding is { Info: { } info } ? (long)Math.Round(_decoding.StartTime * info.FrameRate) : 0;

    /// <summary>Starts decoding so that the first frame is ready; <see cref="Prepared"/> follows.</summary>
    public void Prepare()
    {
        if (_decoding is null)
            Begin(0);
    }

    /// <summary>Plays from where the video is, preparing it first when needed.</summary>
    public void Play()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            if (_voice is not null)
                _voice.Paused = false;
            return;
        }
        _playWhenPrepared = true;
        if (_decoding is null)
            Begin(0);
        else if (IsPrepared)
            StartPlaying();
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        IsPaused = true;
        if (_voice is not null)
            _voice.Paused = true;
    }

    /// <summary>Stops and ends the decoder; the texture keeps the last picture shown.</summary>
    public void Stop()
    {
        EndDecoding();
        IsPrepared = false;
        IsPlaying = false;
        IsPaused = false;
        _playWhenPrepared = false;
        _clock = 0;
        _lastIndex = -1;
    }

    /// <summary>Goes to <paramref name="seconds"/> into the video, playing on if it played; a paused video shows the frame there.</summary>
    public void Seek(double seconds)
    {
        var play = IsPlaying || (_playWhenPrepared && !IsPaused);
        Stop();
        Begin(Math.Max(0, seconds));
        _playWhenPrepared = play;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnWake)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnFrame()
    {
        if (_pendingError is { } early)
        {
            _pendingError = null;
            Fail(early);
            return;
        }
        if (_decoding is not { } decoding)
            return;
        if (!IsPrepared)
            TryFinishPreparing(decoding);
        else if (IsPlaying)
            Advance(decoding);
        if (decoding.Error is { } error && _decoding == decoding)
            Fail(error);
    }

    private void Begin(double start)
    {
        EndDecoding();
        VideoInput input;
        try
        {
            input = Source == VideoSource.VideoClip
                ? VideoInput.FromClip(Clip.IsAlive() ? Clip : throw new ArgumentException("The video player has no clip."))
                : VideoInput.FromAddress(Url);
        }
        catch (ArgumentException ex)
        {
            // Heard at the next frame, as a decoder's failure is.
            _pendingError = ex.Message;
            return;
        }
        _clock = start;
        _lastIndex = -1;
        var scale = TargetTexture.IsAlive() ? (TargetTexture.Width, TargetTexture.Height) : ((int, int)?)null;
        _decoding = new VideoDecoding(input, start, scale, TimeSpan.FromSeconds(StallTimeout));
    }

    private void TryFinishPreparing(VideoDecoding decoding)
    {
        if (decoding.Info is not { } info || !decoding.SoundReady || !decoding.Frames.TryRead(out var first))
            return;
        _info = info;
        _texture = TargetTexture.IsAlive() ? TargetTexture : MakeTexture(info);
        Show(decoding, first);
        IsPrepared = true;
        Raise(Prepared);
        if (_playWhenPrepared && _decoding == decoding)
            StartPlaying();
    }

    private Texture2D MakeTexture(VideoStreamInfo info)
    {
        if (_texture.IsAlive() && _texture != TargetTexture && _texture.Width == info.Width && _texture.Height == info.Height)
            return _texture;
        return new Texture2D(info.Width, info.Height, Name + " video");
    }

    private void StartPlaying()
    {
        IsPlaying = true;
        IsPaused = false;
        if (_decoding?.Sound is { } sound && _voice is null)
        {
            _voice = new StreamVoice(sound);
            ApplyVolume();
            AudioSystem.Touch();
            AudioSystem.Mixer.Add(_voice);
        }
    }

    private void Advance(VideoDecoding decoding)
    {
        _clock += Engine.Time.UnscaledDeltaTime;
        var rate = decoding.Info!.FrameRate;
        var due = (long)Math.Floor((_clock - decoding.StartTime) * rate + 1e-6);
        // Late frames are skipped: only the newest one that is due is shown.
        VideoFrame? latest = null;
        while (decoding.Frames.TryPeek(out var next) && next.Index <= due)
        {
            decoding.Frames.TryRead(out _);
            if (latest is { } older)
                decoding.ReturnBuffer(older.Pixels);
            latest = next;
        }
        if (latest is { } frame)
            Show(decoding, frame);
        var end = decoding.StartTime + (_lastIndex + 1) / rate;
        if (decoding.PictureEnded && !decoding.Frames.TryPeek(out _) && _clock >= end)
            ReachEnd();
    }

    private void Show(VideoDecoding decoding, VideoFrame frame)
    {
        _texture!.SetPixels(frame.Pixels);
        _lastIndex = frame.Index;
        decoding.ReturnBuffer(frame.Pixels);
    }

    private void ReachEnd()
    {
        if (IsLooping)
        {
            Seek(0);
            _playWhenPrepared = true;
        }
        else
        {
            EndDecoding();
            IsPlaying = false;
            _playWhenPrepared = false;
        }
        Raise(LoopPointReached);
    }

    private void Fail(string message)
    {
        Stop();
        Log.Error($"Video {Name}: {message}");
        try
        {
            ErrorReceived?.Invoke(this, message);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void EndDecoding()
    {
        _voice?.Stop();
        _voice = null;
        _decoding?.Dispose();
        _decoding = null;
    }

    private void ApplyVolume()
    {
        if (_voice is not null)
            _voice.GainLeft = _voice.GainRight = _volume;
    }

    private void Raise(VideoPlayerEvent? handler)
    {
        try
        {
            handler?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
