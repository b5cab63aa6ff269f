/*
 * Turns a sprite, or a white pixel without one, into textured quads over the laid-out rectangle.
 * Populate picks texture, region and rectangle, then hands over by type: one whole quad, a
 * nine-part grid, or a partial fill. Straight fills are a single cut quad; radial ones are cut
 * into parts kept in fields and reused until the strip count, amount, origin or direction changes.
 * Fills are worked out in normalised coordinates with v up, which EmitPart maps back to the
 * rectangle and the sprite's region.
 */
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
public sealed class Image : Graphic, ISpriteHolder
{
    private float _fillAmount = 1f;
    // The last radial cut, in 0..1 of the rectangle: u0, v0, u1, v1 per part.
    private float[]? _radialParts;
    private int _radialCount;
    /// <summary>
    /// Real strip counts are at least 2, so -1 makes the first radial draw miss the cache and fill
    /// the parts.
    /// </summary>
    private int _radialStrips = -1;
    private float _radialAmount;
    private int _radialOrigin;
    private bool _radialClockwise;

    public Sprite? sprite { get; set; }

    Sprite? ISpriteHolder.Sprite { get => sprite; set => sprite = value; }
    public ImageType type { get; set; } = ImageType.Simple;
    public bool preserveAspect { get; set; }
    public bool fillCenter { get; set; } = true;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>
    /// Held within 0 to 1 on writing, so the radial sweep derived from it stays between nothing and
    /// one full turn.
    /// </summary>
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
        // sizeDelta is added to the anchors' span, so the rectangle gets exactly this size when
        // the anchors coincide.
        rectTransform.sizeDelta = new Vector2(sprite.Region.Width / ppu, sprite.Region.Height / ppu);
    }

    /// <summary>
    /// Sprite pixels per canvas unit: 200 pixels per unit on a canvas with reference 100 gives 2,
    /// so 64 pixels take 32 units. Callers divide by the result, so zero or less becomes 1.
    /// </summary>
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
            // Without a sprite or a border there is nothing to keep fixed, so a sliced image then
            // falls to the default case and is stretched as one quad.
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

    /// <summary>
    /// Shrinks the side that is too long and shares the spare room by the pivot: a square sprite in
    /// 200 x 100 becomes 100 x 100, moved right by 50 with pivot 0.5. Empty sizes return unchanged,
    /// which avoids dividing by zero.
    /// </summary>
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
        // Borders wider together than the rectangle shrink in proportion, so they meet instead of
        // overlapping: 30 and 30 in a width of 40 become 20 and 20, with a middle column of zero
        // width.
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
        // The source cuts use the unscaled border in texture pixels, so a shrunken border still
        // shows its whole artwork, squeezed.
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
                // At a full turn the start and end rays coincide, so the whole rectangle is drawn
                // without cutting.
                if (a >= 1f) EmitPart(list, texture, rect, source, 0f, 0f, 1f, 1f, color);
                else DrawRadial(list, texture, rect, source, a, color);
                break;
        }
    }

    /// <summary>
    /// The pie is cut into horizontal strips one screen pixel high; in each strip the filled part
    /// is found exactly on its middle line (at most two spans), in the rectangle's normalised
    /// space, so a quarter fill reaches the corner's diagonal as the sprite does. Strips whose
    /// spans match the strip below are merged into one quad.
    /// </summary>
    private void DrawRadial(DrawList list, Texture texture, Rect rect, Rect source, float amount, Color color)
    {
        var pixels = rect.Height * ScaleY;
        var strips = Math.Clamp((int)MathF.Ceiling(pixels), 2, 512);
        // An even count puts the centre on a strip boundary, so no middle line has y = 0, where
        // AddCrossing would drop both rays. With 7 strips the fourth would sit at 3/7 + 4/7 - 1 =
        // 0.
        if ((strips & 1) == 1) strips++;
        // The cut only depends on these; steady frames reuse it.
        if (strips != _radialStrips || amount != _radialAmount || fillOrigin != _radialOrigin || fillClockwise != _radialClockwise)
        {
            _radialStrips = strips;
            _radialAmount = amount;
            _radialOrigin = fillOrigin;
            _radialClockwise = fillClockwise;
            CutRadial(strips, amount);
        }
        var parts = _radialParts!;
        for (var i = 0; i < _radialCount; i += 4)
            EmitPart(list, texture, rect, source, parts[i], parts[i + 1], parts[i + 2], parts[i + 3], color);
    }

    /// <summary>
    /// Walks the strips from bottom to top and holds the current run in pending, writing it only
    /// when the spans change; the last run therefore needs the call after the loop. Empty strips at
    /// the bottom match the initial count of 0 and produce nothing.
    /// </summary>
    private void CutRadial(int strips, float amount)
    {
        _radialCount = 0;
        _radialParts ??= new float[64];
        var start = RadialStartAngle(fillOrigin);
        var sweep = amount * MathF.Tau;
        var end = fillClockwise ? start - sweep : start + sweep;
        Span<float> cuts = stackalloc float[4];
        Span<float> spans = stackalloc float[4];
        Span<float> pending = stackalloc float[4];
        var pendingCount = 0;
        var pendingFrom = 0f;
        for (var k = 0; k < strips; k++)
        {
            float v0 = k / (float)strips, v1 = (k + 1) / (float)strips;
            var count = SpansOnLine(v0 + v1 - 1f, start, end, sweep, cuts, spans);
            // The comparison is with the first strip of the run, so tiny shifts cannot add up
            // unnoticed over many strips.
            if (count == pendingCount && SameSpans(spans, pending, count)) continue;
            AddParts(pending, pendingCount, pendingFrom, v0);
            spans[..count].CopyTo(pending);
            pendingCount = count;
            pendingFrom = v0;
        }
        AddParts(pending, pendingCount, pendingFrom, 1f);
    }

    /// <summary>
    /// Maps x from -1..1 to u in 0..1, so a span from -1 to 0 becomes 0 to 0.5. The buffer doubles
    /// when four more floats would not fit.
    /// </summary>
    private void AddParts(Span<float> spans, int count, float v0, float v1)
    {
        for (var i = 0; i + 1 < count; i += 2)
        {
            if (_radialCount + 4 > _radialParts!.Length) Array.Resize(ref _radialParts, _radialParts.Length * 2);
            _radialParts[_radialCount++] = (spans[i] + 1f) / 2f;
            _radialParts[_radialCount++] = v0;
            _radialParts[_radialCount++] = (spans[i + 1] + 1f) / 2f;
            _radialParts[_radialCount++] = v1;
        }
    }

    /// <summary>The filled spans (pairs of x in -1..1) on the horizontal line at <paramref name="y"/>.</summary>
    private int SpansOnLine(float y, float start, float end, float sweep, Span<float> cuts, Span<float> spans)
    {
        // Two line ends and at most two crossings give up to three intervals, hence no more than
        // two separate spans, which just fits the four-element buffers.
        var n = 0;
        cuts[n++] = -1f;
        AddCrossing(cuts, ref n, start, y);
        AddCrossing(cuts, ref n, end, y);
        cuts[n++] = 1f;
        cuts[..n].Sort();
        var count = 0;
        var open = false;
        for (var c = 0; c + 1 < n; c++)
        {
            float x0 = cuts[c], x1 = cuts[c + 1];
            if (x1 - x0 <= 1e-6f) continue;
            // No sector edge lies inside an interval, so its midpoint decides for all of it;
            // neighbouring filled intervals extend the same span.
            if (InSector((x0 + x1) / 2f, y, start, sweep))
            {
                if (!open) { spans[count] = x0; open = true; }
                spans[count + 1] = x1;
            }
            else if (open)
            {
                count += 2;
                open = false;
            }
        }
        if (open) count += 2;
        return count;
    }

    private static bool SameSpans(Span<float> a, Span<float> b, int count)
    {
        for (var i = 0; i < count; i++) if (MathF.Abs(a[i] - b[i]) > 1e-5f) return false;
        return true;
    }

    /// <summary>
    /// Angles run anticlockwise from the right with y up; values other than 1, 2 and 3 start at the
    /// bottom.
    /// </summary>
    private static float RadialStartAngle(int origin) => origin switch
    {
        1 => 0f,
        2 => MathF.PI / 2f,
        3 => MathF.PI,
        _ => -MathF.PI / 2f,
    };

    /// <summary>
    /// Adds the x where the ray from the centre meets the line: 45 degrees and y = 0.5 give x =
    /// 0.5. Horizontal rays are skipped, and differing signs mean the ray points into the other
    /// half.
    /// </summary>
    private static void AddCrossing(Span<float> cuts, ref int n, float angle, float y)
    {
        var (s, c) = MathF.SinCos(angle);
        if (MathF.Abs(s) < 1e-6f || MathF.Sign(s) != MathF.Sign(y)) return;
        var x = y * c / s;
        if (x > -1f && x < 1f) cuts[n++] = x;
    }

    /// <summary>
    /// Measures the turn from the start to the point in the fill direction. Clockwise from the
    /// bottom, a point straight left gives -90 - 180 = -270 degrees, wrapped to 90, so it is filled
    /// from an amount of 0.25.
    /// </summary>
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
        // Texture rows run downwards, so the part's top edge v1 sets the first source row: v from
        // 0 to 0.25 starts at 0.75 of the region's height.
        var src = new Rect(source.X + u0 * source.Width, source.Y + (1f - v1) * source.Height,
            (u1 - u0) * source.Width, (v1 - v0) * source.Height);
        EmitQuad(list, texture, local, src, color);
    }
}
