using System.Buffers;
using System.Runtime.CompilerServices;
using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>
/// How many rows at the top of a sprite's picture are see-through. The enemy sprites are square
/// canvases with the body standing at the bottom, so the canvas top says little about where the
/// head is. Read once per texture from its RGBA buffer or its PNG's rows; a picture that cannot
/// be read (or an interlaced one) counts as opaque to the top.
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
        if (texture.PngPath is { } path) return ClearRowsOfFile(path);
        if (texture.Png is { } png) return ClearRowsOfPng(png, png.Length);
        return 0;
    }

    // A new enemy comes into the fight now and then: its file is read into a pooled buffer and
    // only down to the first visible row, so it leaves no picture-sized garbage behind.
    private static int ClearRowsOfFile(string path)
    {
        byte[]? bytes = null;
        try
        {
            using var file = File.OpenRead(path);
            var length = (int)file.Length;
            bytes = ArrayPool<byte>.Shared.Rent(length);
            file.ReadExactly(bytes, 0, length);
            return ClearRowsOfPng(bytes, length);
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
        finally
        {
            if (bytes is not null) ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static int ClearRowsOfPng(byte[] png, int length)
    {
        byte[]? row = null;
        try
        {
            using var reader = PngRowReader.Open(png, length);
            if (reader is null) return 0;
            row = ArrayPool<byte>.Shared.Rent(reader.Width * 4);
            var span = row.AsSpan(0, reader.Width * 4);
            for (var y = 0; y < reader.Height; y++)
            {
                reader.ReadRow(span);
                if (RowVisible(span)) return y;
            }
            return 0;
        }
        catch (InvalidDataException)
        {
            return 0;
        }
        finally
        {
            if (row is not null) ArrayPool<byte>.Shared.Return(row);
        }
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
}
