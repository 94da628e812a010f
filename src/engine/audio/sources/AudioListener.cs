namespace Orvane.Engine.Audio;

/// <summary>The ears of the scene: placed sounds are heard from the most recently enabled listener.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> s_enabled = [];

    /// <summary>The listener that hears placed sounds, or null: placed sounds are then heard from the world's origin.</summary>
    public static AudioListener? Current
    {
        get
        {
            for (var i = s_enabled.Count - 1; i >= 0; i--)
            {
                if (s_enabled[i].IsActiveAndEnabled)
                    return s_enabled[i];
            }
            return null;
        }
    }

    /// <summary>The volume of everything heard, from 0 to 1.</summary>
    public static float Volume
    {
        get => AudioSystem.Mixer.MasterVolume;
        set => AudioSystem.Mixer.MasterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    protected internal override void OnEnable()
    {
        s_enabled.Remove(this);
        s_enabled.Add(this);
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);
}
