using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.UI;

/// <summary>
/// Draws a sprite (or a plain rectangle of <see cref="Graphic.color"/> without one) over its
/// rectangle. <see cref="ImageType.Sliced"/> keeps the sprite's border fixed and stretches the
/// middle; <see cref="ImageType.Filled"/> shows <see cref="fillAmount"/> of it, growing
/// horizontally (<see cref="fillOrigin"/> 0 left, 1 right), vertically (0 bottom, 1 top) or
/// round the centre (0 bottom, 1 right, 2 top, 3 left; clockwise unless told otherwise).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public bool preserveAspect { get; set; }
    public bool fillCenter { get; set; } = true;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels at the canvas's reference density.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var ppu = PixelsPerCanvasUnit();
        rectTransform.sizeDelta = new Vector2(sprite.Region.Width / ppu, sprite.Region.Height / ppu);
    }

    private float PixelsPerCanvasUnit()
    {
        var reference = canvas?.referencePixelsPerUnit ?? Canvas.RootOf(GameObject)?.referencePixelsPerUnit ?? 100f;
        var ppu = (sprite?.PixelsPerUnit ?? 100f) / reference * pixelsPerUnitMultiplier;
        return ppu > 0f ? ppu : 1f;
    }

    protected internal override void Populate(DrawList list)
    {
        var texture = sprite?.Texture ?? Texture.WhitePixel;
        var source = sprite?.Region ?? new Rect(0, 0, 1, 1);
        var rect = LaidOutRect;
        var color = drawColor;
        if (preserveAspect && sprite is not null && type != ImageType.Sliced) rect = FitAspect(rect, source);
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(list, texture, rect, source, sprite.Border, color);
                break;
            case ImageType.Filled:
                DrawFilled(list, texture, rect, source, color);
                break;
            default:
                EmitQuad(list, texture, rect, source, color);
                break;
        }
    }

    private Rect FitAspect(Rect rect, Rect source)
    {
        if (source.Width <= 0 || source.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var spriteAspect = source.Width / source.Height;
        var pivot = rectTransform.pivot;
        if (rect.Width / rect.Height > spriteAspect)
        {
            var w = rect.Height * spriteAspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        var h = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    private void DrawSliced(DrawList list, Texture texture, Rect rect, Rect source, Vector4 border, Color color)
    {
        // Border: left, bottom, right, top in texture pixels.
        var ppu = PixelsPerCanvasUnit();
        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
        if (left + right > rect.Width && left + right > 0)
        {
            var k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > rect.Height && bottom + top > 0)
        {
            var k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = stackalloc float[] { rect.X, rect.X + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax };
        Span<float> us = stackalloc float[] { source.X, source.X + border.X, source.XMax - border.Z, source.XMax };
        // Texture rows run downwards: the bottom band of the rectangle is the bottom of the region.
        Span<float> vs = stackalloc float[] { source.YMax, source.YMax - border.Y, source.Y + border.W, source.Y };
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            if (i == 1 && j == 1 && !fillCenter) continue;
            var local = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
            var src = new Rect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
            EmitQuad(list, texture, local, src, color);
        }
    }

    private void DrawFilled(DrawList list, Texture texture, Rect rect, Rect source, Color color)
    {
        var a = _fillAmount;
        if (a <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1) EmitPart(list, texture, rect, source, 1f - a, 0f, 1f, 1f, color);
                else EmitPart(list, texture, rect, source, 0f, 0f, a, 1f, color);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == 1) EmitPart(list, texture, rect, source, 0f, 1f - a, 1f, 1f, color);
                else EmitPart(list, texture, rect, source, 0f, 0f, 1f, a, color);
                break;
            default:
                if (a >= 1f) EmitPart(list, texture, rect, source, 0f, 0f, 1f, 1f, color);
                else DrawRadial(list, texture, rect, source, a, color);
                break;
        }
    }

    /// <summary>
    /// The pie is cut into horizontal strips about two screen pixels high; in each strip the
    /// filled part is found exactly on its middle line (at most two spans), in the rectangle's
    /// normalised space, so a quarter fill reaches the corner's diagonal as the sprite does.
    /// </summary>
    private void DrawRadial(DrawList list, Texture texture, Rect rect, Rect source, float amount, Color color)
    {
        var pixels = rect.Height * ScaleY;
        var strips = Math.Clamp((int)MathF.Ceiling(pixels / 2f), 2, 256);
        if ((strips & 1) == 1) strips++;
        var start = RadialStartAngle(fillOrigin);
        var sweep = amount * MathF.Tau;
        var end = fillClockwise ? start - sweep : start + sweep;
        Span<float> cuts = stackalloc float[4];
        for (var k = 0; k < strips; k++)
        {
            float v0 = k / (float)strips, v1 = (k + 1) / (float)strips;
            var y = v0 + v1 - 1f; // middle line, in -1..1
            var n = 0;
            cuts[n++] = -1f;
            AddCrossing(cuts, ref n, start, y);
            AddCrossing(cuts, ref n, end, y);
            cuts[n++] = 1f;
            cuts[..n].Sort();
            float spanStart = 0, spanEnd = 0;
            var open = false;
            for (var c = 0; c + 1 < n; c++)
            {
                float x0 = cuts[c], x1 = cuts[c + 1];
                if (x1 - x0 <= 1e-6f) continue;
                if (InSector((x0 + x1) / 2f, y, start, sweep))
                {
                    if (!open) { spanStart = x0; open = true; }
                    spanEnd = x1;
                }
                else if (open)
                {
                    EmitPart(list, texture, rect, source, (spanStart + 1f) / 2f, v0, (spanEnd + 1f) / 2f, v1, color);
                    open = false;
                }
            }
            if (open) EmitPart(list, texture, rect, source, (spanStart + 1f) / 2f, v0, (spanEnd + 1f) / 2f, v1, color);
        }
    }

    private static float RadialStartAngle(int origin) => origin switch
    {
        1 => 0f,
        2 => MathF.PI / 2f,
        3 => MathF.PI,
        _ => -MathF.PI / 2f,
    };

    private static void AddCrossing(Span<float> cuts, ref int n, float angle, float y)
    {
        var (s, c) = MathF.SinCos(angle);
        if (MathF.Abs(s) < 1e-6f || MathF.Sign(s) != MathF.Sign(y)) return;
        var x = y * c / s;
        if (x > -1f && x < 1f) cuts[n++] = x;
    }

    private bool InSector(float x, float y, float start, float sweep)
    {
        var angle = MathF.Atan2(y, x);
        var d = fillClockwise ? start - angle : angle - start;
        d %= MathF.Tau;
        if (d < 0) d += MathF.Tau;
        return d <= sweep;
    }

    /// <summary>Draws the part u0..u1, v0..v1 (0..1 of the rectangle, v up) with the matching part of the region.</summary>
    private void EmitPart(DrawList list, Texture texture, Rect rect, Rect source, float u0, float v0, float u1, float v1, Color color)
    {
        var local = new Rect(rect.X + u0 * rect.Width, rect.Y + v0 * rect.Height, (u1 - u0) * rect.Width, (v1 - v0) * rect.Height);
        var src = new Rect(source.X + u0 * source.Width, source.Y + (1f - v1) * source.Height,
            (u1 - u0) * source.Width, (v1 - v0) * source.Height);
        EmitQuad(list, texture, local, src, color);
    }
}
