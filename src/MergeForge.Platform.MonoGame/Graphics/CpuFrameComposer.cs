using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Text;
using Rect = MergeForge.Platform.Graphics.Rect;
using Texture = MergeForge.Platform.Graphics.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Draws a frame's draw list on the CPU as the window's renderer draws it on a software GL:
/// the same pictures (premultiplied, held at the size the texture cache holds them), the same
/// glyphs and layout, bilinear sampling with weights in 256ths, colours and blending in 8-bit
/// steps. The window can then show its first frame before the GL has compiled a single shader,
/// which on a software GL is most of the first frame's time. It takes only what it draws as the
/// GPU does: upright, unmirrored quads and text drawn at its laid-out size; for anything else
/// <see cref="Compose"/> gives null and the frame is left to the GPU.
/// </summary>
public static class CpuFrameComposer
{
    /// <summary>Premultiplied RGBA rows of a picture as the GPU would hold it, or null when they cannot be had.</summary>
    public delegate ITexels? TexelSource(Texture texture, int width, int height);

    /// <summary>A picture's premultiplied RGBA rows, top row first.</summary>
    public interface ITexels
    {
        int Width { get; }
        int Height { get; }
        ReadOnlySpan<byte> Row(int y);
    }

    /// <summary>Texels held in an array.</summary>
    public sealed class ArrayTexels(byte[] rgba, int width, int height) : ITexels
    {
        public int Width => width;
        public int Height => height;
        public ReadOnlySpan<byte> Row(int y) => rgba.AsSpan(y * width * 4, width * 4);
    }

    /// <summary>
    /// The frame as B, G, R, A bytes, top row first (the window's own order); null when the list
    /// holds something this does not draw as the GPU does, or a picture whose texels are missing.
    /// </summary>
    public static byte[]? Compose(DrawList list, int width, int height, FontSet? fonts, TexelSource texels)
    {
        if (width <= 0 || height <= 0) return null;
        var frame = new byte[width * height * 4];
        return Compose(list, width, height, fonts, texels, frame) ? frame : null;
    }

    /// <summary>As the other, into <paramref name="frame"/> (<paramref name="width"/> x <paramref name="height"/>
    /// B, G, R, A pixels); false, with the bytes left undefined, where the other gives null.</summary>
    public static bool Compose(DrawList list, int width, int height, FontSet? fonts, TexelSource texels, Span<byte> frame)
    {
        if (width <= 0 || height <= 0 || frame.Length < width * height * 4) return false;
        var clear = new XnaColor(list.ClearColor.R, list.ClearColor.G, list.ClearColor.B, 1f);
        for (var i = 0; i < frame.Length; i += 4)
        {
            frame[i] = clear.B;
            frame[i + 1] = clear.G;
            frame[i + 2] = clear.R;
            frame[i + 3] = 255;
        }
        var target = new Target(frame, width, height, new Dictionary<(object, int), byte[]>());
        // Glyphs first: they take their time while the pictures may still be decoding.
        foreach (ref readonly var c in list.Items)
            if (c.Kind == DrawKind.Text && !DrawText(target, c, default, fonts, paint: false)) return false;
        foreach (ref readonly var c in list.Items)
        {
            var cut = new PixelRect(0, 0, width, height);
            if (c.HasClip) cut = cut.Intersect(DrawBatchPlanner.ToScissor(c.Clip, width, height));
            if (cut.IsEmpty) continue;
            var drawn = c.Kind == DrawKind.Quad ? DrawQuad(target, c, cut, texels) : DrawText(target, c, cut, fonts, paint: true);
            if (!drawn) return false;
        }
        return true;
    }

    /// <summary>The frame being drawn, and the glyph bitmaps made for it by font and code point.</summary>
    private readonly ref struct Target(Span<byte> bgra, int width, int height, Dictionary<(object Font, int CodePoint), byte[]> glyphs)
    {
        public Span<byte> Bgra { get; } = bgra;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public Dictionary<(object Font, int CodePoint), byte[]> Glyphs { get; } = glyphs;
    }

    /// <summary>a * b / 255, rounded, as the rasteriser multiplies two 8-bit values.</summary>
    internal static int Multiply(int a, int b)
    {
        var t = a * b + 128;
        return (t + (t >> 8)) >> 8;
    }

    /// <summary>A premultiplied texel times the command's premultiplied colour, channel by channel.</summary>
    private static void Tint(ref int r, ref int g, ref int b, ref int a, XnaColor color) =>
        (r, g, b, a) = (Multiply(r, color.R), Multiply(g, color.G), Multiply(b, color.B), Multiply(a, color.A));

    /// <summary>a + (b - a) * w / 256, rounded down, as the sampler interpolates.</summary>
    internal static int Lerp(int a, int b, int w) => a + (((b - a) * w) >> 8);

