using System.Globalization;
using System.Security.Cryptography;

namespace MergeForge;

/// <summary>
/// A 128-bit content hash, written as 32 hexadecimal digits. A package's hash is the first
/// 16 bytes of the SHA-256 of its file, so a flipped byte anywhere changes it.
/// </summary>
public readonly record struct Hash128(ulong High, ulong Low)
{
    public static Hash128 Compute(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(bytes, digest);
        return FromBytes(digest[..16]);
    }

    public static Hash128 Compute(Stream stream)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(stream, digest);
        return FromBytes(digest[..16]);
    }

    private static Hash128 FromBytes(ReadOnlySpan<byte> sixteen) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(sixteen[..8]),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(sixteen[8..16]));

    /// <summary>Parses exactly 32 hexadecimal digits, either case.</summary>
    public static Hash128 Parse(string text) =>
        TryParse(text, out var hash) ? hash : throw new FormatException($"'{text}' is not a 128-bit hash of 32 hexadecimal digits.");

    public static bool TryParse(string? text, out Hash128 hash)
    {
        hash = default;
        if (text is null || text.Length != 32) return false;
        if (!ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var high)) return false;
        if (!ulong.TryParse(text.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var low)) return false;
        hash = new Hash128(high, low);
        return true;
    }

    public override string ToString() =>
        High.ToString("x16", CultureInfo.InvariantCulture) + Low.ToString("x16", CultureInfo.InvariantCulture);
}
