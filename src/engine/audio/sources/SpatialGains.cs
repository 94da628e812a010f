namespace Orvane.Engine.Audio;

/// <summary>The left and right gains of a sound placed in the scene, as the listener hears it.</summary>
internal static class SpatialGains
{
    /// <summary>The fall-off of a sound at <paramref name="distance"/>, from 1 down.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        var min = Math.Max(minDistance, 1e-4f);
        var max = Math.Max(maxDistance, min);
        if (distance <= min)
            return 1f;
        return mode switch
        {
            AudioRolloffMode.Linear => max <= min ? 0f : Math.Clamp((max - distance) / (max - min), 0f, 1f),
            _ => min / Math.Min(distance, max),
        };
    }

    /// <summary>
    /// Balance from the listener's left (-1) to its right (1); the side away from the sound loses gain,
    /// the near side keeps all of it, so a sound straight ahead is heard as an unplaced one.
    /// </summary>
    public static (float Left, float Right) Pan(float pan) => (Math.Min(1f, 1f - pan), Math.Min(1f, 1f + pan));

    public static (float Left, float Right) For(AudioSource source)
    {
        var ears = AudioListener.Ears;
        var position = source.Transform.Position;
        var local = ears is null ? position : ears.InverseTransformPoint(position);
        var distance = local.Length();
        var attenuation = Attenuation(distance, source.MinDistance, source.MaxDistance, source.RolloffMode);
        var pan = distance > 1e-4f ? Math.Clamp(local.X / distance, -1f, 1f) : 0f;
        var (left, right) = Pan(pan);
        var blend = source.SpatialBlend;
        var gain = 1f + (attenuation - 1f) * blend;
        return (gain * (1f + (left - 1f) * blend), gain * (1f + (right - 1f) * blend));
    }
}
