/*
 * Draws small scenes into a 100 x 80 frame with the software rasteriser and reads single pixels
 * back to check edges, rotation, texture mapping, blending, clipping and text. Each test records
 * commands in the shared draw list, calls Draw once to turn them into RGBA bytes, and looks up
 * colours with Pixel. xUnit builds a new instance of the class for each test, so the list starts
 * empty every time. Only the text test needs a real font; the others use a rasteriser made without
 * one.
 */
using System.Numerics;
using MergeForge.Desktop.Headless;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Desktop.Tests.Headless;

public class SoftwareRasterizerTests
{
    /// <summary>
    /// Pixel and Draw both rely on this size: a frame drawn at another width would be read at the
    /// wrong offsets.
    /// </summary>
    private const int W = 100, H = 80;
    private readonly DrawList _list = new() { ClearColor = Color.Black };
    private readonly SoftwareRasterizer _noText = new(null);

    private (byte R, byte G, byte B) Pixel(byte[] rgba, int x, int y)
    {
        // Rows follow each other from the top, four bytes to a pixel: (10, 20) starts at (20 * 100
        // + 10) * 4 = 8040. Alpha, the fourth byte, is left out of the result.
        var i = (y * W + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    private byte[] Draw(SoftwareRasterizer? r = null) => (r ?? _noText).Draw(_list, W, H);

    [Fact]
    public void A_filled_rectangle_covers_exactly_its_pixels()
    {
        _list.Fill(new Rect(10, 20, 30, 40), Color.Red);
        var f = Draw();
        // The rectangle covers x 10 to 39 and y 20 to 59. Its right and bottom edges, 40 and 60,
        // are exclusive, so rectangles that touch do not overlap.
        Assert.Equal((255, 0, 0), Pixel(f, 10, 20));
        Assert.Equal((255, 0, 0), Pixel(f, 39, 59));
        Assert.Equal((0, 0, 0), Pixel(f, 40, 59));
        Assert.Equal((0, 0, 0), Pixel(f, 39, 60));
        Assert.Equal((0, 0, 0), Pixel(f, 9, 20));
        // Byte 3 is the alpha of the top left pixel, which only the clear colour touched: the
        // background has to be opaque too.
        Assert.Equal(255, f[3]);
    }

    [Fact]
    public void The_clear_colour_fills_the_frame()
    {
        _list.ClearColor = Color.FromBytes(16, 23, 46);
        Assert.Equal((16, 23, 46), Pixel(Draw(), 50, 40));
    }

    [Fact]
    public void A_quad_turns_clockwise_around_its_origin()
    {
        // 40 x 10 centred on (50, 40), turned a quarter: 10 wide and 40 tall.
        _list.Quad(Texture.WhitePixel, new Rect(0, 0, 1, 1), new Vector2(50, 40), new Vector2(40, 10), Color.White,
            MathF.PI / 2, new Vector2(0.5f, 0.5f));
        var f = Draw();
        // After the turn the quad spans x 45 to 55 and y 20 to 60. The two white points lie
        // outside the unturned shape, and the two black ones at x 35 and 65 lie inside it, so a
        // rotation that is ignored fails all four.
        Assert.Equal((255, 255, 255), Pixel(f, 50, 22));
        Assert.Equal((255, 255, 255), Pixel(f, 50, 58));
        Assert.Equal((0, 0, 0), Pixel(f, 35, 40));
        Assert.Equal((0, 0, 0), Pixel(f, 65, 40));
    }

    [Fact]
    public void Texels_are_stretched_and_a_negative_width_mirrors_them()
    {
        var tex = Texture.FromRgba("two", 2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 });
        // Two texels over 20 pixels give each one 10 columns. The points at x 2 and 17 stay well
        // away from the seam at 10, so they do not depend on how texels are filtered there.
        _list.Quad(tex, new Rect(0, 0, 2, 1), new Vector2(0, 0), new Vector2(20, 10), Color.White);
        _list.Quad(tex, new Rect(0, 0, 2, 1), new Vector2(60, 40), new Vector2(-20, 10), Color.White);
        var f = Draw();
        Assert.Equal((255, 0, 0), Pixel(f, 2, 5));
        Assert.Equal((0, 0, 255), Pixel(f, 17, 5));
        // Mirrored: drawn leftwards from x 60, the first texel (red) nearest the position.
        Assert.Equal((255, 0, 0), Pixel(f, 57, 45));
        // The mirrored quad covers x 40 to 59, with blue in 40 to 49 and red in 50 to 59.
        Assert.Equal((0, 0, 255), Pixel(f, 42, 45));
    }

    [Fact]
    public void Flags_mirror_the_texels_in_place_and_a_silhouette_fills_the_shape_with_the_colour()
    {
        // The second texel has blue in its colour bytes but alpha 0, so any blue in the frame
        // would mean that alpha was ignored.
        var tex = Texture.FromRgba("two", 2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 255, 0 });
        // Add hands back a reference to the new command. The fields must be set through it, as a
        // plain copy would leave the command in the list unchanged.
        ref var flipped = ref _list.Add(DrawKind.Quad);
        (flipped.Texture, flipped.Source, flipped.Position, flipped.Size, flipped.Color, flipped.FlipX) =
            (tex, new Rect(0, 0, 2, 1), new Vector2(0, 0), new Vector2(20, 10), Color.White, true);
        ref var shape = ref _list.Add(DrawKind.Quad);
        (shape.Texture, shape.Source, shape.Position, shape.Size, shape.Color, shape.Silhouette) =
            (tex, new Rect(0, 0, 2, 1), new Vector2(0, 20), new Vector2(20, 10), Color.White, true);
        var f = Draw();
        // Flipped: the transparent texel on the left, the red one on the right, same place.
        Assert.Equal((0, 0, 0), Pixel(f, 2, 5));
        Assert.Equal((255, 0, 0), Pixel(f, 17, 5));
        // A silhouette takes only the shape from the texture: the red texel comes out white, the
        // draw colour, while the transparent one still leaves the background.
        Assert.Equal((255, 255, 255), Pixel(f, 2, 25));
        Assert.Equal((0, 0, 0), Pixel(f, 17, 25));
    }

