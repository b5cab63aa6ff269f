/*
 * Checks the two conversions from straight to premultiplied colour, one for a float tint and one
 * for a whole RGBA byte array, against bytes worked out by hand.
 */
using MergeForge.Platform.MonoGame.Graphics;
using Color = MergeForge.Platform.Graphics.Color;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class ColorConversionTests
{
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 128, 0, 255)]
    [InlineData(1f, 1f, 1f, 0.5f, 128, 128, 128, 128)]
    [InlineData(0.2f, 0.4f, 1f, 0f, 0, 0, 0, 0)]
    [InlineData(2f, -1f, 1f, 1.5f, 255, 0, 255, 255)]
    public void Tint_is_premultiplied_and_clamped(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        // Halves round up: 0.5 x 255 = 127.5 gives 128. Out-of-range input is clamped, so 2 counts
        // as 1 and -1 as 0.
        var c = ColorConversion.ToPremultiplied(new Color(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Pixels_are_premultiplied_without_touching_the_source()
    {
        byte[] straight = [255, 128, 0, 255, 255, 255, 255, 128, 200, 100, 50, 0];
        // Cloned beforehand, because comparing the array with itself would hide a write.
        var copy = (byte[])straight.Clone();
        var result = ColorConversion.PremultiplyRgba(straight);
        Assert.Equal([255, 128, 0, 255, 128, 128, 128, 128, 0, 0, 0, 0], result);
        Assert.Equal(copy, straight);
    }
}
