/*
 * Draws two basic plate shapes, a glossy button and a framed panel, onto a canvas the caller
 * supplies. Both stack filled rounded rectangles from the outside inwards, so each later shape
 * leaves a strip of the one below showing as outline, lip or rim. No state is kept: all measures
 * derive from the rectangle, radius and widths passed in.
 */
using SkiaSharp;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Interface;

/// <summary>Rounded plates: the shared look of buttons, panels, tabs and slots.</summary>
internal static class Plate
{
    /// <summary>A glossy 3D button: outline, darker lip at the bottom, gradient face, shine on the upper half.</summary>
    public static void Button(SKCanvas c, SKRect r, float radius, SKColor colour, float lip = 10)
    {
        SKColor outline = OutlineOf(colour);
        // The outline is moved down 2 px at full height, so it reaches 2 px below r.Bottom and the
        // caller's canvas needs room for that.
        using (var shadow = RoundRect(r.Left, r.Top + 2, r.Width, r.Height, radius)) c.DrawPath(shadow, Fill(outline));
        using (var lipPath = RoundRect(r.Left + 3, r.Top + 3, r.Width - 6, r.Height - 6, radius - 3))
            c.DrawPath(lipPath, Fill(Shade(colour, -0.35f)));
        // Only the height gives up the lip, so the darker plate stays visible below: with height
        // 90 and lip 10 the plate is 84 high and the face 74.
        using var face = RoundRect(r.Left + 3, r.Top + 3, r.Width - 6, r.Height - 6 - lip, radius - 3);
        c.DrawPath(face, LinearStops(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom - lip),
            [Shade(colour, 0.35f), colour, Shade(colour, -0.08f)], [0, 0.55f, 1]));
        using var gloss = RoundRect(r.Left + 10, r.Top + 8, r.Width - 20, (r.Height - lip) * 0.38f, (radius - 8) * 0.8f);
        c.DrawPath(gloss, Linear(new SKPoint(0, r.Top + 8), new SKPoint(0, r.Top + 8 + (r.Height - lip) * 0.38f),
            Alpha(SKColors.White, 0.55f), Alpha(SKColors.White, 0.1f)));
    }

    /// <summary>A framed panel: rim in <paramref name="rim"/>, body in <paramref name="body"/>, inner bevel line.</summary>
    public static void Panel(SKCanvas c, SKRect r, float radius, SKColor rim, SKColor body, float rimWidth)
    {
        using (var outer = RoundRect(r.Left, r.Top, r.Width, r.Height, radius)) c.DrawPath(outer, Fill(OutlineOf(rim)));
        using (var band = RoundRect(r.Left + 3, r.Top + 3, r.Width - 6, r.Height - 6, radius - 3))
            c.DrawPath(band, Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), Shade(rim, 0.35f), rim, Shade(rim, -0.3f)));
        float inset = 3 + rimWidth;
        using (var dark = RoundRect(r.Left + inset - 2, r.Top + inset - 2, r.Width - inset * 2 + 4, r.Height - inset * 2 + 4, radius - inset + 2))
            c.DrawPath(dark, Fill(OutlineOf(rim)));
        // With rimWidth 12 the inset is 15, so radius 40 becomes 25 here. The floor of 4 keeps the
        // corners round when the rim is wider than the radius.
        using var inner = RoundRect(r.Left + inset, r.Top + inset, r.Width - inset * 2, r.Height - inset * 2, Math.Max(4, radius - inset));
        c.DrawPath(inner, Linear(new SKPoint(0, r.Top + inset), new SKPoint(0, r.Top + inset + 60), Shade(body, 0.12f), body));
        using var line = Stroke(Alpha(SKColors.White, 0.3f), 2);
        using var bevel = RoundRect(r.Left + inset + 4, r.Top + inset + 4, r.Width - inset * 2 - 8, r.Height - inset * 2 - 8, Math.Max(3, radius - inset - 4));
        c.DrawPath(bevel, line);
    }
}
