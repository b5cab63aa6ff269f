/*
 * Checks the rectangle of fully opaque pixels that WholePictureOpaqueArea.Streamed finds in an
 * RGBA buffer. The tests paint only the alpha channel through Picture, then ask the resulting
 * OpaqueArea which source rectangles it holds. An opaque picture must give its full size, clear
 * corners must push the area inwards, and a middle that is not opaque must leave it empty.
 */
using MergeForge.Platform.MonoGame.Graphics;
using Rect = MergeForge.Platform.Graphics.Rect;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class OpaqueAreaTests
{
    /// <summary>A w x h picture, opaque except where <paramref name="clear"/> says.</summary>
    private static byte[] Picture(int w, int h, Func<int, int, bool> clear)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            rgba[(y * w + x) * 4 + 3] = clear(x, y) ? (byte)0 : (byte)255;
        return rgba;
    }

    [Fact]
    public void A_picture_without_transparency_is_opaque_to_its_edges()
    {
        var area = WholePictureOpaqueArea.Streamed(Picture(8, 4, (_, _) => false), 8, 4);
        Assert.Equal(new OpaqueArea(0, 0, 8, 4), area);
        Assert.True(area.Holds(new Rect(0, 0, 8, 4)));
    }

    [Fact]
    public void A_panel_with_clear_corners_is_opaque_in_its_middle_with_a_pixel_of_margin()
    {
        // 3-pixel clear corners on a 16 x 16 panel.
        var area = WholePictureOpaqueArea.Streamed(Picture(16, 16, (x, y) => (x < 3 || x > 12) && (y < 3 || y > 12)), 16, 16);
        Assert.False(area.IsEmpty);
        Assert.True(area.Holds(new Rect(6, 6, 4, 4)), $"the middle slice should be opaque in {area}");
        Assert.False(area.Holds(new Rect(0, 0, 16, 16)));
        Assert.False(area.Holds(new Rect(0, 0, 3, 3)));
        // The loops start one pixel before X0 and Y0 and include X1 and Y1, so the ring of
        // neighbours around the area must be opaque too, not just its inside.
        for (var y = area.Y0 - 1; y <= area.Y1; y++)
        for (var x = area.X0 - 1; x <= area.X1; x++)
            Assert.False((x < 3 || x > 12) && (y < 3 || y > 12), $"area {area} reads the clear pixel {x},{y}");
    }

    [Theory]
    [InlineData("clear middle")]
    [InlineData("half alpha everywhere")]
    public void A_picture_transparent_in_its_middle_has_no_opaque_area(string kind)
    {
        var rgba = Picture(9, 9, (x, y) => kind == "clear middle" && x == 4 && y == 4);
        // Picture cleared nothing for this kind, so alpha drops from 255 to 128 here: partly
        // transparent counts as not opaque.
        if (kind == "half alpha everywhere")
            for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 128;
        Assert.True(WholePictureOpaqueArea.Streamed(rgba, 9, 9).IsEmpty);
    }
}
