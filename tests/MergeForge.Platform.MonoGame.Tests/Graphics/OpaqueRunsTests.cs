/*
 * Feeds pictures to OpaqueRuns one row at a time and requires its Area to equal what
 * WholePictureOpaqueArea.Of finds in the complete buffer. Rows go in from top to bottom, and as
 * many must come as the constructor was told, or the area is empty.
 */
using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class OpaqueRunsTests
{
    /// <summary>Pictures of many shapes: the area found from rows as they stream past is the one
    /// found from the whole picture.</summary>
    [Theory]
    [InlineData("opaque", 8, 4)]
    [InlineData("rounded corners", 16, 16)]
    [InlineData("rounded corners", 33, 20)]
    [InlineData("clear middle", 9, 9)]
    [InlineData("half alpha", 9, 9)]
    [InlineData("clear column left of middle", 20, 12)]
    [InlineData("clear dots", 40, 30)]
    [InlineData("diamond", 31, 31)]
    [InlineData("clear dots", 1100, 1000)]
    [InlineData("opaque", 1100, 1000)]
    [InlineData("one pixel", 1, 1)]
    public void The_area_from_streamed_rows_is_the_area_of_the_whole_picture(string shape, int w, int h)
    {
        // Seeding from the size gives the same dots on each run; 1100 x 1000 seeds with 8700.
        var random = new Random(w * 7 + h);
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // Names without an arm of their own clear nothing. In the 31 x 31 diamond, (15, 0)
            // lies 15 steps from the middle and stays opaque, while (0, 0) lies 30 away and is
            // clear.
            var clear = shape switch
            {
                "rounded corners" => (x < 3 || x >= w - 3) && (y < 3 || y >= h - 3),
                "clear middle" => x == w / 2 && y == h / 2,
                "clear column left of middle" => x == w / 2 - 2 && y > 2,
                "clear dots" => random.Next(60) == 0,
                "diamond" => Math.Abs(x - w / 2) + Math.Abs(y - h / 2) > w / 2,
                _ => false,
            };
            rgba[(y * w + x) * 4 + 3] = clear ? (byte)0 : shape == "half alpha" ? (byte)128 : (byte)255;
        }
        var runs = new OpaqueRuns(w, h);
        for (var y = 0; y < h; y++) runs.Add(rgba.AsSpan(y * w * 4, w * 4));
        Assert.Equal(WholePictureOpaqueArea.Of(rgba, w, h), runs.Area());
    }

    [Fact]
    public void A_picture_whose_rows_did_not_all_come_has_no_opaque_area()
    {
        var runs = new OpaqueRuns(4, 4);
        // One opaque row out of four: what came is opaque, yet the area must still be empty.
        runs.Add(new byte[] { 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255 });
        Assert.True(runs.Area().IsEmpty);
    }
}
