namespace Orvane.Desktop.Sdl;

/// <summary>
/// Hands out small finger numbers for SDL's 64-bit finger ids, lowest free number first, so that the
/// first finger down is 0 as on a phone.
/// </summary>
public sealed class FingerIds
{
    private readonly Dictionary<(ulong Device, ulong Finger), int> _live = [];

    public int Count => _live.Count;

    /// <summary>The number of a finger that just touched down.</summary>
    public int Begin(ulong device, ulong finger)
    {
        if (_live.TryGetValue((device, finger), out var known))
            return known;
        var number = 0;
        while (_live.ContainsValue(number))
            number++;
        _live[(device, finger)] = number;
        return number;
    }

    /// <summary>The number of a finger that is down, or null for one that never touched down here.</summary>
    public int? Find(ulong device, ulong finger) => _live.TryGetValue((device, finger), out var number) ? number : null;

    /// <summary>The number of a finger that lifted; the number is free again afterwards.</summary>
    public int? End(ulong device, ulong finger) => _live.Remove((device, finger), out var number) ? number : null;

    public void Clear() => _live.Clear();
}
