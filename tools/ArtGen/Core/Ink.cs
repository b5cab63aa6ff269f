/*
 * Builds the SkiaSharp paints, colours and paths that the painters draw with, and draws a few
 * finished shapes. The paint and path builders return new objects that the caller owns and
 * disposes, except that Shape disposes the fill it is given. Shade works through Mix, and Body
 * uses Shade for the three colours of its radial gradient. No state is kept between calls.
 */
using SkiaSharp;

namespace MergeForge.Tools.ArtGen.Core;

/// <summary>Paint and colour helpers shared by every painter.</summary>
internal static class Ink
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKPaint Fill(SKColor color) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Null positions spread the colours evenly, so three colours sit at 0, 0.5 and 1; Clamp
    /// carries the end colours on past both points.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint LinearStops(SKPoint from, SKPoint to, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint RadialStops(SKPoint centre, float radius, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Blurred(SKColor color, float sigma) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // The clamp keeps each channel between its two inputs, so the byte casts cannot overflow:
        // 100 to 200 at 0.25 gives 125.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>Positive amounts mix towards white, negative towards black.</summary>
    public static SKColor Shade(SKColor c, float amount) =>
        amount >= 0 ? Mix(c, new SKColor(255, 255, 255, c.Alpha), amount) : Mix(c, new SKColor(0, 0, 0, c.Alpha), -amount);

    /// <summary>A dark, slightly saturated outline colour that stays in the family of the fill.</summary>
    public static SKColor OutlineOf(SKColor c)
    {
        c.ToHsl(out float h, out float s, out float l);
        // A fill with saturation 50 and lightness 50 gets an outline of 55 and 14; the floor of 8
        // keeps dark fills from ending in pure black.
        return SKColor.FromHsl(h, Math.Min(100, s * 0.8f + 15), Math.Max(8, l * 0.28f));
    }

    /// <summary>
    /// Replaces the colour's own alpha rather than scaling it: 0.5 becomes 128.
    /// </summary>
    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));

    /// <summary>
    /// The second modulo wraps negative hues into range, so -30 becomes 330.
    /// </summary>
    public static SKColor Hsl(float h, float s, float l) => SKColor.FromHsl(((h % 360) + 360) % 360, s, l);

    /// <summary>Fills a path and traces it with an outline, the house cartoon look.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKPaint fill, SKColor outline, float width)
    {
        canvas.DrawPath(path, fill);
        if (width > 0)
        {
            using var stroke = Stroke(outline, width);
            canvas.DrawPath(path, stroke);
        }
        // Callers can build the fill inline because it is released here, but must not use it again
        // after the call.
        fill.Dispose();
    }

    /// <summary>Soft light from the upper left: base colour with a lighter top and darker bottom.</summary>
    public static SKPaint Body(SKRect bounds, SKColor baseColor, float light = 0.35f, float dark = 0.3f)
    {
        // The highlight sits up and to the left: a 100 by 200 box at the origin gets its centre at
        // (35, 60) and a radius of 190, and the plain base colour is reached 85.5 units out.
        var centre = new SKPoint(bounds.Left + bounds.Width * 0.35f, bounds.Top + bounds.Height * 0.3f);
        float radius = Math.Max(bounds.Width, bounds.Height) * 0.95f;
        return RadialStops(centre, radius,
            [Shade(baseColor, light), baseColor, Shade(baseColor, -dark)],
            [0f, 0.45f, 1f]);
    }

    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float sigma, float alpha)
    {
        if (alpha <= 0) return;
        using var paint = Blurred(Alpha(color, alpha), sigma);
        canvas.DrawPath(path, paint);
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - r);
        // Control points only 0.15 r from the centre on both axes pull the edges inwards and leave
        // the four tips sharp.
        path.QuadTo(x + r * 0.15f, y - r * 0.15f, x + r, y);
        path.QuadTo(x + r * 0.15f, y + r * 0.15f, x, y + r);
        path.QuadTo(x - r * 0.15f, y + r * 0.15f, x - r, y);
        path.QuadTo(x - r * 0.15f, y - r * 0.15f, x, y - r);
        path.Close();
        using var glow = Blurred(Alpha(color, 0.6f), r * 0.35f);
        canvas.DrawCircle(x, y, r * 0.45f, glow);
        using var fill = Fill(color);
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// Takes x, y pairs and needs at least one pair; an odd count throws when the loop reads the
    /// missing y. The caller disposes the path.
    /// </summary>
    public static SKPath Polygon(params float[] xy)
    {
        var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        return path;
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path;
    }
}
