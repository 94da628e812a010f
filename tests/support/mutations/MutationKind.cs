namespace Orvane.Testing;

/// <summary>The ways a sample is damaged.</summary>
public enum MutationKind
{
    /// <summary>Flips bit <c>Value</c> (0 to 7) of the byte at the offset.</summary>
    Flip,

    /// <summary>Keeps only the bytes before the offset.</summary>
    Truncate,

    /// <summary>Inserts byte <c>Value</c> at the offset.</summary>
    Insert,

    /// <summary>Overwrites the <c>Value</c>-byte field at the offset with its largest value, little-endian.</summary>
    HugeLittle,

    /// <summary>Overwrites the <c>Value</c>-byte field at the offset with its largest value, big-endian.</summary>
    HugeBig,

    /// <summary>Overwrites the decimal digits at the offset with a number of <c>Value</c> nines.</summary>
    HugeNumber,

    /// <summary>Inserts <c>Value</c> opening brackets at the offset.</summary>
    Nest,

    /// <summary>Replaces the first member value after the offset with a value of another kind: <c>Value</c> picks which.</summary>
    Swap,
}