    private static bool DrawQuad(Target t, in DrawCommand c, PixelRect cut, TexelSource texels)
    {
        if (c.Texture is not { } texture || c.Color.A <= 0f) return true;
        if (c.Source.Width <= 0f || c.Source.Height <= 0f) return true;
        if (c.Rotation != 0f || c.FlipX || c.FlipY || c.Silhouette || !(c.Size.X > 0f) || !(c.Size.Y > 0f)) return false;
        var (w, h) = TextureCache.SizeFor(texture, TextureCache.DrawnScale(c));
        if (texels(texture, w, h) is not { } pixels || pixels.Width != w || pixels.Height != h) return false;
        var whole = (w, h) == (texture.Width, texture.Height);
        var source = whole ? MonoGameRenderer.SourceTexels(c.Source) : new Microsoft.Xna.Framework.Rectangle(0, 0, w, h);
        var color = ColorConversion.ToPremultiplied(c.Color);

        var x0 = c.Position.X - c.Origin.X * c.Size.X;
        var y0 = c.Position.Y - c.Origin.Y * c.Size.Y;
        var x1 = x0 + c.Size.X;
        var y1 = y0 + c.Size.Y;
        // Pixels whose centres lie inside the quad.
        var px0 = Math.Max(cut.X, (int)MathF.Ceiling(x0 - 0.5f));
        var px1 = Math.Min(cut.XMax, (int)MathF.Ceiling(x1 - 0.5f));
        var py0 = Math.Max(cut.Y, (int)MathF.Ceiling(y0 - 0.5f));
        var py1 = Math.Min(cut.YMax, (int)MathF.Ceiling(y1 - 0.5f));
        if (px0 >= px1 || py0 >= py1) return true;

        var additive = c.Blend == BlendMode.Additive;
        var white = color == XnaColor.White;
        if (w == 1 && h == 1)
        {
            // One texel, whatever the weights: a flat fill (the screen's backdrop, panels' fills).
            var one = pixels.Row(0);
            int r = one[0], g = one[1], b = one[2], a = one[3];
            if (!white) Tint(ref r, ref g, ref b, ref a, color);
            for (var y = py0; y < py1; y++)
                for (int x = px0, at = (y * t.Width + px0) * 4; x < px1; x++, at += 4)
                    Blend(t.Bgra, at, r, g, b, a, additive);
            return true;
        }

        // Texture coordinates as SpriteBatch gives them, taken to texels in 256ths at each pixel centre.
        float u0 = source.X * (1f / w), u1 = (source.X + source.Width) * (1f / w);
        float v0 = source.Y * (1f / h), v1 = (source.Y + source.Height) * (1f / h);
        var columns = new Taps[px1 - px0];
        var onTexels = true;
        for (var x = px0; x < px1; x++)
        {
            var tap = columns[x - px0] = Tap(u0 + (x + 0.5f - x0) / (x1 - x0) * (u1 - u0), w);
            onTexels &= tap.W == 0;
        }
        for (var y = py0; y < py1; y++)
        {
            var row = Tap(v0 + (y + 0.5f - y0) / (y1 - y0) * (v1 - v0), h);
            var top = pixels.Row(row.I0);
            var at = (y * t.Width + px0) * 4;
            if (onTexels && row.W == 0)
            {
                // Every pixel takes one texel whole: the background's case, most of the frame.
                for (var x = 0; x < columns.Length; x++, at += 4)
                {
                    var i = columns[x].I0 * 4;
                    int r = top[i], g = top[i + 1], b = top[i + 2], a = top[i + 3];
                    if (!white) Tint(ref r, ref g, ref b, ref a, color);
                    Blend(t.Bgra, at, r, g, b, a, additive);
                }
                continue;
            }
            var bottom = pixels.Row(row.I1);
            var wy = row.W;
            for (var x = 0; x < columns.Length; x++, at += 4)
            {
                var (i0, i1, wx) = (columns[x].I0 * 4, columns[x].I1 * 4, columns[x].W);
                var r = Lerp(Lerp(top[i0], top[i1], wx), Lerp(bottom[i0], bottom[i1], wx), wy);
                var g = Lerp(Lerp(top[i0 + 1], top[i1 + 1], wx), Lerp(bottom[i0 + 1], bottom[i1 + 1], wx), wy);
                var b = Lerp(Lerp(top[i0 + 2], top[i1 + 2], wx), Lerp(bottom[i0 + 2], bottom[i1 + 2], wx), wy);
                var a = Lerp(Lerp(top[i0 + 3], top[i1 + 3], wx), Lerp(bottom[i0 + 3], bottom[i1 + 3], wx), wy);
                if (!white) Tint(ref r, ref g, ref b, ref a, color);
                Blend(t.Bgra, at, r, g, b, a, additive);
            }
        }
        return true;
    }

    private readonly record struct Taps(int I0, int I1, int W);

    /// <summary>The two texels a linear sample at normalised <paramref name="u"/> reads, clamped to
    /// the picture, and the second one's weight in 256ths.</summary>
    private static Taps Tap(float u, int size)
    {
        var f = (int)(u * size * 256f) - 128;
        var i = f >> 8;
        return new Taps(Math.Clamp(i, 0, size - 1), Math.Clamp(i + 1, 0, size - 1), f & 255);
    }