    [Fact]
    public void Alpha_blends_over_and_additive_adds()
    {
        _list.Fill(new Rect(0, 0, 10, 10), new Color(1, 1, 1, 0.5f));
        _list.Fill(new Rect(20, 0, 10, 10), Color.Red);
        _list.Quad(Texture.WhitePixel, new Rect(0, 0, 1, 1), new Vector2(20, 0), new Vector2(10, 10), Color.Green, blend: BlendMode.Additive);
        var f = Draw();
        // Half-transparent white over black gives 255 * 0.5 = 127.5; the range leaves room for
        // rounding either way.
        Assert.InRange(Pixel(f, 5, 5).R, 126, 129);
        // The red already there survives and green is added to it. Ordinary blending of an opaque
        // green would have replaced it.
        Assert.Equal((255, 255, 0), Pixel(f, 25, 5));
    }

    [Fact]
    public void Clipping_keeps_drawing_inside_the_clip_rectangle()
    {
        _list.PushClip(new Rect(0, 0, 20, 20));
        _list.Fill(new Rect(0, 0, 100, 80), Color.Blue);
        // The clip is popped before Draw runs, so the list itself has to carry the clip that was
        // in force when the fill was recorded.
        _list.PopClip();
        var f = Draw();
        Assert.Equal((0, 0, 255), Pixel(f, 19, 19));
        Assert.Equal((0, 0, 0), Pixel(f, 20, 19));
        Assert.Equal((0, 0, 0), Pixel(f, 25, 25));
    }

    [Fact]
    public void Hangul_text_is_drawn_inside_its_box_with_the_alignment()
    {
        var fonts = new FontLocator().Locate();
        Assert.True(fonts.IsFound, "the build puts a Hangul font beside the program");
        var r = new SoftwareRasterizer(fonts);
        _list.Text("가나", new Rect(0, 0, 100, 40), 24, Color.White, TextAlign.Left);
        _list.Text("다", new Rect(0, 40, 100, 40), 24, Color.White, TextAlign.Right);
        var f = Draw(r);
        // Counts bright pixels in a box whose right and bottom edges are exclusive. The threshold
        // of 128 ignores the faint edges of smoothed glyphs.
        int Lit(int x0, int y0, int x1, int y1)
        {
            var n = 0;
            for (var y = y0; y < y1; y++) for (var x = x0; x < x1; x++) if (Pixel(f, x, y).R > 128) n++;
            return n;
        }
        Assert.True(Lit(0, 0, 50, 40) > 40, "no glyphs at the left of the first box");
        // Columns 50 to 59 are checked by neither assertion, so a small change in glyph widths
        // does not fail the test.
        Assert.Equal(0, Lit(60, 0, 100, 40));
        Assert.True(Lit(70, 40, 100, 80) > 20, "no glyph at the right of the second box");
        Assert.Equal(0, Lit(0, 40, 60, 80));
    }
}
