namespace Orvane.Engine.Graphics;

/// <summary>
/// The settings of every volume blended for one point: each kind of settings starts at its defaults,
/// then each volume, in rising priority, moves the values it overrides towards its own by its weight.
/// </summary>
public sealed class VolumeStack
{
    private readonly Dictionary<Type, (VolumeSettings Blended, VolumeSettings Defaults)> _settings = [];
    private readonly List<Volume> _ordered = [];
    private Vector3 _point;
    private bool _evaluated;

    /// <summary>The blended settings of type <typeparamref name="T"/>; its defaults when no volume has them.</summary>
    public T Get<T>() where T : VolumeSettings, new()
    {
        var known = _settings.ContainsKey(typeof(T));
        var blended = (T)Entry(typeof(T)).Blended;
        // A kind first asked for after blending has missed it: blend again with it in place.
        if (!known && _evaluated)
            Evaluate(_point);
        return blended;
    }

    /// <summary>Blends every enabled volume for <paramref name="point"/>.</summary>
    public void Evaluate(Vector3 point)
    {
        _point = point;
        _evaluated = true;
        foreach (var (blended, defaults) in _settings.Values)
            Reset(blended, defaults);
        _ordered.Clear();
        // By index: the read-only lists would box their enumerators at every camera of every frame.
        var volumes = Volume.All;
        for (var v = 0; v < volumes.Count; v++)
        {
            var volume = volumes[v];
            // Insertion keeps enabling order among equal priorities and allocates nothing.
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].Priority > volume.Priority)
                at--;
            _ordered.Insert(at, volume);
        }
        foreach (var volume in _ordered)
        {
            if (volume.Profile is not { } profile)
                continue;
            var weight = volume.WeightAt(point);
            if (weight <= 0f)
                continue;
            var kinds = profile.Settings;
            for (var k = 0; k < kinds.Count; k++)
            {
                var settings = kinds[k];
                if (!settings.Active)
                    continue;
                var blended = Entry(settings.GetType()).Blended;
                var from = settings.Parameters;
                var to = blended.Parameters;
                for (var i = 0; i < from.Count; i++)
                {
                    if (!from[i].Overridden)
                        continue;
                    to[i].BlendTowards(from[i], weight);
                    to[i].Overridden = true;
                }
            }
        }
    }

    private (VolumeSettings Blended, VolumeSettings Defaults) Entry(Type type)
    {
        if (!_settings.TryGetValue(type, out var entry))
        {
            entry = ((VolumeSettings)Activator.CreateInstance(type)!, (VolumeSettings)Activator.CreateInstance(type)!);
            _settings[type] = entry;
        }
        return entry;
    }

    private static void Reset(VolumeSettings blended, VolumeSettings defaults)
    {
        var to = blended.Parameters;
        var from = defaults.Parameters;
        for (var i = 0; i < to.Count; i++)
        {
            to[i].CopyFrom(from[i]);
            to[i].Overridden = false;
        }
    }
}