    private static void Blend(Span<byte> bgra, int at, int r, int g, int b, int a, bool additive)
    {
        if (a == 255 && !additive)
        {
            // Premultiplied and opaque: the pixel is the texel.
            bgra[at] = (byte)b;
            bgra[at + 1] = (byte)g;
            bgra[at + 2] = (byte)r;
            bgra[at + 3] = 255;
            return;
        }
        if (a == 0 && r == 0 && g == 0 && b == 0) return;
        if (additive)
        {
            bgra[at] = (byte)Math.Min(255, bgra[at] + b);
            bgra[at + 1] = (byte)Math.Min(255, bgra[at + 1] + g);
            bgra[at + 2] = (byte)Math.Min(255, bgra[at + 2] + r);
            bgra[at + 3] = (byte)Math.Min(255, bgra[at + 3] + a);
            return;
        }
        var keep = 255 - a;
        bgra[at] = (byte)Math.Min(255, b + Multiply(bgra[at], keep));
        bgra[at + 1] = (byte)Math.Min(255, g + Multiply(bgra[at + 1], keep));
        bgra[at + 2] = (byte)Math.Min(255, r + Multiply(bgra[at + 2], keep));
        bgra[at + 3] = (byte)Math.Min(255, a + Multiply(bgra[at + 3], keep));
    }

    /// <summary>Draws a text command, or with <paramref name="paint"/> false only makes its glyphs.</summary>
    private static bool DrawText(Target t, in DrawCommand c, PixelRect cut, FontSet? fonts, bool paint)
    {
        var outlined = c.Outline > 0f && c.OutlineColor.A > 0f;
        if (c.Color.A <= 0f && !outlined) return true;
        var text = c.Text ?? c.Chars?.ToString();
        if (string.IsNullOrEmpty(text)) return true;
        // Text drawn larger than laid out is sampled between texels; that is left to the GPU.
        if (c.TextScale > 0f && c.TextScale != 1f || fonts is null) return false;
        var font = fonts.Get(c.FontSize, c.Bold);
        var outlineFont = outlined ? fonts.GetOutline(c.FontSize, c.Bold, c.Outline) : null;
        if (fonts.GlyphSource(c.Bold) is not { } glyphs) return false;
        var fill = ColorConversion.ToPremultiplied(c.Color);
        var outline = ColorConversion.ToPremultiplied(c.OutlineColor with { A = TextLayoutCache.OutlineAlpha(c.OutlineColor.A) });
        var box = new Rect(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        var lines = text.Split('\n');
        var additive = c.Blend == BlendMode.Additive;
        for (var i = 0; i < lines.Length; i++)
        {
            // A label's buffer is one line, measured as the layout measures it.
            var width = c.Chars is { } chars ? font.MeasureString(chars).X : FontStashTextMeasurer.LineWidth(font, lines[i]);
            var at = TextLayout.LinePosition(box, i, lines.Length, width, font.LineHeight, c.Align);
            if (outlineFont is not null && !DrawLine(t, outlineFont, glyphs, lines[i], at, outline, cut, additive, paint)) return false;
            if (c.Color.A > 0f && !DrawLine(t, font, glyphs, lines[i], at, fill, cut, additive, paint)) return false;
        }
        return true;
    }

    private static bool DrawLine(Target t, FontStashSharp.DynamicSpriteFont font, FontStashSharp.Interfaces.IFontSource glyphs,
        string line, System.Numerics.Vector2 at, XnaColor color, PixelRect cut, bool additive, bool paint)
    {
        if (line.Length == 0) return true;
        foreach (var g in font.GetGlyphs(line, XnaVector2.Zero))
        {
            var (w, h) = (g.Bounds.Width, g.Bounds.Height);
            if (w <= 0 || h <= 0) continue;
            if (!t.Glyphs.TryGetValue((font, g.Codepoint), out var coverage))
            {
                // A code point the font lacks is drawn with a stand-in glyph, which only the atlas knows.
                if (glyphs.GetGlyphId(g.Codepoint) is not { } id) return false;
                coverage = new byte[w * h];
                glyphs.RasterizeGlyphBitmap(id, font.FontSize, coverage, 0, w, h, w);
                t.Glyphs[(font, g.Codepoint)] = coverage;
            }
            if (!paint) continue;
            // Lines start on whole pixels and glyphs sit on whole pixels of them: each texel lands on one pixel.
            var left = (int)at.X + g.Bounds.X;
            var top = (int)at.Y + g.Bounds.Y;
            for (var row = Math.Max(0, cut.Y - top); row < h && top + row < cut.YMax; row++)
            {
                var at0 = ((top + row) * t.Width + left) * 4;
                for (var col = Math.Max(0, cut.X - left); col < w && left + col < cut.XMax; col++)
                {
                    int a = coverage[row * w + col];
                    if (a == 0) continue;
                    Blend(t.Bgra, at0 + col * 4, Multiply(a, color.R), Multiply(a, color.G), Multiply(a, color.B), Multiply(a, color.A), additive);
                }
            }
        }
        return true;
    }
}
