namespace Orvane.Scripting;

/// <summary>
/// A host array that the host keeps, as the one object that scripts see of it: each index is read and
/// written in the host's own bytes by the engine's indexed access, with no script trap and no copy, so
/// that a script's blocked test over a grid costs one host read a cell. The script gives it a prototype
/// under <c>Uint8Array</c>'s for the methods of a typed array.
/// </summary>
internal sealed class SharedBytes(byte[] bytes, int handle) : IV8FastHostObject
{
    public byte[] Bytes { get; } = bytes;

    /// <summary>The handle of <see cref="Bytes"/>, by which a script passes the array back to the host.</summary>
    public int Handle { get; } = handle;

    public IV8FastHostObjectOperations Operations => SharedBytesOperations.Instance;
}
