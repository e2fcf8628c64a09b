using System.Buffers.Binary;
using System.Numerics;

namespace TrashTruck.Game.Data;

/// <summary>
/// The MD5 digest, the published algorithm, in managed code: a record's hash text is a few dozen bytes, and for
/// so little the system's library costs more in reaching it than in hashing. Not for security, only for noticing
/// an edited save.
/// </summary>
internal static class Md5
{
    public const int DigestBytes = 16;

    private static readonly uint[] K = MakeK();

    private static readonly int[] Shifts =
    [
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    ];

    /// <summary>Writes the 16-byte digest of <paramref name="data"/> into <paramref name="digest"/>.</summary>
    public static void Hash(ReadOnlySpan<byte> data, Span<byte> digest)
    {
        if (digest.Length < DigestBytes)
            throw new ArgumentException("The digest needs 16 bytes.", nameof(digest));
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        var full = data.Length / 64 * 64;
        for (var offset = 0; offset < full; offset += 64)
            Block(data.Slice(offset, 64), ref a, ref b, ref c, ref d);

        // The tail, a one bit, zeros, and the length in bits: one block, or two when the tail leaves no room.
        Span<byte> tail = stackalloc byte[128];
        tail.Clear();
        var rest = data[full..];
        rest.CopyTo(tail);
        tail[rest.Length] = 0x80;
        var blocks = rest.Length < 56 ? 1 : 2;
        BinaryPrimitives.WriteUInt64LittleEndian(tail.Slice((blocks * 64) - 8, 8), (ulong)data.Length * 8);
        for (var i = 0; i < blocks; i++)
            Block(tail.Slice(i * 64, 64), ref a, ref b, ref c, ref d);

        BinaryPrimitives.WriteUInt32LittleEndian(digest, a);
        BinaryPrimitives.WriteUInt32LittleEndian(digest[4..], b);
        BinaryPrimitives.WriteUInt32LittleEndian(digest[8..], c);
        BinaryPrimitives.WriteUInt32LittleEndian(digest[12..], d);
    }

    private static void Block(ReadOnlySpan<byte> block, ref uint a0, ref uint b0, ref uint c0, ref uint d0)
    {
        Span<uint> m = stackalloc uint[16];
        for (var i = 0; i < 16; i++)
            m[i] = BinaryPrimitives.ReadUInt32LittleEndian(block.Slice(i * 4, 4));
        uint a = a0, b = b0, c = c0, d = d0;
        for (var i = 0; i < 64; i++)
        {
            uint f;
            int g;
            switch (i >> 4)
            {
                case 0:
                    f = (b & c) | (~b & d);
                    g = i;
                    break;
                case 1:
                    f = (d & b) | (~d & c);
                    g = ((5 * i) + 1) & 15;
                    break;
                case 2:
                    f = b ^ c ^ d;
                    g = ((3 * i) + 5) & 15;
                    break;
                default:
                    f = c ^ (b | ~d);
                    g = (7 * i) & 15;
                    break;
            }

            f += a + K[i] + m[g];
            a = d;
            d = c;
            c = b;
            b += BitOperations.RotateLeft(f, Shifts[i]);
        }

        a0 += a;
        b0 += b;
        c0 += c;
        d0 += d;
    }

    // The sines' constants: the integer part of |sin(i + 1)| × 2^32.
    private static uint[] MakeK()
    {
        var k = new uint[64];
        for (var i = 0; i < 64; i++)
            k[i] = (uint)(Math.Abs(Math.Sin(i + 1)) * 4294967296.0);
        return k;
    }
}
