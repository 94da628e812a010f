using Orvane.Engine.Audio;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Widgets;
using Orvane.Host.Assets;
using Orvane.Host.Foundation;

namespace Orvane.Host.Render;

/// <summary>
/// The game's sound for the scripts: one music track, short 2D effects on a small pool of sources, and
/// 3D effects at a place in the scene. Clips load by asset name through the asset cache and stay in the
/// manager's clip cache, one reference each, until they are unloaded by name.
/// </summary>
public partial class SoundManager : ComponentSingleton<SoundManager>
{
    /// <summary>The last effect id handed out: ids run 101, 102, ... for the whole run, 2D and 3D alike.</summary>
    private static int effectIdSeed = 100;
    private static int s_seedRun = -1;

    /// <summary>A scene may give the music source; otherwise one is added when the manager wakes.</summary>
    [Serialized]
    private AudioSource? _audioMusic;
    private readonly List<AudioSource> _audioEffectList;
    private readonly Dictionary<string, AssetObject> _assetMap;
    private string? backSoundKey;
    /// <summary>The size of the effect pool; a scene may give another, at least one is made.</summary>
    [Serialized]
    private int _maxAudioEffectCount { get; set; } = 8;
    private readonly List<AudioEffectState> _audioEffectStateList;

    static SoundManager()
    {
        AssetManager.RegisterAssetType<AudioClip>();
    }

    public SoundManager()
    {
        _audioEffectList = [];
        _assetMap = [];
        _audioEffectStateList = [];
    }

    /// <summary>Hears a loaded clip, or null when it could not load, with the name it was asked for under.</summary>
    internal delegate void GetBack(AudioClip? clip, string key);

    /// <summary>The music's volume; effects keep theirs.</summary>
    public float AudioVolume
    {
        get => _audioMusic?.Volume ?? 0f;
        set
        {
            if (_audioMusic is not null)
                _audioMusic.Volume = value;
        }
    }

    internal AudioSource? musicSource => _audioMusic;

    internal IReadOnlyList<AudioSource> effectSources => _audioEffectList;

    internal IReadOnlyDictionary<string, AssetObject> clipCache => _assetMap;

    /// <summary>Replaces the music track; an empty name keeps the current one playing.</summary>
    public void PlayBackSound(string assetName, float vol, float speed, bool loop)
    {
        if (string.IsNullOrEmpty(assetName))
            return;
        StopBackSound();
        backSoundKey = assetName;
        Get(assetName, (clip, key) =>
        {
            // Another track was asked for, or the music stopped, while this one loaded.
            if (clip is null || key != backSoundKey || _audioMusic is null)
                return;
            _audioMusic.Loop = loop;
            _audioMusic.Clip = clip;
            _audioMusic.Volume = vol;
            _audioMusic.Pitch = speed;
            _audioMusic.Play();
        });
    }

    /// <summary>Stops the music and unloads its clip.</summary>
    public void StopBackSound()
    {
        if (string.IsNullOrEmpty(backSoundKey))
            return;
        UnLoadClip(backSoundKey);
        backSoundKey = "";
        _audioMusic?.Stop();
    }

    /// <summary>Starts a 2D effect; the id is returned before the clip has loaded and refers to nothing when it cannot load.</summary>
    public int Play2DEffect(string assetName, float vol, float speed)
    {
        var id = NextEffectId();
        Get(assetName, (clip, _) =>
        {
            if (clip is null)
                return;
            var source = GetIdleEffectSource();
            var reused = _audioEffectStateList.FindIndex(state => state.audioSource == source);
            if (reused >= 0)
                _audioEffectStateList.RemoveAt(reused);
            source.Pitch = speed;
            source.PlayOneShot(clip, vol);
            _audioEffectStateList.Add(new AudioEffectState(id, clip, source));
        });
        return id;
    }

