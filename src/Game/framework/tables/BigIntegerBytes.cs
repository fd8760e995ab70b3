using System.Numerics;

namespace Varnel;

/// <summary>
/// The stored form of big-integer columns: two's complement, least significant byte first,
/// shortest form (0 is one 0x00 byte; 128 is 0x80 0x00). An empty array reads as 0.
/// </summary>
public static class BigIntegerBytes
{
    public static BigInteger Read(byte[]? bytes)
    {
        if (bytes is null) throw new InvalidOperationException("A big-integer column has no byte array.");
        return bytes.Length == 0 ? BigInteger.Zero : new BigInteger(bytes, isUnsigned: false, isBigEndian: false);
    }

    public static byte[] Write(BigInteger value) => value.ToByteArray(isUnsigned: false, isBigEndian: false);
}
