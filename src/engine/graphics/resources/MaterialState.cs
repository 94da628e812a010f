using System.Globalization;
using System.Text;

namespace Orvane.Engine.Graphics;

/// <summary>
/// Numbers material states: two materials with the same shader variant, values, textures and keywords
/// get the same number, so that copies of one material still draw in one batch.
/// </summary>
internal static class MaterialState
{
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly StringBuilder s_text = new();

    /// <summary>The number of the state; only called when the material changed, so the text is affordable.</summary>
    public static int Of(Material material)
    {
        var text = s_text.Clear();
        text.Append(material.Shader.InstanceId);
        foreach (var keyword in material.Variant.Defines)
            text.Append('#').Append(keyword);
        Append(text, 'f', material.Floats, static v => v.ToString("R", CultureInfo.InvariantCulture));
        Append(text, 'i', material.Ints, static v => v.ToString(CultureInfo.InvariantCulture));
        Append(text, 'c', material.Colors, static v => v.ToVector4().ToString("R", CultureInfo.InvariantCulture));
        Append(text, 'v', material.Vectors, static v => v.ToString("R", CultureInfo.InvariantCulture));
        Append(text, 't', material.Textures, static v => v.InstanceId.ToString(CultureInfo.InvariantCulture));
        var key = text.ToString();
        if (!s_ids.TryGetValue(key, out var id))
        {
            id = s_ids.Count + 1;
            s_ids[key] = id;
        }
        return id;
    }

    private static void Append<T>(StringBuilder text, char kind, Dictionary<string, T> values, Func<T, string> format)
    {
        foreach (var name in values.Keys.Order(StringComparer.Ordinal))
            text.Append('|').Append(kind).Append(name).Append('=').Append(format(values[name]));
    }
}
