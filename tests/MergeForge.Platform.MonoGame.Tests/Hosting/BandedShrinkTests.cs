/*
 * Checks that shrinking a decoded picture in separate bands of rows gives byte for byte what a
 * single shrink over all its rows gives. Noise pictures are encoded to PNG, handed to the
 * decode-ahead with Start and collected with Take, so the source takes the path a texture does.
 * Whole then feeds the decoded rows through one AreaShrink as the reference. One test compares
 * BandedShrink with that reference over several sizes, and the other compares a picture taken
 * directly at a smaller size.
 */
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using Texture = MergeForge.Platform.Graphics.Texture;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

public class BandedShrinkTests
{
    /// <summary>A picture with colour and alpha changing at every pixel, and opaque runs as backgrounds have.</summary>
    private static byte[] Png(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        new Random(width * 7919 + height).NextBytes(rgba);
        // Starts at the first alpha byte and steps a pixel at a time, so i / 4 % width is the
        // column. At width 300, columns 0 to 99 become opaque in every row and the rest keep their
        // random alpha.
        for (var i = 3; i < rgba.Length; i += 4)
            if (i / 4 % width < width / 3) rgba[i] = 255;
        using var stream = new MemoryStream();
        PngWriter.Write(stream, width, height, rgba);
        return stream.ToArray();
    }

    private static Texture Started(byte[] png, string name)
    {
        var texture = Texture.FromPng(name, png);
        PictureDecodeAhead.Start(texture);
        return texture;
    }

    /// <summary>
    /// The caller owns the result and disposes it. A null from Take becomes an exception here, so a
    /// failed decode is not mistaken for a shrink that differs.
    /// </summary>
    private static PictureDecodeAhead.Decoded Decoded(int width, int height) =>
        PictureDecodeAhead.Take(Started(Png(width, height), $"banded {width}x{height}")) ?? throw new InvalidOperationException("the picture did not decode");

    /// <summary>What one shrink over the whole picture makes, as the texture cache shrinks on its own.</summary>
    private static byte[] Whole(PictureDecodeAhead.Decoded source, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var shrink = new AreaShrink(source.Width, source.Height, width, height);
        var row = 0;
        // Source rows go in from top to bottom. Add returns true when an output row is complete,
        // and that row is taken before the next source row is added.
        for (var y = 0; y < source.Height; y++)
            if (shrink.Add(source.Row(y))) shrink.TakeRow(pixels.AsSpan(row++ * width * 4, width * 4));
        Assert.Equal(height, row);
        return pixels;
    }

    [Theory]
    // The loading and stage backgrounds at 1280 x 720, then halves, thirds and odd sizes.
    [InlineData(2560, 1440, 1280, 720, true)]
    [InlineData(2640, 1440, 1760, 960, true)]
    [InlineData(1200, 1024, 600, 512, true)]
    [InlineData(640, 1030, 213, 515, true)]
    [InlineData(900, 1440, 300, 480, true)]
    // Rows per output row that are no binary fraction, or too few rows: one band.
    [InlineData(1000, 1440, 500, 700, false)]
    [InlineData(800, 900, 800, 300 * 2 + 1, false)]
    [InlineData(300, 200, 150, 100, false)]
    public void Bands_give_the_pixels_of_one_shrink_over_the_whole_picture(int sourceWidth, int sourceHeight, int width, int height, bool banded)
    {
        using var source = Decoded(sourceWidth, sourceHeight);
        var bands = BandedShrink.Bands(sourceHeight, height, 8);
        Assert.Equal(banded, bands.Count > 1);
        // The bands cover every output row once, in order.
        Assert.Equal(0, bands[0].From);
        Assert.Equal(height, bands[^1].To);
        // With the two ends pinned above, each band starting where the previous one stops rules
        // out gaps and overlaps.
        for (var b = 1; b < bands.Count; b++) Assert.Equal(bands[b - 1].To, bands[b].From);

        using var shrunk = BandedShrink.Of(source, width, height);
        Assert.Equal((width, height), (shrunk.Width, shrunk.Height));
        // The opaque area is expected unchanged, not scaled down with the picture.
        Assert.Equal(source.Opaque, shrunk.Opaque);
        var expected = Whole(source, width, height);
        for (var y = 0; y < height; y++)
        {
            var row = shrunk.Row(y);
            var want = expected.AsSpan(y * width * 4, width * 4);
            if (row.SequenceEqual(want)) continue;
            // x counts bytes, not pixels: byte 10 is the blue of pixel 2.
            var x = 0;
            while (row[x] == want[x]) x++;
            Assert.Fail($"row {y} differs from byte {x} on ({row[x]} against {want[x]}), bands {string.Join(", ", bands)}");
        }
    }

    [Fact]
    public void A_picture_taken_at_a_smaller_size_is_the_shrink_of_the_whole()
    {
        var png = Png(640, 480);
        using var whole = PictureDecodeAhead.Take(Started(png, "whole"));
        Assert.NotNull(whole);
        var expected = Whole(whole, 320, 240);
        // A second texture from the same PNG, because a texture's decoded picture can be taken
        // only once.
        var texture = Started(png, "taken smaller");
        using var taken = PictureDecodeAhead.Take(texture, 320, 240);
        Assert.NotNull(taken);
        Assert.Equal((320, 240), (taken.Width, taken.Height));
        for (var y = 0; y < 240; y++) Assert.True(taken.Row(y).SequenceEqual(expected.AsSpan(y * 320 * 4, 320 * 4)), $"row {y} differs");
        Assert.Null(PictureDecodeAhead.Take(texture, 320, 240)); // taken once
    }
}
