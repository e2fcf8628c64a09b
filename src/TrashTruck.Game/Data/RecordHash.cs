using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace TrashTruck.Game.Data;

/// <summary>The integrity hash of a record: MD5 of the UTF-8 of its hash string, as lowercase hex.</summary>
internal static class RecordHash
{
    private const int StackChars = 256;
    private const int DigestBytes = 16;

    public static string Compute(MD5 md5, string text)
    {
        if (text.Length == 0)
            return string.Empty;
        Span<byte> digest = stackalloc byte[DigestBytes];
        HashUtf8(md5, text, digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>Whether <paramref name="hash"/> is the record's hash; reads stay free of allocations.</summary>
    public static bool Matches<T>(MD5 md5, HashedData<T> record, string? hash)
    {
        hash ??= string.Empty;
        var key = record.PrefName ?? string.Empty;
        Span<char> buffer = stackalloc char[StackChars];
        if (!key.AsSpan().TryCopyTo(buffer) || !record.TryFormatValue(buffer[key.Length..], out var valueChars))
            return Compute(md5, record.GetStringForHash()) == hash;
        var text = buffer[..(key.Length + valueChars)];
        if (text.Length == 0)
            return hash.Length == 0;
        if (hash.Length != DigestBytes * 2)
            return false;
        Span<byte> digest = stackalloc byte[DigestBytes];
        HashUtf8(md5, text, digest);
        for (var i = 0; i < DigestBytes; i++)
        {
            if (hash[2 * i] != LowerHex(digest[i] >> 4) || hash[(2 * i) + 1] != LowerHex(digest[i] & 0xF))
                return false;
        }

        return true;
    }

    private static void HashUtf8(MD5 md5, ReadOnlySpan<char> text, Span<byte> digest)
    {
        var maxBytes = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = null;
        var bytes = maxBytes <= 1024 ? stackalloc byte[maxBytes] : (rented = ArrayPool<byte>.Shared.Rent(maxBytes));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, bytes);
            md5.TryComputeHash(bytes[..length], digest, out _);
        }
        finally
        {
            if (rented != null)
                ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static char LowerHex(int nibble) => (char)(nibble < 10 ? '0' + nibble : 'a' + nibble - 10);
}
