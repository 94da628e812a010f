using Orvane.Engine.Graphics;

namespace Orvane.Engine.Audio;

/// <summary>
/// The ears of the scene: placed sounds are heard from the most recently enabled listener, or, with
/// none, from the main camera, so that they follow what the player sees without one being placed.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> s_enabled = [];

    /// <summary>The listener that hears placed sounds, or null: placed sounds are then heard from the main camera.</summary>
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

    /// <summary>Where placed sounds are heard from: the current listener, else the main camera; null hears them from the world's origin.</summary>
    internal static Transform? Ears => Current?.Transform ?? Camera.Main?.Transform;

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
