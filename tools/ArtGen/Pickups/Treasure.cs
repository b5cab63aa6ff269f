/*
 * Draws reward art straight onto a canvas supplied by the caller. Each drawing method saves the
 * canvas, scales it so that coordinates run over a 100-unit square, paints from back to front and
 * then restores the canvas, so the caller's transform comes back unchanged. The order of calls is
 * the layering: a glow, where there is one, goes down first, then the bodies, then trim and
 * highlights. Star stands apart, as it only builds a path, which Coin uses for its stamp.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Pickups;

/// <summary>Coin, diamond, scroll, gift box and chest, drawn into a square of any size (unit = size / 100).</summary>
internal static class Treasure
{
    /// <summary>
    /// Rim and face share the centre (50, 52), so radii 42 and 31 leave a gold ring 11 units wide.
    /// Their gradients lean in opposite directions, which keeps the two discs distinct although
    /// both are gold.
    /// </summary>
    public static void Coin(SKCanvas c, float size)
    {
        c.Save();
        // At size 96 the factor is 0.96, so the rim's 42-unit radius comes out at about 40 px.
        // Stroke widths and blurs below are written in the same units.
        c.Scale(size / 100f);
        SKColor gold = Hex("#ffc629"), dark = Hex("#c8830a"), light = Hex("#fff2a0");
        using (var rim = Ellipse(50, 52, 42, 42))
            Ink.Shape(c, rim, Linear(new SKPoint(20, 10), new SKPoint(80, 94), light, gold, dark), Hex("#7a4a06"), 4.5f);
        using (var face = Ellipse(50, 52, 31, 31))
            Ink.Shape(c, face, Linear(new SKPoint(70, 20), new SKPoint(30, 84), Shade(gold, 0.3f), Shade(gold, -0.1f)), Shade(dark, -0.1f), 3);
        // a crown-less star stamp keeps the coin readable at 32 px
        using var star = Star(50, 53, 16, 7.5f, 5);
        Ink.Shape(c, star, Linear(new SKPoint(40, 38), new SKPoint(60, 68), light, Shade(gold, -0.05f)), Shade(dark, -0.2f), 2.5f);
        using var shine = Blurred(Alpha(SKColors.White, 0.8f), 2.5f);
        c.DrawOval(32, 30, 9, 4.5f, shine);
        c.Restore();
    }

    public static void Diamond(SKCanvas c, float size)
    {
        c.Save();
        c.Scale(size / 100f);
        SKColor top = Hex("#9ff4ff"), mid = Hex("#3ec8f2"), deep = Hex("#1a6fd8");
        using (var glow = Blurred(Alpha(mid, 0.5f), 6)) c.DrawCircle(50, 50, 38, glow);
        // Corners run from the bottom tip (50, 92) through the left side, the flat top and the
        // right side. The facet lines and tinted triangles below repeat these numbers, so a change
        // to the outline has to be carried into them as well.
        using var gem = Polygon(50, 92, 8, 42, 24, 16, 76, 16, 92, 42);
        Ink.Shape(c, gem, Linear(new SKPoint(50, 16), new SKPoint(50, 92), top, mid, deep), Hex("#0e3a7a"), 4.5f);
        using var facet = Stroke(Alpha(Hex("#0e3a7a"), 0.6f), 2.2f);
        c.DrawLine(8, 42, 92, 42, facet);
        c.DrawLine(24, 16, 36, 42, facet);
        c.DrawLine(76, 16, 64, 42, facet);
        c.DrawLine(50, 16, 36, 42, facet);
        c.DrawLine(50, 16, 64, 42, facet);
        c.DrawLine(36, 42, 50, 92, facet);
        c.DrawLine(64, 42, 50, 92, facet);
        // The two translucent triangles use corners of the facet lines and go on after them, so
        // they brighten the strokes they cover too. Lighting only the centre and the left makes
        // the light seem to come from the upper left.
        using (var table = Polygon(36, 42, 50, 16, 64, 42)) c.DrawPath(table, Fill(Alpha(SKColors.White, 0.35f)));
        using (var left = Polygon(8, 42, 36, 42, 50, 92)) c.DrawPath(left, Fill(Alpha(SKColors.White, 0.18f)));
        Sparkle(c, 28, 28, 9, SKColors.White);
        c.Restore();
    }

    public static void Scroll(SKCanvas c, float size)
    {
        c.Save();
        c.Scale(size / 100f);
        SKColor paper = Hex("#f6e6c0"), edge = Hex("#c8a060"), rune = Hex("#7a3ad8"), ribbon = Hex("#e0343a");
        using (var glow = Blurred(Alpha(Hex("#c890ff"), 0.55f), 6)) c.DrawOval(50, 50, 40, 34, glow);
        using (var sheet = RoundRect(22, 20, 56, 62, 4))
            Ink.Shape(c, sheet, Linear(new SKPoint(22, 20), new SKPoint(78, 82), Shade(paper, 0.3f), paper, Shade(paper, -0.15f)), Hex("#6a4a20"), 3.5f);
        // The rolls sit on the sheet's top and bottom edges, 20 and 20 + 62 = 82, and are drawn
        // after it to hide those edges. Moving or resizing the sheet means changing this pair too.
        foreach (float y in new[] { 20f, 82f })
        {
            using var roll = RoundRect(14, y - 8, 72, 16, 8);
            Ink.Shape(c, roll, Linear(new SKPoint(0, y - 8), new SKPoint(0, y + 8), Shade(edge, 0.35f), edge, Shade(edge, -0.3f)), Hex("#6a4a20"), 3.5f);
            // The knobs are centred on the roll's two ends, x = 14 and 14 + 72 = 86, and are drawn
            // after the roll so that they cap it.
            using var knob = Ellipse(14, y, 5, 9);
            Ink.Shape(c, knob, Fill(Hex("#8a5a2a")), Hex("#4a2a10"), 2.5f);
            using var knob2 = Ellipse(86, y, 5, 9);
            Ink.Shape(c, knob2, Fill(Hex("#8a5a2a")), Hex("#4a2a10"), 2.5f);
        }
        // an upward arrow rune: the scroll raises a slot's level
        using (var runeGlow = Blurred(Alpha(rune, 0.7f), 3))
        using (var arrow = Polygon(50, 32, 64, 50, 56, 50, 56, 68, 44, 68, 44, 50, 36, 50))
        {
            // The blurred copy goes under the sharp arrow; in the reverse order it would smear the
            // outline.
            c.DrawPath(arrow, runeGlow);
            Ink.Shape(c, arrow, Linear(new SKPoint(50, 32), new SKPoint(50, 68), Hex("#c89aff"), rune), Hex("#3a1a6a"), 2.5f);
        }
        // The band spans y 74 to 88, so it must follow the lower roll, which covers 74 to 90 and
        // would otherwise hide it.
        using var band = RoundRect(44, 74, 12, 14, 3);
        Ink.Shape(c, band, Fill(ribbon), Hex("#6a1014"), 2.5f);
        c.Restore();
    }

    /// <summary>A wrapped present the size and shape of a weapon crate.</summary>
    public static void Gift(SKCanvas c, float size)
    {
        c.Save();
        c.Scale(size / 100f);
        SKColor box = Hex("#8a5ae8"), lid = Hex("#a27af8"), ribbon = Hex("#ffd23a");
        using (var body = RoundRect(16, 44, 68, 46, 6))
            Ink.Shape(c, body, Linear(new SKPoint(16, 44), new SKPoint(84, 90), Shade(box, 0.15f), Shade(box, -0.3f)), Hex("#2e1a5a"), 4);
        // The lid reaches down to y = 50 while the body starts at 44, and this overlap hides the
        // body's top edge. It is also 6 units wider on each side, which gives the overhang.
        using (var top = RoundRect(10, 32, 80, 18, 5))
            Ink.Shape(c, top, Linear(new SKPoint(10, 32), new SKPoint(90, 50), Shade(lid, 0.3f), Shade(lid, -0.1f)), Hex("#2e1a5a"), 4);
        using (var dots = Fill(Alpha(SKColors.White, 0.35f)))
            foreach (var (x, y) in new[] { (26f, 60f), (70f, 58f), (30f, 80f), (74f, 80f) }) c.DrawCircle(x, y, 3.5f, dots);
        // The ribbon runs from the lid's top at 32 to the body's bottom at 90. Both gradient
        // points have the same y, so the shading goes across the ribbon and not along it.
        using (var v = RoundRect(43, 32, 14, 58, 3))
            Ink.Shape(c, v, Linear(new SKPoint(43, 0), new SKPoint(57, 0), Shade(ribbon, 0.4f), Shade(ribbon, -0.2f)), Hex("#8a5a06"), 3);
        // The sign s mirrors one bow loop about x = 50: the outer end of the first curve lands at
        // x = 20 for -1 and x = 80 for 1. Both loops start and finish at (50, 32).
        foreach (float s in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(50, 32);
            loop.CubicTo(50 + s * 10, 8, 50 + s * 34, 8, 50 + s * 30, 24);
            loop.CubicTo(50 + s * 28, 32, 50 + s * 12, 34, 50, 32);
            loop.Close();
            Ink.Shape(c, loop, Linear(new SKPoint(50, 8), new SKPoint(50, 34), Shade(ribbon, 0.4f), ribbon), Hex("#8a5a06"), 3);
        }
        // The knot comes after the loops because it covers the point where they meet.
        using (var knot = Ellipse(50, 31, 7, 6))
            Ink.Shape(c, knot, Fill(Shade(ribbon, 0.2f)), Hex("#8a5a06"), 3);
        Sparkle(c, 84, 22, 8, SKColors.White);
        c.Restore();
    }

    public static void Chest(SKCanvas c, float size)
    {
        c.Save();
        c.Scale(size / 100f);
        SKColor wood = Hex("#b0682c"), gold = Hex("#ffc629"), goldDark = Hex("#b87808");
        using (var glow = Blurred(Alpha(Hex("#fff0a0"), 0.8f), 8)) c.DrawOval(50, 40, 36, 16, glow);
        for (int i = 0; i < 7; i++)
        {
            // Coins step 8 units to the right, from x = 26 to 74, while the remainder cycles y
            // through 38, 34 and 30, which gives an uneven heap without random numbers.
            float x = 26 + i * 8, y = 38 - (i % 3) * 4;
            using var coin = Ellipse(x, y, 7, 5);
            Ink.Shape(c, coin, Linear(new SKPoint(x, y - 5), new SKPoint(x, y + 5), Hex("#fff2a0"), gold), goldDark, 1.8f);
        }
        using (var lidBack = new SKPath())
        {
            lidBack.MoveTo(14, 44);
            lidBack.CubicTo(14, 14, 86, 14, 86, 44);
            lidBack.Close();
        }
        using (var body = RoundRect(12, 44, 76, 44, 6))
            Ink.Shape(c, body, Linear(new SKPoint(12, 44), new SKPoint(88, 88), Shade(wood, 0.2f), Shade(wood, -0.35f)), Hex("#4a2408"), 4);
        using (var lid = new SKPath())
        {
            lid.MoveTo(10, 46);
            lid.LineTo(16, 26);
            lid.LineTo(84, 26);
            lid.LineTo(90, 46);
            lid.Close();
            Ink.Shape(c, lid, Linear(new SKPoint(10, 26), new SKPoint(90, 46), Shade(wood, 0.3f), wood), Hex("#4a2408"), 4);
        }
        // Each strap is 10 units wide about its x and runs from the lid's top at 26 to the body's
        // bottom at 88, so it has to follow both shapes.
        foreach (float x in new[] { 22f, 78f })
        {
            using var strap = RoundRect(x - 5, 26, 10, 62, 2);
            Ink.Shape(c, strap, Linear(new SKPoint(x - 5, 0), new SKPoint(x + 5, 0), Shade(gold, 0.3f), goldDark), Hex("#6a4004"), 2.5f);
        }
        // The trim covers y 42 to 50, hiding the seam where the lid ends at 46 over a body that
        // starts at 44. It crosses the straps, and the lock plate then goes on top of it.
        using (var trim = RoundRect(10, 42, 80, 8, 3))
            Ink.Shape(c, trim, Linear(new SKPoint(0, 42), new SKPoint(0, 50), Shade(gold, 0.4f), goldDark), Hex("#6a4004"), 2.5f);
        using (var lockPlate = RoundRect(42, 42, 16, 20, 4))
            Ink.Shape(c, lockPlate, Linear(new SKPoint(42, 42), new SKPoint(58, 62), Hex("#fff2a0"), goldDark), Hex("#6a4004"), 2.5f);
        c.DrawCircle(50, 51, 2.5f, Fill(Hex("#4a2408")));
        Sparkle(c, 80, 20, 8, SKColors.White);
        Sparkle(c, 24, 30, 5, SKColors.White);
        c.Restore();
    }

    /// <summary>
    /// Builds a closed star by alternating outer and inner radii over points * 2 corners. The
    /// caller owns the returned path and must dispose it. Coin's call with 5 points gives ten
    /// corners, 36 degrees apart.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Taking off a quarter turn puts the first corner straight up, since canvas y grows
            // downward: for Coin it is (50, 53 - 16) = (50, 37).
            double a = Math.PI * i / points - Math.PI / 2;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + (float)Math.Cos(a) * r, y = cy + (float)Math.Sin(a) * r;
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        return path;
    }
}
