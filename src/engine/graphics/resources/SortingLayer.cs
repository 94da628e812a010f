namespace Orvane.Engine.Graphics;

/// <summary>
/// The named sorting layers, drawn in the order they were added; "Default" always exists with id 0.
/// A renderer refers to its layer by id, which stays the same when layers are added.
/// </summary>
public readonly record struct SortingLayer(int Id, string Name)
{
    private static readonly List<SortingLayer> s_layers = [new(0, "Default")];
    private static int s_nextId = 1;

    public static SortingLayer Default => s_layers[0];

    /// <summary>The layers in drawing order, back to front.</summary>
    public static IReadOnlyList<SortingLayer> Layers => s_layers;

    /// <summary>The layer's place in the drawing order, from 0 at the back.</summary>
    public int Value => IndexOf(Id);

    /// <summary>Adds a layer in front of the others, or returns the id of the one of that name.</summary>
    public static int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = NameToId(name);
        if (existing >= 0)
            return existing;
        var layer = new SortingLayer(s_nextId++, name);
        s_layers.Add(layer);
        return layer.Id;
    }

    /// <summary>The id of the named layer, or -1.</summary>
    public static int NameToId(string name)
    {
        foreach (var layer in s_layers)
        {
            if (layer.Name == name)
                return layer.Id;
        }
        return -1;
    }

    /// <summary>The name of the layer, or an empty string for an unknown id.</summary>
    public static string IdToName(int id)
    {
        var index = IndexOf(id);
        return index < 0 ? string.Empty : s_layers[index].Name;
    }

    /// <summary>The place of the layer in the drawing order; an unknown id sorts with "Default".</summary>
    public static int GetLayerValueFromId(int id) => Math.Max(0, IndexOf(id));

    private static int IndexOf(int id)
    {
        for (var i = 0; i < s_layers.Count; i++)
        {
            if (s_layers[i].Id == id)
                return i;
        }
        return -1;
    }
}
