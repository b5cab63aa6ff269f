using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>
/// How many rows at the top of a sprite's picture are see-through. The enemy sprites are square
/// canvases with the body standing at the bottom, so the canvas top says little about where the
/// head is. Read once per texture from its RGBA buffer or, for an 8-bit RGBA PNG, from its
/// pixel rows; a picture that cannot be read counts as opaque to the top.
/// </summary>
public static class OpaqueTop
{
    /// <summary>Alpha at or below this counts as see-through (soft glows and anti-aliased dust).</summary>
    public const byte AlphaThreshold = 24;

    private static readonly ConditionalWeakTable<Texture, StrongBox<int>> Cache = new();

    /// <summary>See-through rows above the first visible one in the sprite's region.</summary>
    public static int ClearRows(Sprite sprite)
    {
        var texture = sprite.Texture;
        // A part of a sheet keeps its own top: the whole picture's clear rows say nothing of it.
        if (sprite.Region.Width != texture.Width || sprite.Region.Height != texture.Height) return 0;
        return Cache.GetValue(texture, t => new StrongBox<int>(Scan(t))).Value;
    }

    private static int Scan(Texture texture)
    {
        if (texture.Rgba is { } rgba) return ClearRowsOf(rgba, texture.Width, texture.Height);
        if (texture.Png is { } png) return ClearRowsOfPng(png);
        return 0;
    }

    private static int ClearRowsOf(byte[] rgba, int width, int height)
    {
        var stride = width * 4;
        for (var y = 0; y < height; y++)
            if (RowVisible(rgba.AsSpan(y * stride, stride))) return y;
        return 0;
    }

    private static bool RowVisible(ReadOnlySpan<byte> row)
    {
        for (var i = 3; i < row.Length; i += 4)
            if (row[i] > AlphaThreshold) return true;
        return false;
    }

    private static int ClearRowsOfPng(byte[] png)
    {
        try
        {
            return DecodeClearRows(png);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return 0;
        }
    }

    private static int DecodeClearRows(byte[] png)
    {
        // IHDR: width, height, bit depth, colour type, compression, filter, interlace.
        if (png.Length < 33) return 0;
        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        if (png[24] != 8 || png[25] != 6 || png[28] != 0 || width <= 0 || height <= 0) return 0;

        using var idat = new MemoryStream();
        var at = 8;
        while (at + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at, 4));
            if (length < 0 || at + 12 + length > png.Length) return 0;
            var type = png.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) idat.Write(png, at + 8, length);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);

        var stride = width * 4;
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = zlib.ReadByte();
            if (filter < 0) return 0;
            zlib.ReadExactly(current);
            Unfilter(filter, current, previous);
            if (RowVisible(current)) return y;
            (previous, current) = (current, previous);
        }
        return 0;
    }

    private static void Unfilter(int filter, byte[] row, byte[] above)
    {
        const int bpp = 4;
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + up),
                3 => (byte)(row[i] + ((left + up) >> 1)),
                4 => (byte)(row[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException("Unknown PNG row filter."),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
