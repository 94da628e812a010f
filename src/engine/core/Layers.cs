/*
 * Keeps one process-wide table of layer names, indexed by layer number, which naming a layer
 * changes and lookups read, so a mask reflects the names held when it is built.
 */
namespace Orvane.Engine;

/// <summary>The 32 object layers and their names.</summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly string[] s_names = new string[Count];

    static Layers()
    {
        s_names[0] = "Default";
        s_names[5] = "UI";
    }

    /// <summary>The number of the layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            // Exact, case-sensitive match; when two layers share a name, the lowest number wins.
            if (s_names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Unnamed slots hold null and read as empty, as do numbers outside 0 to 31.
    /// </summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? s_names[layer] ?? string.Empty : string.Empty;

    public static void Name(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        s_names[layer] = name;
    }

    /// <summary>The mask that holds the named layers.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            // An unknown name adds no bit; with the initial names, "Default" and "UI" give 1 | 32
            // = 33.
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }
}
