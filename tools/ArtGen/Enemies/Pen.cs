/*
 * Draws creature parts onto one SKCanvas with one base outline width, both fixed when a Pen is
 * made. Closed forms go through Shape or Flat to Ink.Shape, while limbs, brows and smiles are
 * strokes drawn straight on the canvas. Eyes calls Eye for each side, and Eye picks its layers by
 * style and may finish with Lid. Each call paints at once, so the order of calls decides what
 * covers what. Methods that rotate or clip do so between Save and Restore, so the next call finds
 * the canvas as it was.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Enemies;

/// <summary>
/// The creature toolkit, in the 512 x 512 design space of the bestiary (ground at y 484, creatures
/// face left towards the hero): shaded outlined bodies, limbs, eyes, mouths, horns and highlights.
/// </summary>
internal sealed class Pen(SKCanvas canvas, float outline = 9f)
{
    public SKCanvas Canvas { get; } = canvas;
    public float OutlineWidth { get; } = outline;
    public const float Ground = 484;

    /// <summary>
    /// The gradient is fitted to the path's tight bounds, which ignore control points lying outside
    /// the drawn curve, so the shading spans the form itself.
    /// </summary>
    public void Shape(SKPath path, SKColor colour, float light = 0.35f, float dark = 0.35f)
    {
        Ink.Shape(Canvas, path, Body(path.TightBounds, colour, light, dark), OutlineOf(colour), OutlineWidth);
    }

    public void Flat(SKPath path, SKColor colour, float? width = null)
    {
        Ink.Shape(Canvas, path, Fill(colour), OutlineOf(colour), width ?? OutlineWidth);
    }

    public void Oval(float cx, float cy, float rx, float ry, SKColor colour, float light = 0.35f, float dark = 0.35f)
    {
        using var p = Ellipse(cx, cy, rx, ry);
        Shape(p, colour, light, dark);
    }

    /// <summary>A thick rounded stroke through the points (arms, legs, tails, necks).</summary>
    public void Limb(SKColor colour, float width, params float[] xy)
    {
        using var path = Line(xy);
        // The limb is stroked twice along one path: this wider pass leaves one OutlineWidth
        // showing on each side. A width of 26 with an outline of 6 gives an edge stroke of 38.
        using (var edge = Stroke(OutlineOf(colour), width + OutlineWidth * 2))
            Canvas.DrawPath(path, edge);
        SKRect b = path.TightBounds;
        // Path bounds leave out stroke thickness, and a straight vertical limb has bounds of zero
        // width, so they are widened before the gradient runs from corner to corner.
        b.Inflate(width, width);
        using var body = Stroke(colour, width);
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
            [Shade(colour, 0.25f), colour, Shade(colour, -0.25f)], null, SKShaderTileMode.Clamp);
        Canvas.DrawPath(path, body);
    }

    /// <summary>
    /// The count of values picks the curve: 4 give a straight segment, 6 a quadratic, 8 a cubic, 10
    /// or more a polyline. In the curves the middle points only pull the line. Values must come in
    /// x, y pairs, at least one. The caller disposes the returned path.
    /// </summary>
    public static SKPath Line(params float[] xy)
    {
        var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        if (xy.Length == 6) path.QuadTo(xy[2], xy[3], xy[4], xy[5]);
        else if (xy.Length == 8) path.CubicTo(xy[2], xy[3], xy[4], xy[5], xy[6], xy[7]);
        else for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        return path;
    }

    /// <summary>
    /// The centre height is fixed at Ground and the oval is flattened to 0.16, so rx 100 gives ry
    /// 16. Draw it before the creature, or it darkens the feet.
    /// </summary>
    public void Shadow(float cx, float rx)
    {
        using var paint = Blurred(Alpha(SKColors.Black, 0.28f), 6);
        Canvas.DrawOval(cx, Ground, rx, rx * 0.16f, paint);
    }

    public void Shine(float cx, float cy, float rx, float ry, float degrees = -30, float alpha = 0.45f)
    {
        Canvas.Save();
        Canvas.RotateDegrees(degrees, cx, cy);
        using var paint = Blurred(Alpha(SKColors.White, alpha), Math.Max(1.5f, Math.Min(rx, ry) * 0.25f));
        Canvas.DrawOval(cx, cy, rx, ry, paint);
        Canvas.Restore();
    }

    public void Blush(float cx, float cy, float r)
    {
        using var paint = Blurred(Alpha(Hex("#ff6f8f"), 0.55f), r * 0.35f);
        Canvas.DrawOval(cx, cy, r, r * 0.6f, paint);
    }

    /// <summary>An eye; look is the horizontal glance from -1 (left, towards the hero) to 1.</summary>
    public void Eye(float x, float y, float r, EyeStyle style, SKColor iris, SKColor skin, float look = -0.35f, float lidTilt = 1f)
    {
        // Hollow and Glow paint the whole eye and return here; Cute, Angry and Slit leave the
        // switch and share the white eyeball below.
        switch (style)
        {
            case EyeStyle.Hollow:
            {
                using (var socket = Ellipse(x, y, r, r * 1.05f)) Flat(socket, Hex("#1b1222"), OutlineWidth * 0.6f);
                using var glow = Blurred(Alpha(iris, 0.9f), r * 0.45f);
                Canvas.DrawCircle(x + look * r * 0.2f, y, r * 0.55f, glow);
                using var core = Fill(Shade(iris, 0.6f));
                Canvas.DrawCircle(x + look * r * 0.2f, y, r * 0.26f, core);
                return;
            }
            case EyeStyle.Glow:
            {
                using var glow = Blurred(Alpha(iris, 0.85f), r * 0.6f);
                Canvas.DrawOval(x, y, r * 1.35f, r * 1.1f, glow);
                using (var eye = Ellipse(x, y, r, r * 0.8f))
                    Ink.Shape(Canvas, eye, RadialStops(new SKPoint(x, y), r, [Shade(iris, 0.85f), Shade(iris, 0.3f), iris], [0, 0.5f, 1]), Shade(OutlineOf(iris), -0.4f), OutlineWidth * 0.6f);
                using var slit = Fill(Hex("#2a0a0a"));
                Canvas.DrawOval(x + look * r * 0.3f, y, r * 0.17f, r * 0.7f, slit);
                Lid(x, y, r, skin, lidTilt * 0.9f);
                return;
            }
        }
        using (var white = Ellipse(x, y, r, r * 1.12f))
            Ink.Shape(Canvas, white, Linear(new SKPoint(x, y - r), new SKPoint(x, y + r), SKColors.White, Hex("#dfe4f0")), Hex("#1d1626"), OutlineWidth * 0.55f);
        // The glance moves the iris by 0.32 r at most for looks within -1 to 1. A Cute iris then
        // reaches 0.32 + 0.68 = 1.0 r, about the edge of the white, and no clip holds it in.
        float ix = x + look * r * 0.32f, iy = y + r * 0.08f;
        float ir = r * (style == EyeStyle.Cute ? 0.68f : 0.58f);
        using (var irisPaint = RadialStops(new SKPoint(ix, iy + ir * 0.3f), ir, [Shade(iris, 0.35f), iris, Shade(iris, -0.45f)], [0, 0.55f, 1]))
            Canvas.DrawOval(ix, iy, ir, ir * 1.08f, irisPaint);
        using (var pupil = Fill(Hex("#140d1a")))
        {
            if (style == EyeStyle.Slit) Canvas.DrawOval(ix, iy, ir * 0.22f, ir * 0.85f, pupil);
            else Canvas.DrawOval(ix, iy, ir * 0.52f, ir * 0.58f, pupil);
        }
        using (var spec = Fill(SKColors.White))
        {
            Canvas.DrawCircle(ix - ir * 0.35f, iy - ir * 0.38f, ir * 0.3f, spec);
            Canvas.DrawCircle(ix + ir * 0.32f, iy + ir * 0.32f, ir * 0.13f, spec);
        }
        // The lid comes last because it must cover the iris, pupil and highlights.
        if (style is EyeStyle.Angry or EyeStyle.Slit) Lid(x, y, r, skin, lidTilt);
    }

    /// <summary>A lid slanting down towards the inner corner (on the right when tilt is positive), the simplest way to make an eye look cross.</summary>
    private void Lid(float x, float y, float r, SKColor skin, float tilt)
    {
        // A steeper tilt drops the inner end and lifts the outer one, up to a magnitude of 1. For
        // r 20, tilt 1 puts them 2 and 19 above the eye's centre, while tilt 0 gives 8 and 17.
        float mag = Math.Min(1f, Math.Abs(tilt));
        float innerY = y - r * (0.1f + 0.3f * (1 - mag));
        float outerY = y - r * (0.85f + 0.1f * mag);
        bool innerOnRight = tilt >= 0;
        float yLeft = innerOnRight ? outerY : innerY, yRight = innerOnRight ? innerY : outerY;
        float x0 = x - r * 1.3f, x1 = x + r * 1.3f;
        using var lid = Ink.Polygon(x0, y - r * 1.6f, x1, y - r * 1.6f, x1, yRight, x0, yLeft);
        Canvas.Save();
        using (var clip = Ellipse(x, y, r + OutlineWidth * 0.3f, r * 1.12f + OutlineWidth * 0.3f))
            Canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var fill = Fill(skin)) Canvas.DrawPath(lid, fill);
        Canvas.Restore();
        // The line is cut by 0.25 r at each end of a 2.6 r span. k is that cut as a share of the
        // span, about 0.096, so the shortened ends stay on the lid's slanted edge.
        float k = 0.25f / 2.6f;
        using var line = Stroke(OutlineOf(skin), OutlineWidth * 0.9f);
        Canvas.DrawLine(x0 + r * 0.25f, yLeft + (yRight - yLeft) * k, x1 - r * 0.25f, yRight - (yRight - yLeft) * k, line);
    }

    /// <summary>Two eyes of one face, lids slanting towards the nose between them.</summary>
    public void Eyes(float leftX, float rightX, float y, float r, EyeStyle style, SKColor iris, SKColor skin, float look = -0.35f, float rightScale = 1f)
    {
        Eye(leftX, y, r, style, iris, skin, look, 1f);
        Eye(rightX, y, r * rightScale, style, iris, skin, look, -1f);
    }

    public void Brow(float x1, float y1, float x2, float y2, float width, SKColor colour)
    {
        using var paint = Stroke(colour, width);
        Canvas.DrawLine(x1, y1, x2, y2, paint);
    }

    public void Smile(float x, float y, float w, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(x - w / 2, y);
        // A quadratic reaches only half way to its control point, so w 22 sags 6.05 at the middle,
        // not 12.1.
        path.QuadTo(x, y + w * 0.55f, x + w / 2, y);
        using var paint = Stroke(colour, OutlineWidth * 0.75f);
        Canvas.DrawPath(path, paint);
    }

    /// <summary>An open mouth with a tongue and optional fangs (pairs of teeth pointing down).</summary>
    public void Mouth(float x, float y, float w, float h, int fangs = 0, bool teeth = false, float frown = 0)
    {
        using var path = new SKPath();
        // A positive frown lowers the corners and raises the upper lip's control point by the same
        // amount, so the lip's middle stays 0.125 h above y. Without a frown the lower lip reaches
        // 0.6 h below y.
        path.MoveTo(x - w / 2, y + frown * h);
        path.QuadTo(x, y - h * 0.25f - frown * h, x + w / 2, y + frown * h);
        path.QuadTo(x, y + h * 1.2f, x - w / 2, y + frown * h);
        path.Close();
        Ink.Shape(Canvas, path, Fill(Hex("#5a1424")), Hex("#2a0810"), OutlineWidth * 0.7f);
        Canvas.Save();
        // The clip trims the lower part of the tongue and the square tops of the teeth to the
        // mouth's outline.
        Canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var tongue = Fill(Hex("#e8506a"))) Canvas.DrawOval(x, y + h * 0.8f, w * 0.3f, h * 0.4f, tongue);
        if (teeth)
        {
            using var tooth = Fill(Hex("#fffbf0"));
            for (float tx = x - w / 2 + w * 0.1f; tx < x + w / 2 - w * 0.05f; tx += w * 0.16f)
                Canvas.DrawRect(tx, y - h * 0.3f, w * 0.11f, h * 0.35f, tooth);
        }
        Canvas.Restore();
        for (int i = 0; i < fangs; i++)
        {
            // A single fang is centred, which also avoids dividing by zero; two stand at -0.32 w
            // and +0.32 w. They are drawn after Restore, so they can hang out of the mouth.
            float fx = fangs == 1 ? x : x - w * 0.32f + w * 0.64f * i / (fangs - 1);
            Fang(fx, y - h * 0.1f + frown * h * 0.5f, Math.Max(8, w * 0.16f), true);
        }
    }

    public void Fang(float x, float y, float size, bool down)
    {
        float d = down ? 1 : -1;
        using var fang = Ink.Polygon(x - size * 0.45f, y, x + size * 0.45f, y, x, y + d * size * 1.2f);
        Ink.Shape(Canvas, fang, Fill(Hex("#fffbf0")), Hex("#3a2a30"), OutlineWidth * 0.45f);
    }

    /// <summary>A curved, tapering horn from a base to a tip, bent sideways by bend.</summary>
    public void Horn(float bx, float by, float tx, float ty, float bend, float width, SKColor colour, bool rings = true)
    {
        float mx = (bx + tx) / 2, my = (by + ty) / 2;
        float dx = tx - bx, dy = ty - by;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        // Unit normal of the line from base to tip, which must differ, or the length is zero. With
        // the tip straight above the base it is (1, 0), so a positive bend curves to the right.
        float nx = -dy / len, ny = dx / len;
        float cx = mx + nx * bend, cy = my + ny * bend;
        using var path = new SKPath();
        path.MoveTo(bx - nx * width / 2, by - ny * width / 2);
        path.QuadTo(cx - nx * width * 0.2f, cy - ny * width * 0.2f, tx, ty);
        path.QuadTo(cx + nx * width * 0.35f, cy + ny * width * 0.35f, bx + nx * width / 2, by + ny * width / 2);
        path.Close();
        Shape(path, colour, 0.4f, 0.4f);
        if (!rings) return;
        Canvas.Save();
        Canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var ring = Stroke(Alpha(OutlineOf(colour), 0.5f), OutlineWidth * 0.35f);
        for (float t = 0.2f; t < 0.7f; t += 0.15f)
        {
            // Quadratic curve point written relative to the base, for t 0.2, 0.35, 0.5 and 0.65.
            // Each ring runs a full width to both sides and the clip cuts it to the horn.
            float px = bx + (cx - bx) * t * 2 * (1 - t) + (tx - bx) * t * t, py = by + (cy - by) * t * 2 * (1 - t) + (ty - by) * t * t;
            Canvas.DrawLine(px - nx * width, py - ny * width, px + nx * width, py + ny * width, ring);
        }
        Canvas.Restore();
    }

    /// <summary>
    /// Values come in threes: base x, base y and an angle in degrees. With y growing downwards, 0
    /// points right, 90 down and -90 up.
    /// </summary>
    public void Spikes(SKColor colour, float size, params float[] baseXyAngle)
    {
        for (int i = 0; i < baseXyAngle.Length; i += 3)
        {
            float x = baseXyAngle[i], y = baseXyAngle[i + 1];
            float a = baseXyAngle[i + 2] * MathF.PI / 180;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            using var spike = Ink.Polygon(x - sa * size * 0.45f, y + ca * size * 0.45f, x + ca * size, y + sa * size, x + sa * size * 0.45f, y - ca * size * 0.45f);
            Shape(spike, colour, 0.35f, 0.35f);
        }
    }

    /// <summary>Rising embers or motes around a strong creature.</summary>
    public void Motes(SKColor colour, int count, uint seed, SKRect area)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            // Three draws per mote from one seeded generator: adding or reordering draws would
            // change the motes that follow.
            float x = rng.Range(area.Left, area.Right), y = rng.Range(area.Top, area.Bottom), r = rng.Range(3, 8);
            using var glow = Blurred(Alpha(colour, 0.8f), r);
            Canvas.DrawCircle(x, y, r * 1.6f, glow);
            using var core = Fill(Shade(colour, 0.6f));
            Canvas.DrawCircle(x, y, r * 0.55f, core);
        }
    }

    public void Cracks(SKColor colour, float width, params float[] xy)
    {
        using var glow = Blurred(Alpha(colour, 0.8f), width * 1.2f);
        glow.Style = SKPaintStyle.Stroke;
        glow.StrokeWidth = width * 2.4f;
        using var line = Stroke(Shade(colour, 0.5f), width);
        // Four values make one segment; a shorter remainder is ignored. The glow of a later
        // segment can fall over the line of an earlier one.
        for (int i = 0; i + 3 < xy.Length; i += 4)
        {
            Canvas.DrawLine(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], glow);
            Canvas.DrawLine(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], line);
        }
    }
}
