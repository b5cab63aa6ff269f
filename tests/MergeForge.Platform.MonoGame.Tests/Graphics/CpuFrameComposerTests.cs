/*
 * Composes frames of a few pixels on the CPU and compares their bytes with values calculated in
 * the tests. Each test records commands into a DrawList, passes it to Compose with the frame size,
 * a font set or null, and a texel source made by Held, then reads single pixels back through
 * Pixel. A null result means the frame is left to the GPU, so tests that expect a picture assert
 * it is not null before reading it. The font set is the one object the tests share.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Text;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

/// <summary>
/// The CPU's drawing of a frame, pixel by pixel, where it can be worked out by hand; how close
/// it comes to the GPU's own frame is the window test's to show.
/// </summary>
public class CpuFrameComposerTests
{
    /// <summary>
    /// Lazy, so the fonts are located when a text test first asks for them. The system query
    /// answers null and the known list is empty, which keeps fonts installed on the machine from
    /// changing the result.
    /// </summary>
    private static readonly Lazy<FontSet> Fonts = new(() =>
        new FontSet(new FontLocator { ProgramDirectory = AppContext.BaseDirectory, QuerySystemFont = _ => null, KnownSystemFonts = [] }.Locate()));

    /// <summary>Premultiplied texels of pictures given straight, as the texture cache would hold them.</summary>
    private static CpuFrameComposer.TexelSource Held(params Texture[] known) => (t, w, h) =>
        Array.IndexOf(known, t) >= 0 && t.Rgba is { } rgba && (w, h) == (t.Width, t.Height)
            ? new CpuFrameComposer.ArrayTexels(ColorConversion.PremultiplyRgba(rgba), w, h)
            : null;

    private static DrawList Frame(Color clear) => new() { ClearColor = clear };

    private static (byte B, byte G, byte R) Pixel(byte[] bgra, int width, int x, int y)
    {
        // Rows are packed without padding, four bytes to a pixel: in a frame 5 wide, pixel (3,2)
        // starts at (2 x 5 + 3) x 4 = 52. Alpha is left out of the result, so a test that cares
        // about it must index the array itself.
        var i = (y * width + x) * 4;
        return (bgra[i], bgra[i + 1], bgra[i + 2]);
    }

    [Fact]
    public void An_opaque_picture_on_its_texels_is_copied_in_the_windows_byte_order_over_the_clear_colour()
    {
        var picture = Texture.FromRgba("three by two", 3, 2, [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            10, 20, 30, 255, 40, 50, 60, 255, 70, 80, 90, 255]);
        // Three different channel values, so a swapped byte order shows in the clear colour too.
        var list = Frame(Color.FromBytes(1, 2, 3));
        // Drawn at its own size from (1,1), the picture covers columns 1 to 3 and rows 1 to 2,
        // leaving corners (0,0) and (4,3) to the clear colour.
        list.Quad(picture, new Rect(0, 0, 3, 2), new Vector2(1, 1), new Vector2(3, 2), Color.White);

        var frame = CpuFrameComposer.Compose(list, 5, 4, null, Held(picture));

        Assert.NotNull(frame);
        Assert.Equal(((byte)0, (byte)0, (byte)255), Pixel(frame!, 5, 1, 1));
        Assert.Equal(((byte)255, (byte)0, (byte)0), Pixel(frame!, 5, 3, 1));
        // Frame pixel (3,2) is texel (2,1), given as 70, 80, 90 and read back blue first.
        Assert.Equal(((byte)90, (byte)80, (byte)70), Pixel(frame!, 5, 3, 2));
        Assert.Equal(((byte)3, (byte)2, (byte)1), Pixel(frame!, 5, 0, 0));
        Assert.Equal(((byte)3, (byte)2, (byte)1), Pixel(frame!, 5, 4, 3));
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(255, frame![i * 4 + 3]));
    }

    [Fact]
    public void A_translucent_fill_and_a_tinted_picture_blend_premultiplied_as_the_GPU_blends_them()
    {
        var picture = Texture.FromRgba("grey", 1, 1, [200, 200, 200, 255]);
        var list = Frame(Color.FromBytes(0, 0, 255));
        // Half-covered by black: every channel keeps 255 - 128 of 255 of itself.
        list.Fill(new Rect(0, 0, 1, 1), new Color(0f, 0f, 0f, 128 / 255f));
        // Tinted to half its colour, opaque: the picture's texel times the tint.
        list.Quad(picture, new Rect(0, 0, 1, 1), new Vector2(1, 0), new Vector2(1, 1), new Color(0.5f, 1f, 0f, 1f));

        var frame = CpuFrameComposer.Compose(list, 2, 1, null, Held(picture, Texture.WhitePixel));

        Assert.NotNull(frame);
        // Black adds nothing, so blue alone is left, at 255 - 128 = 127.
        Assert.Equal(((byte)127, (byte)0, (byte)0), Pixel(frame!, 2, 0, 0));
        // 200 x 128 / 255 = 100.4, 200 x 255 / 255, 200 x 0.
        Assert.Equal(((byte)0, (byte)200, (byte)100), Pixel(frame!, 2, 1, 0));
    }

    [Fact]
    public void A_clip_keeps_a_fill_inside_it()
    {
        var list = Frame(Color.FromBytes(0, 0, 0));
        list.PushClip(new Rect(1, 0, 2, 1));
        list.Fill(new Rect(0, 0, 4, 1), Color.FromBytes(255, 255, 255));
        list.PopClip();

        var frame = CpuFrameComposer.Compose(list, 4, 1, null, Held(Texture.WhitePixel));

        Assert.NotNull(frame);
        // The clip spans columns 1 and 2 of four. Red alone is enough to look at, since the frame
        // holds just black and white.
        Assert.Equal([0, 255, 255, 0], Enumerable.Range(0, 4).Select(x => (int)Pixel(frame!, 4, x, 0).R));
    }

    public static TheoryData<string> OnlyTheGpuDraws => new() { "turned", "mirrored", "silhouette", "negative size", "no texels", "text drawn larger" };

    [Theory]
    [MemberData(nameof(OnlyTheGpuDraws))]
    public void A_frame_with_what_only_the_GPU_draws_is_left_to_it(string what)
    {
        var picture = Texture.FromRgba("white", 2, 2, Enumerable.Repeat((byte)255, 16).ToArray());
        var list = Frame(Color.FromBytes(0, 0, 0));
        list.Quad(picture, new Rect(0, 0, 2, 2), Vector2.Zero, new Vector2(what == "negative size" ? -2 : 2, 2), Color.White,
            rotation: what == "turned" ? 0.5f : 0f);
        // The indexer gives access to the recorded command itself, so a flag set here is what
        // Compose sees.
        if (what == "mirrored") list[0].FlipX = true;
        if (what == "silhouette") list[0].Silhouette = true;
        if (what == "text drawn larger")
        {
            list.Text("x", new Rect(0, 0, 4, 4), 8, Color.White);
            // Index 1 is the text, recorded after the quad at index 0.
            list[1].TextScale = 2f;
        }

        // An empty Held answers null for the picture, which is how the "no texels" case is made.
        var frame = CpuFrameComposer.Compose(list, 4, 4, null, what == "no texels" ? Held() : Held(picture));

        Assert.Null(frame);
    }

    [FontFact]
    public void Outlined_text_is_its_fill_over_its_outline_and_nothing_outside_its_box_changes()
    {
        var list = Frame(Color.FromBytes(0, 0, 255));
        list.Text("가", new Rect(0, 0, 40, 40), 24, Color.FromBytes(255, 255, 255), outline: 3f, outlineColor: Color.FromBytes(255, 0, 0));

        // Held is empty because the glyphs come from the font set and not from the texel source.
        var frame = CpuFrameComposer.Compose(list, 60, 40, Fonts.Value, Held());

        Assert.NotNull(frame);
        var pixels = Enumerable.Range(0, 60 * 40).Select(i => Pixel(frame!, 60, i % 60, i / 60)).ToList();
        Assert.Contains(((byte)255, (byte)255, (byte)255), pixels);
        // Pixel gives blue first, so (0, 0, 255) is the red outline, while (255, 0, 0) below is
        // the blue background.
        Assert.Contains(((byte)0, (byte)0, (byte)255), pixels);
        // Column 50 lies to the right of the 40-wide box, beyond the reach of the 3-pixel outline
        // as well.
        Assert.All(Enumerable.Range(0, 40), y => Assert.Equal(((byte)255, (byte)0, (byte)0), Pixel(frame!, 60, 50, y)));
    }
}
