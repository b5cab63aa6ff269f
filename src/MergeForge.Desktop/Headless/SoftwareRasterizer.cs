/*
 * Paints the draw list's commands in order over the clear colour in a float RGB buffer, then
 * rounds that buffer to opaque RGBA bytes. Draw cuts each command's clip to the frame and sends
 * quads to DrawQuad and other kinds to DrawText; both end in Blend, which changes one pixel. The
 * frame buffer is new for each call, while decoded texels and the fonts' glyphs are kept between
 * calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Text;
using StbImageSharp;

namespace MergeForge.Desktop.Headless;

/// <summary>
/// Draws a frame's draw list into an RGBA buffer on the CPU, so that headless runs can write
/// screenshots: quads with rotation, mirroring, tint, silhouette, clip and alpha or additive
/// blending (nearest texel),
/// and text with the same box alignment as the window. A preview, close to the window's frame
/// but not pixel-identical to it.
/// </summary>
public sealed class SoftwareRasterizer
{
    private static readonly Vector2[] OutlineDirections = Directions(8);
    private static readonly Vector2[] WideOutlineDirections = Directions(16);

    private readonly SoftwareFont? _regular;
    private readonly SoftwareFont? _bold;
    /// <summary>
    /// Keyed weakly by the texture object, so keeping its texels here does not keep the texture
    /// itself alive.
    /// </summary>
    private readonly ConditionalWeakTable<Texture, byte[]> _pixels = new();

    /// <summary>Text is left out when <paramref name="fonts"/> is null or holds no font.</summary>
    public SoftwareRasterizer(FontLocation? fonts)
    {
        if (fonts is { IsFound: true })
        {
            _regular = new SoftwareFont(fonts.Regular!.Value);
            if (fonts.Bold is { } bold) _bold = new SoftwareFont(bold);
        }
    }

    public bool DrawsText => _regular is not null;

    /// <summary>The frame as straight RGBA bytes, opaque, row-major from the top.</summary>
    public byte[] Draw(DrawList list, int width, int height)
    {
        // Three floats a pixel and no alpha, because the frame is opaque from the start; floats
        // keep rounding errors from building up over many blended layers.
        var frame = new float[width * height * 3];
        var clear = list.ClearColor;
        for (var i = 0; i < frame.Length; i += 3)
        {
            frame[i] = clear.R;
            frame[i + 1] = clear.G;
            frame[i + 2] = clear.B;
        }
        var target = new Target(frame, width, height);
        // List order is paint order: a later command covers or adds to what earlier ones left.
        foreach (ref readonly var c in list.Items)
        {
            var clip = new Rect(0, 0, width, height);
            if (c.HasClip) clip = clip.Intersect(c.Clip);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            if (c.Kind == DrawKind.Quad) DrawQuad(target, c, clip);
            else DrawText(target, c, clip);
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0, q = 0; p < frame.Length; p += 3, q += 4)
        {
            rgba[q] = ToByte(frame[p]);
            rgba[q + 1] = ToByte(frame[p + 1]);
            rgba[q + 2] = ToByte(frame[p + 2]);
            rgba[q + 3] = 255;
        }
        return rgba;
    }

    private readonly record struct Target(float[] Rgb, int Width, int Height);

    /// <summary>
    /// Clamps only here, at the end: 0.5 gives 128, while an additive sum of 1.4 gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void DrawQuad(Target t, in DrawCommand c, Rect clip)
    {
        // A zero size has no area and would also divide by zero when pixels are mapped back into
        // the quad.
        if (c.Texture is not { } texture || c.Color.A <= 0f || c.Size.X == 0 || c.Size.Y == 0) return;
        var texels = Pixels(texture);
        if (texels is null) return;
        var (sx, sy, sw, sh) = (c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height);
        if (sw <= 0 || sh <= 0) return;
        var cos = MathF.Cos(c.Rotation);
        var sin = MathF.Sin(c.Rotation);

        var (position, origin, quadSize) = (c.Position, c.Origin, c.Size);
        // Screen point of quad-local (u, v): position + R * ((u - origin) * size).
        Vector2 Corner(float u, float v)
        {
            var lx = (u - origin.X) * quadSize.X;
            var ly = (v - origin.Y) * quadSize.Y;
            return position + new Vector2(lx * cos - ly * sin, lx * sin + ly * cos);
        }
        // The four corners give the box of pixels to visit; taking minimum and maximum over all of
        // them covers rotation and negative sizes alike.
        var a = Corner(0, 0); var b = Corner(1, 0); var d = Corner(0, 1); var e = Corner(1, 1);
        // Bounds are widened to whole pixels, with the maximum exclusive: a clip from 10.4 to 20.2
        // lets through pixels 10 to 20. Pixels of the box that lie outside a rotated quad are
        // rejected one by one in the loop.
        var minX = Math.Max((int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X))), (int)MathF.Floor(clip.X));
        var maxX = Math.Min((int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X))), (int)MathF.Ceiling(clip.XMax));
        var minY = Math.Max((int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y))), (int)MathF.Floor(clip.Y));
        var maxY = Math.Min((int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y))), (int)MathF.Ceiling(clip.YMax));
        // The clip already lies within the frame; these limits guard the buffer index directly.
        minX = Math.Max(minX, 0); minY = Math.Max(minY, 0);
        maxX = Math.Min(maxX, t.Width); maxY = Math.Min(maxY, t.Height);

        var additive = c.Blend == BlendMode.Additive;
        var tw = texture.Width;
        for (var y = minY; y < maxY; y++)
            for (var x = minX; x < maxX; x++)
            {
                // Works backwards from the pixel's centre: undo the position, the rotation, then
                // the size and origin. With no rotation, position 100, size 50 and origin 0.5,
                // pixel 75 gives (75.5 - 100) / 50 + 0.5 = 0.01, just inside the left edge.
                var dx = x + 0.5f - c.Position.X;
                var dy = y + 0.5f - c.Position.Y;
                var u = (dx * cos + dy * sin) / c.Size.X + c.Origin.X;
                var v = (-dx * sin + dy * cos) / c.Size.Y + c.Origin.Y;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                // Mirroring swaps texture coordinates inside the quad, as the window's renderer does.
                if (c.FlipX) u = MathF.BitDecrement(1f) - u;
                // Subtracting from the largest float below 1 keeps the mirrored value in the range
                // from 0 up to but excluding 1: 0 lands on the last texel, not one past it.
                if (c.FlipY) v = MathF.BitDecrement(1f) - v;
                // Source coordinates are in texels: a source X of 32, width 16 and u of 0.5 pick
                // column 40. The clamp repeats the edge texel where the source rectangle reaches
                // beyond the texture.
                var tx = Math.Clamp((int)(sx + u * sw), 0, tw - 1);
                var ty = Math.Clamp((int)(sy + v * sh), 0, texture.Height - 1);
                var ti = (ty * tw + tx) * 4;
                var alpha = texels[ti + 3] / 255f * c.Color.A;
                if (alpha <= 0) continue;
                // A silhouette takes only its shape from the texture's alpha and its colour from
                // the command; otherwise the texel is multiplied by the tint.
                if (c.Silhouette)
                    Blend(t, x, y, c.Color.R, c.Color.G, c.Color.B, alpha, additive);
                else
                    Blend(t, x, y, texels[ti] / 255f * c.Color.R, texels[ti + 1] / 255f * c.Color.G, texels[ti + 2] / 255f * c.Color.B, alpha, additive);
            }
    }

    private static void Blend(Target t, int x, int y, float r, float g, float b, float alpha, bool additive)
    {
        var i = (y * t.Width + x) * 3;
        var f = t.Rgb;
        // Sums may pass 1 and stay so in the buffer: 0.9 plus 0.5 gives 1.4, and a later
        // half-transparent black brings that to 0.7, not 0.5.
        if (additive)
        {
            f[i] += r * alpha;
            f[i + 1] += g * alpha;
            f[i + 2] += b * alpha;
            return;
        }
        // Moves the old value towards the new one by alpha: 0.2 under 1.0 at alpha 0.25 becomes
        // 0.4.
        f[i] += (r - f[i]) * alpha;
        f[i + 1] += (g - f[i + 1]) * alpha;
        f[i + 2] += (b - f[i + 2]) * alpha;
    }

    /// <summary>
    /// Returns four bytes a texel, from the texture's raw pixels if it has them, else from its PNG.
    /// An image that fails to decode or differs in size from the texture gives null, and the quad
    /// is skipped; the size check matters because DrawQuad computes its index from the texture's
    /// own width and height.
    /// </summary>
    private byte[]? Pixels(Texture texture)
    {
        if (_pixels.TryGetValue(texture, out var cached)) return cached;
        byte[]? pixels = null;
        if (texture.Rgba is { } rgba) pixels = rgba;
        else if (texture.Png is { } png)
        {
            try
            {
                var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
                if (image.Width == texture.Width && image.Height == texture.Height) pixels = image.Data;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException) { }
        }
        if (pixels is not null) _pixels.AddOrUpdate(texture, pixels);
        return pixels;
    }

    private void DrawText(Target t, in DrawCommand c, Rect clip)
    {
        // A screenshot is rare: a label's buffer is read as a string here.
        var text = c.Text ?? c.Chars?.ToString();
        if (string.IsNullOrEmpty(text) || _regular is null) return;
        // Bold text falls back to the regular face when no bold font was found.
        var font = c.Bold && _bold is not null ? _bold : _regular;
        var size = SoftwareFont.PixelSize(c.FontSize);
        var lines = text.Split('\n');
        var box = new Rect(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        var lineHeight = font.LineHeight(size);
        // The outline is the text itself drawn several times, shifted around a circle. All lines
        // get theirs before any fill, so one line's outline cannot cover a neighbour's letters.
        if (c.Outline > 0f && c.OutlineColor.A > 0f)
        {
            // A wider ring needs more copies to look closed: at radius 3, eight copies lie about
            // 2.3 pixels apart, sixteen about 1.2.
            var directions = c.Outline > 2f ? WideOutlineDirections : OutlineDirections;
            for (var i = 0; i < lines.Length; i++)
            {
                var at = TextLayout.LinePosition(box, i, lines.Length, font.LineWidth(lines[i], size), lineHeight, c.Align);
                foreach (var d in directions) DrawLine(t, font, lines[i], size, at + d * c.Outline, c.OutlineColor, clip);
            }
        }
        // Checked after the outline, so text with a transparent fill still shows its outline.
        if (c.Color.A <= 0f) return;
        for (var i = 0; i < lines.Length; i++)
        {
            var at = TextLayout.LinePosition(box, i, lines.Length, font.LineWidth(lines[i], size), lineHeight, c.Align);
            DrawLine(t, font, lines[i], size, at, c.Color, clip);
        }
    }

    private static void DrawLine(Target t, SoftwareFont font, string line, int size, Vector2 topLeft, Color color, Rect clip)
    {
        // Rounded once for the whole line, so that its glyphs share one pixel row as their
        // baseline.
        var baseline = MathF.Round(topLeft.Y + font.Ascent(size));
        var x = topLeft.X;
        var previous = 0;
        var (cx0, cy0) = (Math.Max(0, (int)MathF.Floor(clip.X)), Math.Max(0, (int)MathF.Floor(clip.Y)));
        var (cx1, cy1) = (Math.Min(t.Width, (int)MathF.Ceiling(clip.XMax)), Math.Min(t.Height, (int)MathF.Ceiling(clip.YMax)));
        foreach (var cp in SoftwareFont.CodePoints(line))
        {
            x += font.Kerning(previous, cp, size);
            var g = font.Get(cp, size);
            // The pen position stays fractional and only each glyph's place is rounded, so errors
            // do not add up: advances of 7.4 put glyphs at 0, 7, 15 and 22. The offsets lead from
            // the pen and baseline to the bitmap's top left corner.
            var gx = (int)MathF.Round(x) + g.OffsetX;
            var gy = (int)baseline + g.OffsetY;
            for (var row = 0; row < g.Height; row++)
            {
                var py = gy + row;
                if (py < cy0 || py >= cy1) continue;
                for (var col = 0; col < g.Width; col++)
                {
                    var px = gx + col;
                    if (px < cx0 || px >= cx1) continue;
                    var coverage = g.Coverage[row * g.Width + col];
                    if (coverage == 0) continue;
                    // Coverage acts as extra alpha, which gives the letters smooth edges.
                    Blend(t, px, py, color.R, color.G, color.B, coverage / 255f * color.A, additive: false);
                }
            }
            x += g.Advance;
            previous = cp;
        }
    }

    /// <summary>
    /// Unit vectors evenly spaced around a circle, starting at (1, 0); a count of 8 gives steps of
    /// 45 degrees.
    /// </summary>
    private static Vector2[] Directions(int count)
    {
        var d = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var angle = MathF.Tau * i / count;
            d[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return d;
    }
}
