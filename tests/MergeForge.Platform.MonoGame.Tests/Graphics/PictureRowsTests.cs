/*
 * Checks PictureRows, which takes straight-alpha rows, applies a PixelRule, shrinks them when the
 * target is smaller, and hands finished rows on through a strip buffer. Convert drives a whole
 * picture through it and collects the flushed rows, which the tests compare with conversions done
 * on the whole buffer. Finish has to follow the last row and throws when rows are missing.
 */
using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class PictureRowsTests
{
    /// <summary>Runs <paramref name="straight"/> through a strip of <paramref name="stripRows"/> rows
    /// and gathers what the flushes hand on, checking they come in order and cover every row once.</summary>
    private static byte[] Convert(byte[] straight, int w, int h, int toW, int toH, PixelRule rule, int stripRows)
    {
        var strip = new byte[toW * 4 * stripRows];
        var result = new byte[toW * toH * 4];
        var next = 0;
        // Finished rows lie at the start of the strip, and first says where they belong in the
        // target. The strip is used again for later rows, so they must be copied out before the
        // callback returns.
        using var rows = new PictureRows(w, h, toW, toH, rule, strip, (first, count) =>
        {
            Assert.Equal(next, first);
            strip.AsSpan(0, count * toW * 4).CopyTo(result.AsSpan(first * toW * 4));
            next += count;
        });
        for (var y = 0; y < h; y++) rows.Add(straight.AsSpan(y * w * 4, w * 4));
        rows.Finish();
        // Catches a last strip that was only partly filled: 256 rows through a strip of 3 leave
        // one row after 85 full strips.
        Assert.Equal(toH, next);
        return result;
    }

    [Theory]
    [InlineData(PixelRule.Premultiply, 1)]
    [InlineData(PixelRule.Premultiply, 3)]
    [InlineData(PixelRule.PremultiplyRounded, 4)]
    [InlineData(PixelRule.Silhouette, 2)]
    public void Rows_are_premultiplied_as_the_old_whole_picture_paths_did(PixelRule rule, int stripRows)
    {
        // Every colour with every alpha: 256 x 256 pixels.
        var straight = new byte[256 * 256 * 4];
        // The row sets alpha and the column sets colour, so the pixel at column 200, row 100 holds
        // 200, 55, 100, 100.
        for (var a = 0; a < 256; a++)
        for (var c = 0; c < 256; c++)
            (straight[(a * 256 + c) * 4], straight[(a * 256 + c) * 4 + 1], straight[(a * 256 + c) * 4 + 2], straight[(a * 256 + c) * 4 + 3])
                = ((byte)c, (byte)(255 - c), (byte)(c / 2), (byte)a);
        // Each rule has its own reference. For the silhouette, i - i % 4 + 3 is the alpha byte of
        // the pixel that byte i belongs to, so bytes 4 to 7 all take byte 7.
        var expected = rule switch
        {
            PixelRule.PremultiplyRounded => ColorConversion.PremultiplyRgba(straight),
            PixelRule.Premultiply => LibraryPremultiplied(straight),
            _ => straight.Select((_, i) => straight[i - i % 4 + 3]).ToArray(),
        };
        Assert.Equal(expected, Convert(straight, 256, 256, 256, 256, rule, stripRows));
    }

    [Fact]
    public void A_smaller_texture_is_the_shrunk_premultiplied_picture()
    {
        var straight = new byte[12 * 8 * 4];
        new Random(5).NextBytes(straight);
        var premultiplied = LibraryPremultiplied(straight);
        // Premultiplying comes before shrinking, so the colour of a clear pixel adds nothing to an
        // average. Add returns true when a smaller row is ready for TakeRow; 8 rows of 48 bytes
        // become 3 rows of 20.
        var shrink = new AreaShrink(12, 8, 5, 3);
        var expected = new byte[5 * 3 * 4];
        var row = 0;
        for (var y = 0; y < 8; y++)
            if (shrink.Add(premultiplied.AsSpan(y * 48, 48))) shrink.TakeRow(expected.AsSpan(row++ * 20, 20));
        Assert.Equal(expected, Convert(straight, 12, 8, 5, 3, PixelRule.Premultiply, 2));
    }

    [Fact]
    public void Finishing_before_every_row_came_fails()
    {
        using var rows = new PictureRows(2, 3, 2, 3, PixelRule.Premultiply, new byte[8], (_, _) => { });
        rows.Add(new byte[8]);
        Assert.Throws<InvalidDataException>(rows.Finish);
    }

    /// <summary>What MonoGame's own colour processor made of decoded PNG pixels.</summary>
    private static byte[] LibraryPremultiplied(byte[] straight)
    {
        // PremultiplyAlpha works in place, and the callers still need the straight pixels for
        // Convert.
        var copy = (byte[])straight.Clone();
        Microsoft.Xna.Framework.Graphics.DefaultColorProcessors.PremultiplyAlpha(copy);
        return copy;
    }
}
