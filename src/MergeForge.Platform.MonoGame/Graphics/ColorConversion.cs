/*
 * Multiplies colour channels by alpha and rounds to bytes, in floats for a single colour and in
 * integers for whole pixel buffers.
 */
using XnaColor = Microsoft.Xna.Framework.Color;
using Color = MergeForge.Platform.Graphics.Color;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>Straight-alpha engine colours and pixels into the premultiplied form SpriteBatch blends.</summary>
public static class ColorConversion
{
    public static XnaColor ToPremultiplied(Color c)
    {
        // Only alpha is clamped before multiplying, so a channel of 2 at alpha 0.5 still reaches
        // 255.
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A premultiplied copy of straight-alpha RGBA8 pixels.</summary>
    public static byte[] PremultiplyRgba(byte[] straight)
    {
        var result = new byte[straight.Length];
        // Stops at the last whole pixel; one to three trailing bytes stay zero.
        for (var i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            // Adding 127 rounds to nearest: 201 at alpha 100 gives 20227 / 255 = 79, not 78.
            result[i] = (byte)((straight[i] * a + 127) / 255);
            result[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            result[i + 3] = (byte)a;
        }
        return result;
    }
}
