using System.Buffers.Binary;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.Tests.Graphics;

public class TextureFileTests
{
    /// <summary>The start of a PNG file: signature and header of a w x h picture, then some bytes.</summary>
    private static byte[] PngStart(int w, int h, byte fill)
    {
        var bytes = new byte[40];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        bytes.AsSpan(24).Fill(fill);
        return bytes;
    }

    [Fact]
    public void A_file_backed_picture_knows_its_size_and_reads_its_bytes_afresh_each_time()
    {
        using var folder = new TempFolder();
        var path = folder.Write("Hero.png", PngStart(320, 400, 1));
        var texture = Texture.FromPngFile("Hero", path);
        Assert.Equal((320, 400), (texture.Width, texture.Height));
        Assert.Equal(Path.GetFullPath(path), texture.PngPath);
        Assert.Equal(PngStart(320, 400, 1), texture.Png);

        // Nothing is kept: what the file holds now is what a later read gets, and a file that
        // went away reads as no bytes instead of failing the reader.
        File.WriteAllBytes(path, PngStart(320, 400, 2));
        Assert.Equal(PngStart(320, 400, 2), texture.Png);
        File.Delete(path);
        Assert.Null(texture.Png);
    }

    [Theory]
    [InlineData("GIF89a, a picture but not a PNG, long enough to hold a header")]
    [InlineData("short")]
    public void A_file_that_is_not_a_png_is_refused_when_it_is_opened(string content)
    {
        using var folder = new TempFolder();
        var path = folder.Write("Broken.png", content);
        var e = Assert.Throws<InvalidDataException>(() => Texture.FromPngFile("Broken", path));
        Assert.Contains("'Broken' is not a PNG file", e.Message);
    }

    [Fact]
    public void An_in_memory_picture_keeps_its_bytes()
    {
        var bytes = PngStart(2, 3, 7);
        var texture = Texture.FromPng("dot", bytes);
        Assert.Same(bytes, texture.Png);
        Assert.Null(texture.PngPath);
    }
}
