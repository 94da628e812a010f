namespace Orvane.Engine.Graphics;

/// <summary>
/// Values that one renderer lays over its material without copying it: the material stays shared.
/// Renderers that share one block instance still batch together.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    internal Dictionary<string, Color> Colors { get; } = new(StringComparer.Ordinal);

    internal Dictionary<string, Vector4> Vectors { get; } = new(StringComparer.Ordinal);

    internal Dictionary<string, Texture> Textures { get; } = new(StringComparer.Ordinal);

    /// <summary>Rises on every change, so that a draw can tell whether its uniforms are still current.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => Floats.Count == 0 && Colors.Count == 0 && Vectors.Count == 0 && Textures.Count == 0;

    public void SetFloat(string name, float value) { Floats[name] = value; Version++; }

    public void SetColor(string name, Color value) { Colors[name] = value; Version++; }

    public void SetVector(string name, Vector4 value) { Vectors[name] = value; Version++; }

    public void SetTexture(string name, Texture value) { Textures[name] = value; Version++; }

    internal bool HasValue(string name) => Floats.ContainsKey(name) || Colors.ContainsKey(name) || Vectors.ContainsKey(name);

    public Texture? GetTexture(string name) => Textures.TryGetValue(name, out var texture) && texture.IsAlive() ? texture : null;

    public void Clear()
    {
        Floats.Clear();
        Colors.Clear();
        Vectors.Clear();
        Textures.Clear();
        Version++;
    }
}
