namespace Orvane.Engine.Audio;

/// <summary>
/// Plays clips on its scene object: one clip that it owns, with loop, pause and a position, and any
/// number of one-shots that sound on top of each other. With a spatial blend above 0 it is heard from
/// its place relative to the <see cref="AudioListener"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly List<AudioSource> s_sounding = [];

    [Transient] private readonly List<(ClipVoice Voice, float Scale)> _oneShots = [];
    [Transient] private ClipVoice? _voice;
    [Transient] private bool _paused;
    [Transient] private bool _destroyWhenSilent;
    [Transient] private double _startSamples;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;

    public AudioClip? Clip { get; set; }

    /// <summary>From 0 to 1; changes are heard at once, also on one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together, from 0 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source while it goes on playing.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip each time the component is enabled.</summary>
    public bool PlayOnWake { get; set; }

    /// <summary>0 is heard the same everywhere, 1 fully from the object's place.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Within this distance a placed sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Where the fall-off ends: silence for linear, the quietest level for logarithmic.</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>True while the clip or a one-shot sounds and the source is not paused.</summary>
    public bool IsPlaying => !_paused && (IsLive(_voice) || _oneShots.Count > 0);

    /// <summary>The place in the clip in seconds; set before <see cref="Play"/> to start there.</summary>
    public float Time
    {
        get
        {
            if (_voice is { Finished: false } voice)
                return (float)(voice.Position / voice.Clip.Frequency);
            return Clip is { Frequency: > 0 } clip ? (float)(_startSamples / clip.Frequency) : 0f;
        }
        set
        {
            var seconds = Math.Max(0f, value);
            if (_voice is { Finished: false } voice)
                voice.Position = seconds * voice.Clip.Frequency;
            else
                _startSamples = seconds * (Clip?.Frequency ?? 0);
        }
    }

    /// <summary>Plays the clip from the start (or from <see cref="Time"/> when set), replacing its earlier play.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = null;
        _paused = false;
        if (!Clip.IsAlive())
            return;
        _voice = new ClipVoice(Clip) { Loop = Loop, Position = _startSamples };
        _startSamples = 0;
        Start(_voice);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!clip.IsAlive())
            return;
        var voice = new ClipVoice(clip);
        _oneShots.Add((voice, Math.Max(0f, volumeScale)));
        Start(voice);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="position"/> on a new object that is destroyed when the sound ends.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (!clip.IsAlive())
            return;
        var holder = new SceneObject("One shot audio");
        holder.Transform.Position = position;
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source._destroyWhenSilent = true;
        source.Play();
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        _paused = true;
        SetPaused(true);
    }

    public void UnPause()
    {
        _paused = false;
        SetPaused(false);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        foreach (var (voice, _) in _oneShots)
            voice.Stop();
        _oneShots.Clear();
        _paused = false;
        _startSamples = 0;
        s_sounding.Remove(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnWake && !IsPlaying)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Brings every sounding source's gains and pitch to its current settings and place.</summary>
    internal static void RefreshAll()
    {
        foreach (var source in s_sounding)
            source.Refresh();
    }

    /// <summary>Forgets the voices that ended in the last mix, and the sources left silent.</summary>
    internal static void ForgetEnded()
    {
        for (var i = s_sounding.Count - 1; i >= 0; i--)
        {
            var source = s_sounding[i];
            if (source.IsAlive() && source.DropEndedVoices())
                continue;
            s_sounding.RemoveAt(i);
            source.DestroyIfDone();
        }
    }

    /// <summary>Forgets the sources of an earlier run.</summary>
    internal static void ForgetAll() => s_sounding.Clear();

    private static bool IsLive(ClipVoice? voice) => voice is { Finished: false };

    private void Start(ClipVoice voice)
    {
        AudioSystem.Touch();
        voice.Pitch = Pitch;
        if (!s_sounding.Contains(this))
            s_sounding.Add(this);
        Refresh();
        AudioSystem.Mixer.Add(voice);
        voice.Paused = _paused;
    }

    /// <summary>Drops the voices that ended; false when none is left.</summary>
    private bool DropEndedVoices()
    {
        if (_voice is { Finished: true })
            _voice = null;
        _oneShots.RemoveAll(static shot => shot.Voice.Finished);
        return _voice is not null || _oneShots.Count > 0;
    }

    private void DestroyIfDone()
    {
        if (_destroyWhenSilent && this.IsAlive())
            Destroy(SceneObject);
    }

    private void Refresh()
    {
        var (left, right) = SpatialBlend > 0f ? SpatialGains.For(this) : (1f, 1f);
        var gain = Mute ? 0f : Volume;
        if (_voice is { } main)
            Apply(main, gain * left, gain * right);
        foreach (var (voice, scale) in _oneShots)
            Apply(voice, gain * scale * left, gain * scale * right);
    }

    private void Apply(ClipVoice voice, float left, float right)
    {
        voice.GainLeft = left;
        voice.GainRight = right;
        voice.Pitch = Pitch;
        if (voice == _voice)
            voice.Loop = Loop;
    }

    private void SetPaused(bool paused)
    {
        if (_voice is { } main)
            main.Paused = paused;
        foreach (var (voice, _) in _oneShots)
            voice.Paused = paused;
    }
}
