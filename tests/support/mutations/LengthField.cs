namespace Orvane.Testing;

/// <summary>An integer field of a sample that counts what follows: where it lies, its size in bytes and its byte order.</summary>
public readonly record struct LengthField(int Offset, int Size, bool BigEndian = false);
