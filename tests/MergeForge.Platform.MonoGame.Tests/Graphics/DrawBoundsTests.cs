/*
 * Checks the boxes that decide which pixels a draw command may touch. OfQuad turns position, size,
 * origin and rotation into an upright box in floats; ToPixels then widens a box by a margin,
 * rounds it outwards and cuts it to the clip and the screen. A box too small would leave stale
 * pixels behind, so doubtful input has to err towards more.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class DrawBoundsTests
{
    // Position, size, origin, rotation (quarter turns) and the box it covers, before the margin.
    [Theory]
    [InlineData(10, 20, 30, 40, 0, 0, 0, 10, 20, 30, 40)]
    [InlineData(100, 100, 40, 20, 0.5f, 0.5f, 0, 80, 90, 40, 20)]
    [InlineData(100, 100, -40, 20, 0, 0, 0, 60, 100, 40, 20)]
    [InlineData(100, 100, 40, 20, 0, 0, 1, 80, 100, 20, 40)]
    [InlineData(100, 100, 40, 20, 0.5f, 0.5f, 1, 90, 80, 20, 40)]
    public void A_quad_covers_its_box_after_origin_mirroring_and_rotation(float x, float y, float w, float h, float ox, float oy, int quarters,
        float bx, float by, float bw, float bh)
    {
        // Origin is a fraction of the size and the quad turns about Position: 40 x 20 turned a
        // quarter about its corner at (100,100) covers x 80 to 100 and y 100 to 140.
        var c = new DrawCommand { Kind = DrawKind.Quad, Position = new Vector2(x, y), Size = new Vector2(w, h), Origin = new Vector2(ox, oy), Rotation = quarters * MathF.PI / 2 };
        var box = DrawBounds.OfQuad(c);
        Assert.Equal(bx, box.X, 3);
        Assert.Equal(by, box.Y, 3);
        Assert.Equal(bw, box.Width, 3);
        Assert.Equal(bh, box.Height, 3);
    }

    [Fact]
    public void A_rotated_quad_covers_all_its_corners()
    {
        var c = new DrawCommand { Kind = DrawKind.Quad, Position = new Vector2(200, 200), Size = new Vector2(100, 10), Origin = new Vector2(0, 0.5f), Rotation = MathF.PI / 4 };
        var box = DrawBounds.OfQuad(c);
        // At 45 degrees the 100-long side reaches about 70.7 along each axis, and half the
        // thickness, 5, sticks out about 3.5 behind the pivot.
        var reach = 100 * MathF.Sqrt(0.5f);
        Assert.True(box.X <= 200 - 5 * MathF.Sqrt(0.5f) + 0.01f && box.XMax >= 200 + reach, box.ToString());
        Assert.True(box.YMax >= 200 + reach && box.Y <= 200 - 0.01f, box.ToString());
    }

    [Theory]
    [InlineData(10.5f, 10.5f, 20, 20, false, 9, 9, 23, 23)]
    [InlineData(-100, -100, 150, 150, false, 0, 0, 51, 51)]
    [InlineData(10, 10, 100, 100, true, 50, 50, 20, 20)]
    [InlineData(float.NaN, 10, 100, 100, false, 0, 0, 640, 480)]
    [InlineData(1e30f, 1e30f, 1e31f, 1e31f, false, 640, 480, 0, 0)]
    public void Pixels_round_outwards_with_the_margin_and_stay_inside_clip_and_screen(float x, float y, float w, float h, bool clipped,
        int px, int py, int pw, int ph)
    {
        var c = new DrawCommand { Kind = DrawKind.Quad, HasClip = clipped, Clip = new Rect(50, 50, 20, 20) };
        // With margin 1, the span 10.5 to 30.5 becomes 9.5 to 31.5, then 9 to 32, which is 23
        // pixels. NaN gives the whole screen, because nothing can be ruled out.
        var pixels = DrawBounds.ToPixels(new Rect(x, y, w, h), 1f, c, 640, 480);
        if (pw == 0) Assert.True(pixels.IsEmpty, pixels.ToString());
        else Assert.Equal(new PixelRect(px, py, pw, ph), pixels);
    }
}