    /// <summary>Plays a clip once at the target's place (the main camera's without one); -1 when there is neither. It cannot be stopped.</summary>
    public int Play3DEffect(string assetName, Transform? target, float vol, float speed)
    {
        var id = NextEffectId();
        if (target is null)
        {
            if (Camera.Main is not { } camera)
                return -1;
            target = camera.Transform;
        }
        Get(assetName, (clip, _) =>
        {
            if (clip is null || !target.IsAlive())
                return;
            AudioSource.PlayClipAtPoint(clip, target.Position, vol);
        });
        return id;
    }

    /// <summary>Stops a 2D effect that still has its source; true in every case.</summary>
    public bool StopEffectSound(int id)
    {
        var at = _audioEffectStateList.FindIndex(state => state.id == id);
        if (at >= 0)
        {
            _audioEffectStateList[at].audioSource.Stop();
            _audioEffectStateList.RemoveAt(at);
        }
        return true;
    }

    /// <summary>Drops a cached clip; effects already playing it sound on to their end.</summary>
    public void UnLoadClip(string key)
    {
        if (_assetMap.Remove(key, out var handle))
            handle.Release();
    }

    /// <summary>
    /// Sets the UI package's button sound, heard on every button that names none of its own, and its
    /// volume scale. The name is an asset key, whose clip stays in the clip cache, or a package's sound
    /// item "ui://package/item". Clicks sound through the UI package: they take no effect id or source.
    /// </summary>
    public void SetButtonDefaultEffect(string assetName, float vol)
    {
        if (assetName is not null && assetName.StartsWith(WidgetPackage.UrlPrefix, StringComparison.Ordinal))
        {
            if (WidgetSound.FromUrl(assetName) is not { } item)
            {
                Log.Info("PlayBackSound fail:" + assetName);
                return;
            }
            // Asks the package for the clip now, so that the first click is heard.
            _ = item.Clip;
            UseButtonSound(item, vol);
            return;
        }
        Get(assetName!, (clip, _) =>
        {
            if (clip is not null)
                UseButtonSound(new WidgetSound(clip), vol);
        });
    }

    /// <summary>Answers from the clip cache at once, or loads the clip and caches its first arrival.</summary>
    internal void Get(string path, GetBack cb)
    {
        if (_assetMap.TryGetValue(path, out var cached))
        {
            cb(cached.assetAs<AudioClip>(), path);
            return;
        }
        _ = AssetManager.Instance.LoadAssetAsync(path, (_, handle, _) =>
        {
            AudioClip? clip = null;
            if (handle is not null)
            {
                clip = handle.assetAs<AudioClip>();
                // A second load of the name that finishes later adds nothing.
                if (!_assetMap.ContainsKey(path))
                {
                    handle.Retain();
                    _assetMap[path] = handle;
                }
            }
            else
            {
                Log.Info("PlayBackSound fail:" + path);
            }
            cb(clip, path);
        }, null, typeof(AudioClip));
    }

    private static void UseButtonSound(WidgetSound sound, float vol)
    {
        WidgetConfig.ButtonSoundVolumeScale = vol;
        WidgetConfig.ButtonSound = sound;
    }

    /// <summary>The first source that is not playing; the first of all when every one is.</summary>
    internal AudioSource GetIdleEffectSource()
    {
        foreach (var source in _audioEffectList)
        {
            if (!source.IsPlaying)
                return source;
        }
        return _audioEffectList[0];
    }

    protected override void OnWake()
    {
        _audioMusic ??= AddComponent<AudioSource>();
        for (var i = 0; i < Math.Max(1, _maxAudioEffectCount); i++)
            _audioEffectList.Add(AddComponent<AudioSource>());
    }

    protected override void OnDestroy()
    {
        foreach (var handle in _assetMap.Values)
            handle.Release();
        _assetMap.Clear();
    }

    /// <summary>Ids are unique within a run; a new run starts again at 101.</summary>
    private static int NextEffectId()
    {
        if (s_seedRun != Runtime.RunNumber)
        {
            s_seedRun = Runtime.RunNumber;
            effectIdSeed = 100;
        }
        return ++effectIdSeed;
    }
}
