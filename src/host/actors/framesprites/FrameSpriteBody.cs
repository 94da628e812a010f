using System.Globalization;

namespace Orvane.Host.Actors;

/// <summary>One body-part layer of a frame-sprite model.</summary>
public sealed class FrameSpriteBody
{
    public string name = string.Empty;
    public List<DirVal> dirsOrder = [];
    public List<DirVal> dirsMirror = [];
    public int defaultOrder;
    public float offx;
    public float offy;

    // Keys by action, at [direction * KeyFrames + frame] for the eight directions and the first frames; the
    // action asked for last is held apart, so that a crowd playing one action finds its keys without hashing.
    internal const int KeyFrames = 32;
    private readonly Dictionary<string, string?[]> _keysByAction = new(StringComparer.Ordinal);
    private string? _lastAction;
    private string?[]? _lastKeys;
    private readonly Dictionary<(string Action, int Dir, int Frame), string> _spriteKeys = [];

    /// <summary>The layer's drawing order in an art direction, or -1 when the table lacks it.</summary>
    public int GetDirOrder(int dir) => Lookup(dirsOrder, dir);

    /// <summary>The art direction drawn mirrored in place of <paramref name="dir"/>, or -1.</summary>
    public int GetMirrorDir(int dir) => Lookup(dirsMirror, dir);

    /// <summary>
    /// The sprite key of this layer for an action, art direction and frame: "run_4_body_03". Keys are kept,
    /// so a walking crowd builds each one once.
    /// </summary>
    internal string SpriteKey(string actionId, int dir, int frame)
    {
        if ((uint)dir < 8 && (uint)frame < KeyFrames)
        {
            if (!ReferenceEquals(actionId, _lastAction))
            {
                if (!_keysByAction.TryGetValue(actionId, out var keys))
                    _keysByAction[actionId] = keys = new string?[8 * KeyFrames];
                _lastAction = actionId;
                _lastKeys = keys;
            }
            return _lastKeys![dir * KeyFrames + frame] ??= BuildKey(actionId, dir, frame);
        }
        if (!_spriteKeys.TryGetValue((actionId, dir, frame), out var key))
            _spriteKeys[(actionId, dir, frame)] = key = BuildKey(actionId, dir, frame);
        return key;
    }

    private string BuildKey(string actionId, int dir, int frame)
    {
        var frameText = frame <= 9 ? "0" + frame.ToString(CultureInfo.InvariantCulture) : frame.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", actionId, dir, name, frameText);
    }

    private static int Lookup(List<DirVal> table, int dir)
    {
        foreach (var entry in table)
        {
            if (entry.dir == dir)
                return entry.val;
        }
        return -1;
    }
}
