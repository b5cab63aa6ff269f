/*
 * Writes RGBA buffers with PngWriter and decodes the file with StbImageSharp, so the writer is
 * judged by a separate reader. A buffer of the wrong length must be refused.
 */
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Tests.Support;
using StbImageSharp;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class PngWriterTests
{
    [Fact]
    public void Written_file_decodes_to_the_same_pixels_with_the_first_row_on_top()
    {
        const int w = 7, h = 3;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // Each channel follows its own formula, so swapped rows, columns or channels would
            // show: pixel (6, 2) holds 180, 200, 8, 249.
            var i = (y * w + x) * 4;
            rgba[i] = (byte)(x * 30);
            rgba[i + 1] = (byte)(y * 100);
            rgba[i + 2] = (byte)(x + y);
            rgba[i + 3] = (byte)(255 - x);
        }
        using var dir = new TempFolder();
        // Nothing here creates the folder sub, so Write has to.
        var path = Path.Combine(dir.Path, "sub", "frame.png");

        PngWriter.Write(path, w, h, rgba);

        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (image.Width, image.Height));
        Assert.Equal(rgba, image.Data);
    }

    [Fact]
    public void Buffer_of_the_wrong_size_is_refused()
    {
        using var stream = new MemoryStream();
        // A 2 x 2 picture needs 16 bytes; 15 is one short.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(stream, 2, 2, new byte[15]));
    }
}
