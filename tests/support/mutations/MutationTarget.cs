namespace Orvane.Testing;

/// <summary>
/// A format that the product reads: a valid sample, the read itself, and the failures that count as a
/// clear refusal. A read that returns normally has accepted the input or dropped it.
/// </summary>
public sealed class MutationTarget
{
    public required string Name { get; init; }

    public required byte[] Sample { get; init; }

    public required Action<byte[]> Read { get; init; }

    /// <summary>True for the reader's own error: the exception type that it documents, naming the input.</summary>
    public Func<Exception, bool> IsClearError { get; init; } = _ => false;

    /// <summary>The sample's length fields, for the mutations that set one huge.</summary>
    public IReadOnlyList<LengthField> LengthFields { get; init; } = [];

    /// <summary>Text formats also get huge numbers and deep nesting.</summary>
    public bool IsText { get; init; }

    /// <summary>Bytes a read may allocate per byte of input, beyond <see cref="AllocationFloor"/>.</summary>
    public int AllocationFactor { get; init; } = 64;

    public long AllocationFloor { get; init; } = 1 << 20;

    /// <summary>
    /// Reads on the calling thread, for a read that steps the frame loop itself: it must bound its own
    /// waits, and a read slower than <see cref="Timeout"/> is reported after it ends.
    /// </summary>
    public bool OnCallingThread { get; init; }

    /// <summary>The longest a single read may take before it counts as a hang.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
}
