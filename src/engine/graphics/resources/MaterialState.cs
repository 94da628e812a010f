namespace Orvane.Engine.Graphics;

/// <summary>
/// A 64-bit digest of what a material makes a draw do: shader, keyword variant, values and textures.
/// Copies with equal content get equal digests, so they share batches. Computed only when a material
/// changes, without allocating, and kept in no table, so a material animated every frame costs nothing
/// that grows. Entries are summed, which makes the digest independent of the order they were set in.
/// </summary>
internal static class MaterialState
{
    public static ulong Of(Material material)
    {
        var digest = Mix((ulong)(uint)material.Shader.InstanceId);
        foreach (var keyword in material.Variant.Defines)
            digest += Entry('k', keyword, 0);
        foreach (var (name, value) in material.Floats)
            digest += Entry('f', name, BitConverter.SingleToInt32Bits(value));
        foreach (var (name, value) in material.Ints)
            digest += Entry('i', name, value);
        foreach (var (name, value) in material.Colors)
            digest += Entry('c', name, HashCode.Combine(value.R, value.G, value.B, value.A));
        foreach (var (name, value) in material.Vectors)
            digest += Entry('v', name, HashCode.Combine(value.X, value.Y, value.Z, value.W));
        foreach (var (name, value) in material.Textures)
            digest += Entry('t', name, value.InstanceId);
        return Mix(digest);
    }

    private static ulong Entry(char kind, string name, int value)
    {
        var low = (uint)HashCode.Combine(kind, name, value);
        var high = (uint)HashCode.Combine(value, name, kind, 0x5bd1e995);
        return Mix(low | (ulong)high << 32);
    }

    /// <summary>The finaliser of splitmix64: every input bit reaches every output bit.</summary>
    private static ulong Mix(ulong x)
    {
        x ^= x >> 30;
        x *= 0xbf58476d1ce4e5b9UL;
        x ^= x >> 27;
        x *= 0x94d049bb133111ebUL;
        x ^= x >> 31;
        return x;
    }
}
