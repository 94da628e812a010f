using System.Globalization;

namespace Orvane.Testing;

/// <summary>
/// One damage done to a sample. Written as text ("flip 12 3", "truncate 40") so that a case that
/// found a fault can be kept as a row of a table.
/// </summary>
public readonly record struct Mutation(MutationKind Kind, int Offset, int Value = 0)
{
    public static Mutation Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 2 or > 3 || !Enum.TryParse<MutationKind>(parts[0], ignoreCase: true, out var kind))
            throw new FormatException($"Not a mutation: '{text}'.");
        var value = parts.Length == 3 ? int.Parse(parts[2], CultureInfo.InvariantCulture) : 0;
        return new Mutation(kind, int.Parse(parts[1], CultureInfo.InvariantCulture), value);
    }

    /// <summary>The sample with this damage done; an offset past the end is taken modulo the length.</summary>
    public byte[] Apply(ReadOnlySpan<byte> sample)
    {
        if (sample.IsEmpty)
            return Kind is MutationKind.Insert or MutationKind.Nest ? Inserted(sample, 0) : [];
        var at = Offset % (Kind is MutationKind.Truncate or MutationKind.Insert or MutationKind.Nest ? sample.Length + 1 : sample.Length);
        switch (Kind)
        {
            case MutationKind.Flip:
            {
                var bytes = sample.ToArray();
                bytes[at] ^= (byte)(1 << (Value & 7));
                return bytes;
            }
            case MutationKind.Truncate:
                return sample[..at].ToArray();
            case MutationKind.Insert:
            case MutationKind.Nest:
                return Inserted(sample, at);
            case MutationKind.HugeLittle:
            case MutationKind.HugeBig:
                return Huge(sample, at);
            case MutationKind.HugeNumber:
                return HugeNumber(sample, at);
            case MutationKind.Swap:
                return Swapped(sample, at);
            default:
                throw new InvalidOperationException($"Unknown mutation {Kind}.");
        }
    }

    // Kept rows of tables name a literal by its index: new ones go at the end.
    private static readonly string[] s_swaps = ["null", "\"\"", "-1", "{}", "[]", "true", "1e999", "\"\\ud800\""];

    /// <summary>The literals that <see cref="MutationKind.Swap"/> puts in place of a value.</summary>
    public static int SwapCount => s_swaps.Length;

    private byte[] Swapped(ReadOnlySpan<byte> sample, int at)
    {
        var colon = sample[at..].IndexOf((byte)':');
        if (colon < 0)
            return sample.ToArray();
        var start = at + colon + 1;
        while (start < sample.Length && sample[start] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
            start++;
        var end = ValueEnd(sample, start);
        return [.. sample[..start], .. System.Text.Encoding.UTF8.GetBytes(s_swaps[Value % s_swaps.Length]), .. sample[end..]];
    }

    /// <summary>Where the JSON value that starts at <paramref name="start"/> ends: a string, a bracketed value, or a bare word.</summary>
    private static int ValueEnd(ReadOnlySpan<byte> text, int start)
    {
        if (start >= text.Length)
            return start;
        var depth = 0;
        var quoted = false;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '\\')
                    i++;
                else if (c == '"')
                {
                    quoted = false;
                    if (depth == 0)
                        return i + 1;
                }
                continue;
            }
            switch (c)
            {
                case (byte)'"':
                    quoted = true;
                    break;
                case (byte)'{' or (byte)'[':
                    depth++;
                    break;
                case (byte)'}' or (byte)']':
                    if (depth == 0)
                        return i;
                    if (--depth == 0)
                        return i + 1;
                    break;
                case (byte)',' when depth == 0:
                    return i;
            }
        }
        return text.Length;
    }

    private byte[] Inserted(ReadOnlySpan<byte> sample, int at)
    {
        var inserted = Kind == MutationKind.Nest ? Enumerable.Repeat((byte)'[', Value).ToArray() : [(byte)Value];
        return [.. sample[..at], .. inserted, .. sample[at..]];
    }

    private byte[] Huge(ReadOnlySpan<byte> sample, int at)
    {
        var bytes = sample.ToArray();
        var size = Math.Min(Value, bytes.Length - at);
        // The largest signed value of the field: a length read as signed stays positive, read as
        // unsigned it is near the top.
        for (var i = 0; i < size; i++)
        {
            var last = Kind == MutationKind.HugeLittle ? i == size - 1 : i == 0;
            bytes[at + i] = last ? (byte)0x7F : (byte)0xFF;
        }
        return bytes;
    }

    private byte[] HugeNumber(ReadOnlySpan<byte> sample, int at)
    {
        var start = at;
        while (start < sample.Length && !char.IsAsciiDigit((char)sample[start]))
            start++;
        if (start == sample.Length)
            return sample.ToArray();
        var end = start;
        while (end < sample.Length && char.IsAsciiDigit((char)sample[end]))
            end++;
        var nines = Enumerable.Repeat((byte)'9', Math.Max(Value, 1)).ToArray();
        return [.. sample[..start], .. nines, .. sample[end..]];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Kind.ToString().ToLowerInvariant()} {Offset} {Value}");
}
