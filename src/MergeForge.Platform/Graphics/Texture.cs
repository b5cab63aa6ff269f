using System.Buffers.Binary;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// A picture known by name and size. Its pixels come from PNG bytes, a PNG file or an RGBA
/// buffer; the renderer turns them into a GPU texture on first use and keeps that in
/// <see cref="Native"/>. Headless runs never decode the pixels, and never read a file-backed
/// picture past its header.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The PNG bytes: kept ones, or those of <see cref="PngPath"/> read afresh (not
    /// kept; null when the file can no longer be read).</summary>
    public byte[]? Png => _png ?? ReadFile();
    /// <summary>The file a file-backed picture is read from when its pixels are needed.</summary>
    public string? PngPath { get; }
    /// <summary>True when the pixels come from PNG bytes or a PNG file; reads nothing.</summary>
    public bool HasPng => _png is not null || PngPath is not null;
    /// <summary>Straight-alpha RGBA8 pixels, row-major from the top.</summary>
    public byte[]? Rgba { get; }
    /// <summary>The renderer's own object for this texture.</summary>
    public object? Native { get; set; }

    private readonly byte[]? _png;

    private Texture(string name, int width, int height, byte[]? png, byte[]? rgba, string? pngPath = null)
    {
        Name = name;
        Width = width;
        Height = height;
        _png = png;
        Rgba = rgba;
        PngPath = pngPath;
    }

    public static Texture FromPng(string name, byte[] png)
    {
        var (w, h) = Size(name, png);
        return new Texture(name, w, h, png, null);
    }

    /// <summary>
    /// A picture whose file is read only as far as its size now, and whole each time its pixels
    /// are needed: pictures that are never drawn cost no memory, and drawn ones are not held
    /// twice, as bytes here and as a texture.
    /// </summary>
    /// <exception cref="InvalidDataException">The file does not start as a PNG file.</exception>
    public static Texture FromPngFile(string name, string path)
    {
        var head = new byte[24];
        using (var file = File.OpenRead(path))
        {
            var read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (read < head.Length) throw new InvalidDataException($"'{name}' is not a PNG file.");
        }
        var (w, h) = Size(name, head);
        return new Texture(name, w, h, null, null, Path.GetFullPath(path));
    }

    private static (int Width, int Height) Size(string name, byte[] png)
    {
        // PNG: 8-byte signature, then IHDR with width and height as big-endian ints.
        if (png.Length < 24 || png[0] != 0x89 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G')
            throw new InvalidDataException($"'{name}' is not a PNG file.");
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
    }

    private byte[]? ReadFile()
    {
        if (PngPath is null) return null;
        try
        {
            return File.ReadAllBytes(PngPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static Texture FromRgba(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Buffer size does not match the size.", nameof(rgba));
        return new Texture(name, width, height, null, rgba);
    }

    /// <summary>A 1 x 1 white texture: tinted quads, lines and flashes draw with it.</summary>
    public static readonly Texture WhitePixel = FromRgba("WhitePixel", 1, 1, new byte[] { 255, 255, 255, 255 });
}
