using System.Buffers.Binary;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// A picture known by name and size. Its pixels come from PNG bytes or an RGBA buffer; the
/// renderer turns them into a GPU texture on first use and keeps that in <see cref="Native"/>.
/// Headless runs never decode the pixels.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[]? Png { get; }
    /// <summary>Straight-alpha RGBA8 pixels, row-major from the top.</summary>
    public byte[]? Rgba { get; }
    /// <summary>The renderer's own object for this texture.</summary>
    public object? Native { get; set; }

    private Texture(string name, int width, int height, byte[]? png, byte[]? rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Png = png;
        Rgba = rgba;
    }

    public static Texture FromPng(string name, byte[] png)
    {
        // PNG: 8-byte signature, then IHDR with width and height as big-endian ints.
        if (png.Length < 24 || png[0] != 0x89 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G')
            throw new InvalidDataException($"'{name}' is not a PNG file.");
        var w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        return new Texture(name, w, h, png, null);
    }

    public static Texture FromRgba(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Buffer size does not match the size.", nameof(rgba));
        return new Texture(name, width, height, null, rgba);
    }

    /// <summary>A 1 x 1 white texture: tinted quads, lines and flashes draw with it.</summary>
    public static readonly Texture WhitePixel = FromRgba("WhitePixel", 1, 1, new byte[] { 255, 255, 255, 255 });
}
