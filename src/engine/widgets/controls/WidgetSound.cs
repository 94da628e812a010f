using Orvane.Engine.Audio;

namespace Orvane.Engine.Widgets;

/// <summary>
/// A sound of the UI: a clip, or a package's sound item, whose clip the package asks its host for when
/// first wanted. Clicks play through the UI's own source, apart from any sound the game plays.
/// </summary>
public sealed class WidgetSound
{
    private static SceneObject? s_player;
    private static int s_playerRun = -1;
    private readonly AudioClip? _clip;
    private readonly PackageItem? _item;

    public WidgetSound(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clip = clip;
    }

    public WidgetSound(PackageItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Type != PackageItemType.Sound)
            throw new ArgumentException($"{item.Url} is not a sound.", nameof(item));
        _item = item;
    }

    /// <summary>The sound item that "ui://package/item" names, or null when there is none.</summary>
    public static WidgetSound? FromUrl(string url) =>
        WidgetPackage.GetItemByUrl(url) is { Type: PackageItemType.Sound } item ? new WidgetSound(item) : null;

    /// <summary>The package item it plays, or null for a plain clip.</summary>
    public PackageItem? Item => _item;

    /// <summary>The clip to play; null while a package item's clip has not arrived, which asks for it.</summary>
    public AudioClip? Clip
    {
        get
        {
            if (_item is null)
                return _clip.IsAlive() ? _clip : null;
            if (_item.Asset is not AudioClip)
                _item.Load();
            // A host may answer the request at once.
            return _item.Asset is AudioClip clip && clip.IsAlive() ? clip : null;
        }
    }

    /// <summary>Plays the sound once at <paramref name="volume"/>; a clip still on its way is not heard this time.</summary>
    public void Play(float volume)
    {
        if (Clip is { } clip)
            Player().PlayOneShot(clip, volume);
    }

    private static AudioSource Player()
    {
        if (s_playerRun != Runtime.RunNumber || !s_player.IsAlive())
        {
            s_player = new SceneObject("UI Sound");
            s_player.MakePersistent();
            s_player.AddComponent<AudioSource>();
            s_playerRun = Runtime.RunNumber;
        }
        return s_player.GetComponent<AudioSource>()!;
    }
}
