namespace Orvane.Engine.Graphics;

/// <summary>The settings that one or more volumes apply.</summary>
public sealed class VolumeProfile
{
    private readonly List<VolumeSettings> _settings = [];

    public IReadOnlyList<VolumeSettings> Settings => _settings;

    /// <summary>Adds settings of type <typeparamref name="T"/>, or returns the ones already there.</summary>
    public T Add<T>() where T : VolumeSettings, new()
    {
        if (TryGet<T>(out var existing))
            return existing;
        var settings = new T();
        _settings.Add(settings);
        return settings;
    }

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? settings) where T : VolumeSettings
    {
        foreach (var candidate in _settings)
        {
            if (candidate is T match)
            {
                settings = match;
                return true;
            }
        }
        settings = null;
        return false;
    }
}
