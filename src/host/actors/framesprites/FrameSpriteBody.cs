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

    private readonly Dictionary<(string Action, int Dir, int Frame), string> _spriteKeys = [];
    private string _keysName = string.Empty;

    /// <summary>The layer's drawing order in an art direction, or -1 when the table lacks it.</summary>
    public int GetDirOrder(int dir) => Lookup(dirsOrder, dir);

    /// <summary>The art direction drawn mirrored in place of <paramref name="dir"/>, or -1.</summary>
    public int GetMirrorDir(int dir) => Lookup(dirsMirror, dir);

    /// <summary>
    /// The sprite key of this layer for an action, art direction and frame: "run_4_body_03". Keys are kept,
    /// so each is built once; a frame change of a crowd finds its sprite in the atlas's table without one.
    /// They are kept for the layer's name: a script that renames the layer gets the new name's keys.
    /// </summary>
    internal string SpriteKey(string actionId, int dir, int frame)
    {
        if (!string.Equals(_keysName, name, StringComparison.Ordinal))
        {
            _spriteKeys.Clear();
            _keysName = name;
        }
        if (_spriteKeys.TryGetValue((actionId, dir, frame), out var key))
            return key;
        var frameText = frame <= 9 ? "0" + frame.ToString(CultureInfo.InvariantCulture) : frame.ToString(CultureInfo.InvariantCulture);
        key = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", actionId, dir, name, frameText);
        _spriteKeys[(actionId, dir, frame)] = key;
        return key;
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
