using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace TrashTruck.Game.Data;

/// <summary>The integrity hash of a record: MD5 of the UTF-8 of its hash string, as lowercase hex.</summary>
internal static class RecordHash
{
    private const int StackChars = 256;
    private const int DigestBytes = 16;

    public static string Compute(string text)
    {
        if (text.Length == 0)
            return string.Empty;
        Span<byte> digest = stackalloc byte[DigestBytes];
        HashUtf8(text, digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>
    /// The record's hash as a number, without a string on the way: false when the key and value are both
    /// empty, whose hash is "".
    /// </summary>
    public static bool TryDigest<T>(HashedData<T> record, out UInt128 digest)
    {
        var key = record.PrefName ?? string.Empty;
        Span<char> buffer = stackalloc char[StackChars];
        char[]? rented = null;
        try
        {
            var text = HashText(record, key, buffer, ref rented);
            digest = default;
            if (text.Length == 0)
                return false;
            Span<byte> bytes = stackalloc byte[DigestBytes];
            HashUtf8(text, bytes);
            digest = BinaryPrimitives.ReadUInt128BigEndian(bytes);
            return true;
        }
        finally
        {
            if (rented != null)
                ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>Lowercase hex of a digest, first byte first.</summary>
    public static string Hex(UInt128 digest)
    {
        Span<byte> bytes = stackalloc byte[DigestBytes];
        BinaryPrimitives.WriteUInt128BigEndian(bytes, digest);
        return Convert.ToHexStringLower(bytes);
    }

    /// <summary>Whether <paramref name="hash"/> is the record's hash; reads stay free of allocations.</summary>
    public static bool Matches<T>(HashedData<T> record, string? hash)
    {
        hash ??= string.Empty;
        var key = record.PrefName ?? string.Empty;
        Span<char> buffer = stackalloc char[StackChars];
        if (!key.AsSpan().TryCopyTo(buffer) || !record.TryFormatValue(buffer[key.Length..], out var valueChars))
            return Compute(record.GetStringForHash()) == hash;
        var text = buffer[..(key.Length + valueChars)];
        if (text.Length == 0)
            return hash.Length == 0;
        if (hash.Length != DigestBytes * 2)
            return false;
        Span<byte> digest = stackalloc byte[DigestBytes];
        HashUtf8(text, digest);
        for (var i = 0; i < DigestBytes; i++)
        {
            if (hash[2 * i] != LowerHex(digest[i] >> 4) || hash[(2 * i) + 1] != LowerHex(digest[i] & 0xF))
                return false;
        }

        return true;
    }

    /// <summary>Whether the record's own hash is right for its key and value, comparing numbers when a write left one.</summary>
    public static bool Matches<T>(HashedData<T> record)
    {
        if (!record.TryGetDigest(out var stored))
            return Matches(record, record.Hash);
        return TryDigest(record, out var now) && now == stored;
    }

    // The key followed by the invariant text of the value, in the buffer, or in a rented one when that is too small.
    private static ReadOnlySpan<char> HashText<T>(HashedData<T> record, string key, Span<char> buffer, ref char[]? rented)
    {
        while (true)
        {
            if (key.AsSpan().TryCopyTo(buffer) && record.TryFormatValue(buffer[key.Length..], out var valueChars))
                return buffer[..(key.Length + valueChars)];
            if (rented != null)
                ArrayPool<char>.Shared.Return(rented);
            rented = ArrayPool<char>.Shared.Rent(Math.Max(buffer.Length * 2, key.Length + (record is HashedString { Value: { } v } ? v.Length : 0) + 64));
            buffer = rented;
        }
    }

    private static void HashUtf8(ReadOnlySpan<char> text, Span<byte> digest)
    {
        var maxBytes = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = null;
        var bytes = maxBytes <= 1024 ? stackalloc byte[maxBytes] : (rented = ArrayPool<byte>.Shared.Rent(maxBytes));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, bytes);
            Md5.Hash(bytes[..length], digest);
        }
        finally
        {
            if (rented != null)
                ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static char LowerHex(int nibble) => (char)(nibble < 10 ? '0' + nibble : 'a' + nibble - 10);
}
