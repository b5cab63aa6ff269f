/*
 * Checks the arithmetic that places lines of text in a box, with plain numbers and no font or
 * window. LinePosition gets the box, the line's index, the line count, the line's width and the
 * line height, and returns the line's top left corner; BlockSize gives the extent of all lines
 * together.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Platform.MonoGame.Tests.Text;

public class TextLayoutTests
{
    // Box 100,200 size 300x100; a line 120 wide; line height 30.
    [Theory]
    [InlineData(TextAlign.TopLeft, 100, 200)]
    [InlineData(TextAlign.Top, 190, 200)]
    [InlineData(TextAlign.TopRight, 280, 200)]
    [InlineData(TextAlign.Left, 100, 235)]
    [InlineData(TextAlign.Center, 190, 235)]
    [InlineData(TextAlign.Right, 280, 235)]
    [InlineData(TextAlign.BottomLeft, 100, 270)]
    [InlineData(TextAlign.Bottom, 190, 270)]
    [InlineData(TextAlign.BottomRight, 280, 270)]
    public void Single_line_sits_in_the_box_by_alignment(TextAlign align, float x, float y)
    {
        var p = TextLayout.LinePosition(new Rect(100, 200, 300, 100), 0, 1, 120, 30, align);
        Assert.Equal((x, y), (p.X, p.Y));
    }

    [Theory]
    [InlineData(TextAlign.Center, 190, 220, 240, 250)]
    [InlineData(TextAlign.BottomRight, 280, 240, 380, 270)]
    [InlineData(TextAlign.TopLeft, 100, 200, 100, 230)]
    public void Each_line_is_aligned_on_its_own_and_the_block_as_a_whole(TextAlign align, float x0, float y0, float x1, float y1)
    {
        var box = new Rect(100, 200, 300, 100);
        // Centred, the 60-high block starts at 200 + (100 - 60) / 2 = 220. The second line, 20
        // wide, sits at x = 100 + (300 - 20) / 2 = 240, one line height lower.
        var first = TextLayout.LinePosition(box, 0, 2, 120, 30, align);
        var second = TextLayout.LinePosition(box, 1, 2, 20, 30, align);
        Assert.Equal((x0, y0, x1, y1), (first.X, first.Y, second.X, second.Y));
    }

    [Fact]
    public void Text_wider_than_its_box_overflows_evenly_when_centred()
    {
        // (100 - 160) / 2 = -30: the offset may go negative and is not held at the box's edge.
        var p = TextLayout.LinePosition(new Rect(0, 0, 100, 40), 0, 1, 160, 40, TextAlign.Center);
        Assert.Equal((-30f, 0f), (p.X, p.Y));
    }

    [Fact]
    public void Positions_snap_to_whole_pixels()
    {
        // x is 10.3 + 25.5 = 35.8 and y is 5.2 + 5.5 = 10.7, which round to 36 and 11.
        var p = TextLayout.LinePosition(new Rect(10.3f, 5.2f, 101, 41), 0, 1, 50, 30, TextAlign.Center);
        Assert.Equal((36f, 11f), (p.X, p.Y));
    }

    [Fact]
    public void Block_size_is_the_widest_line_by_the_line_count() =>
        Assert.Equal(new System.Numerics.Vector2(80, 90), TextLayout.BlockSize([40f, 80f, 0f], 30));
}
