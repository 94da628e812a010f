/*
 * Converts numbers between little-endian and big-endian form whatever the machine's own order;
 * swapping an integer twice gives it back.
 */
using System.Buffers.Binary;

namespace Orvane.Host.Foundation;

/// <summary>Reverses the byte order of single values; floats and doubles by their bit patterns.</summary>
public static class ByteSwap
{
    /// <summary>
    /// 0x1234 becomes 0x3412.
    /// </summary>
    public static short SwapInt16(short value) => BinaryPrimitives.ReverseEndianness(value);

    public static ushort SwapUInt16(ushort value) => BinaryPrimitives.ReverseEndianness(value);

    public static int SwapInt32(int value) => BinaryPrimitives.ReverseEndianness(value);

    public static uint SwapUInt32(uint value) => BinaryPrimitives.ReverseEndianness(value);

    public static long SwapInt64(long value) => BinaryPrimitives.ReverseEndianness(value);

    public static ulong SwapUInt64(ulong value) => BinaryPrimitives.ReverseEndianness(value);

    /// <summary>
    /// Swaps the bits, not the numeric value: 1f is 0x3F800000 and becomes 0x0000803F, a tiny
    /// subnormal number; other inputs can come out as NaN.
    /// </summary>
    public static float SwapFloat(float value) => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReverseEndianness(BitConverter.SingleToInt32Bits(value)));

    public static double SwapDouble(double value) => BitConverter.Int64BitsToDouble(BinaryPrimitives.ReverseEndianness(BitConverter.DoubleToInt64Bits(value)));
}
