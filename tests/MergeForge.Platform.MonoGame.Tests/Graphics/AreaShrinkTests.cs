/*
 * Checks AreaShrink, which reduces an RGBA picture row by row, against simple averages and
 * preserved brightness. Shrink feeds it the source rows in order and collects each target row as
 * soon as Add reports one ready, so the tests can compare whole pictures.
 */
using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class AreaShrinkTests
{
    private static byte[] Shrink(byte[] rgba, int w, int h, int toW, int toH)
    {
        var shrink = new AreaShrink(w, h, toW, toH);
        var result = new byte[toW * toH * 4];
        var done = 0;
        for (var y = 0; y < h; y++)
            if (shrink.Add(rgba.AsSpan(y * w * 4, w * 4))) shrink.TakeRow(result.AsSpan(done++ * toW * 4, toW * 4));
        // Too few finished rows fail here, while one too many would already have failed when
        // slicing the result.
        Assert.Equal(toH, done);
        return result;
    }

    /// <summary>
    /// The fixed seed gives the same picture on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] Random(int w, int h, int seed)
    {
        var rgba = new byte[w * h * 4];
        new Random(seed).NextBytes(rgba);
        return rgba;
    }

    [Fact]
    public void Halving_gives_the_average_of_each_two_by_two_block()
    {
        const int w = 10, h = 6;
        var source = Random(w, h, 1);
        var half = Shrink(source, w, h, w / 2, h / 2);
        for (var y = 0; y < h / 2; y++)
        for (var x = 0; x < w / 2; x++)
        for (var c = 0; c < 4; c++)
        {
            int At(int sx, int sy) => source[(sy * w + sx) * 4 + c];
            var sum = At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1);
            // Adding 2 before dividing by 4 rounds to the nearest value, halves upwards: a sum of
            // 6 (mean 1.5) gives 2, and 5 gives 1.
            Assert.Equal((sum + 2) / 4, half[(y * (w / 2) + x) * 4 + c]);
        }
    }

    /// <summary>Source and target sizes, including ones that do not divide and one that keeps a side.</summary>
    [Theory]
    [InlineData(2640, 3, 1760, 2)]
    [InlineData(7, 5, 3, 2)]
    [InlineData(9, 9, 1, 1)]
    [InlineData(8, 5, 8, 3)]
    [InlineData(5, 1, 2, 1)]
    public void A_flat_picture_stays_flat_and_the_sum_of_light_is_kept(int w, int h, int toW, int toH)
    {
        var flat = new byte[w * h * 4];
        for (var i = 0; i < flat.Length; i += 4) (flat[i], flat[i + 1], flat[i + 2], flat[i + 3]) = (200, 17, 0, 255);
        // With all pixels equal, any error in the weights of partly covered pixels would shift a
        // value, so the match must be exact.
        var shrunk = Shrink(flat, w, h, toW, toH);
        for (var i = 0; i < shrunk.Length; i += 4)
            Assert.Equal(new byte[] { 200, 17, 0, 255 }, shrunk[i..(i + 4)]);

        // Of any picture, the mean of each channel is kept to within rounding.
        var source = Random(w, h, w * 31 + h);
        var result = Shrink(source, w, h, toW, toH);
        for (var c = 0; c < 4; c++)
        {
            // The bytes of a channel lie four apart, so i % 4 picks one channel out of the whole
            // picture.
            double Mean(byte[] p) => p.Where((_, i) => i % 4 == c).Average(v => (double)v);
            Assert.InRange(Mean(result) - Mean(source), -0.75, 0.75);
        }
    }

    [Fact]
    public void Growing_is_refused()
    {
        // The first case is wider than its source by one pixel, and the second has no width at
        // all.
        Assert.Throws<ArgumentException>(() => new AreaShrink(4, 4, 5, 4));
        Assert.Throws<ArgumentException>(() => new AreaShrink(4, 4, 0, 1));
    }
}
