/*
 * Paints the larger interface images: panels, buttons, tabs, slot overlays, bars, the sell area
 * and the buff buttons. Write is the entry point and passes the writer an asset name, canvas size,
 * description, usage note and drawing callback for each image. The callbacks draw in fixed canvas
 * pixels, so a canvas size and the numbers in its callback have to change together. Button and
 * panel shapes come from Plate, coins and the gift from Treasure, and the round buff buttons share
 * Round as their base. Within a callback the order of draws is the layering, with later shapes
 * covering earlier ones.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using MergeForge.Tools.ArtGen.Pickups;
using MergeForge.Tools.ArtGen.Weapons;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Interface;

/// <summary>Nine-slice plates (panels, buttons, tabs, bars), board slots, badges, the sell area and the buff buttons.</summary>
internal static class UiFrames
{
    /// <summary>
    /// Each name becomes the end of an asset name, such as UI/Button_Blue, so renaming an entry
    /// renames the image. Write also compares against "White" to add the tint remark.
    /// </summary>
    public static readonly (string Name, string Hex)[] ButtonColours =
    [
        ("Blue", "#3aa0ff"), ("Green", "#5ccf3e"), ("Yellow", "#ffc21a"), ("Red", "#ff5048"),
        ("Purple", "#a86cff"), ("Grey", "#9aa2ae"), ("White", "#f6f6f6"),
    ];

    /// <summary>
    /// Canvases with literal sizes are twice the display size in their note. Where a note gives a
    /// nine-slice border, the rounded corner must fit inside it, or stretching would distort the
    /// curve: Panel_Frame has a 2 px margin plus radius 40, which is 42 of its 48 px. The tabs and
    /// the notice strip use their border up exactly (2 + 30 = 32 and 2 + 28 = 30), so a larger
    /// radius there needs a larger border.
    /// </summary>
    public static void Write(AssetWriter writer)
    {
        writer.Paint("UI/Panel_Frame", 192, 192, "main panel frame: gold rim, navy body", "display 96x96; nine-slice border 48 px (24 display) on every side",
            c => Plate.Panel(c, new SKRect(2, 2, 190, 190), 40, Hex("#f2b63a"), Hex("#2b3768"), 12));
        writer.Paint("UI/Panel_Inner", 128, 128, "inset area inside a panel (lists, rows)", "display 64x64; nine-slice border 32 px (16 display)",
            c => Plate.Panel(c, new SKRect(2, 2, 126, 126), 24, Hex("#1c2550"), Hex("#3d4c8e"), 5));
        writer.Paint("UI/Panel_Light", 192, 192, "light card (result card, notices): cream body, brown rim", "display 96x96; nine-slice border 48 px (24 display)",
            c => Plate.Panel(c, new SKRect(2, 2, 190, 190), 40, Hex("#c8843a"), Hex("#fff3da"), 12));
        writer.Paint("UI/Panel_Notice", 128, 64, "one-line notice strip, dark translucent", "display 64x32; nine-slice border 30 px (15 display)", Notice);
        foreach (var (name, hex) in ButtonColours)
        {
            // Declared inside the loop, so each callback captures its own colour whether the
            // writer runs it at once or later.
            SKColor colour = Hex(hex);
            writer.Paint($"UI/Button_{name}", 192, 96, $"{name.ToLowerInvariant()} button" + (name == "White" ? " (tint it with the image colour)" : ""),
                "display 96x48; nine-slice border 40 px (20 display)",
                c => Plate.Button(c, new SKRect(2, 2, 190, 92), 30, colour));
        }
        writer.Paint("UI/Tab_On", 240, 96, "selected tab button", "display 120x48; nine-slice border 32 px (16 display)", c => Tab(c, true));
        writer.Paint("UI/Tab_Off", 240, 96, "unselected tab button", "display 120x48; nine-slice border 32 px (16 display)", c => Tab(c, false));
        writer.Paint("UI/Slot_Frame", 176, 176, "board slot", "display 88x88; nine-slice border 40 px (20 display)", Slot);
        writer.Paint("UI/Slot_Equipped", 176, 176, "overlay of an equipped slot (dim and check badge)", "display 88x88", Equipped);
        writer.Paint("UI/Slot_Glow", 208, 208, "white glow behind a slot, tinted by enhancement level", "display 104x104; pivot (0.5, 0.5)", Glow);
        writer.Paint("UI/Slot_NoDrop", 176, 176, "overlay of a slot a dragged weapon cannot go to (grey veil, barred circle)", "display 88x88", NoDrop);
        writer.Paint("UI/Slot_Guide", 176, 176, "merge target marker (corner brackets)", "display 88x88", Guide);
        writer.Paint("UI/Slot_New", 48, 48, "new-weapon marker (red dot with !)", "display 24x24", NewMark);
        writer.Paint("UI/Level_Badge", 72, 44, "level badge plate (text drawn over it)", "display 36x22; nine-slice border 20 px (10 display)", LevelBadge);
        writer.Paint("UI/Bar_Frame", 256, 48, "progress bar track", "display 128x24; nine-slice border 24 px (12 display)", BarFrame);
        // The suffix goes into the asset name as it stands, while the description drops its first
        // character: "_Green" gives UI/Bar_Fill_Green and "(green)". A new suffix therefore needs
        // its leading underscore.
        foreach (var (name, hex) in new[] { ("", "#ffffff"), ("_Green", "#6ee04a"), ("_Red", "#ff4a4a"), ("_Gold", "#ffc629") })
        {
            SKColor colour = Hex(hex);
            writer.Paint($"UI/Bar_Fill{name}", 256, 48, "progress bar fill" + (name.Length == 0 ? " (white, tint it)" : $" ({name[1..].ToLowerInvariant()})"),
                "display 128x24; nine-slice border 24 px (12 display); inset 4 px inside Bar_Frame", c => BarFill(c, colour));
        }
        writer.Paint("UI/SellArea", 320, 160, "sell area: drop a weapon here to sell it", "display 160x80; nine-slice border 48 px (24 display)", SellArea);
        writer.Paint("UI/Button_Buff_DoubleDamage", 144, 144, "double damage buff button (crossed swords)", "display 72x72", DoubleDamage);
        writer.Paint("UI/Button_Buff_TripleGold", 144, 144, "triple gold buff button (three coins)", "display 72x72", TripleGold);
        // The canvas takes its size from WeaponIcons, but BoxingIcon draws with fixed numbers laid
        // out for a 160 px square and does no scaling of its own.
        writer.Paint("Image/Icon_Boxing", WeaponIcons.Size, WeaponIcons.Size, "icon of a still-wrapped weapon on the board", "display 80x80", BoxingIcon);
    }

    private static void Notice(SKCanvas c)
    {
        // One path serves both fill and edge. The 2.5 px stroke is centred on it and reaches 1.25
        // px outwards, which the 2 px margin can hold.
        using var strip = RoundRect(2, 2, 124, 60, 28);
        c.DrawPath(strip, Fill(Alpha(Hex("#10142a"), 0.82f)));
        using var edge = Stroke(Alpha(Hex("#ffd26a"), 0.8f), 2.5f);
        c.DrawPath(strip, edge);
    }

    private static void Tab(SKCanvas c, bool on)
    {
        SKColor colour = on ? Hex("#ffd45a") : Hex("#56628e");
        using var shape = new SKPath();
        shape.AddRoundRect(new SKRoundRect(new SKRect(2, 2, 238, 96), 28, 28));
        // The button is drawn to y = 118 on a canvas 96 high, so the lowest 22 px are cut away
        // with the bottom edge and most of the lower rounding, and the tab looks open at the
        // bottom. The lip is 0, which makes the face as tall as the lip plate and hides it.
        c.Save();
        c.ClipRect(new SKRect(0, 0, 240, 96));
        Plate.Button(c, new SKRect(2, 2, 238, 118), 30, colour, on ? 0 : 0);
        c.Restore();
        if (!on)
        {
            // An unselected tab gets a dark veil at 25% on top of its duller colour. It starts at
            // 5, where the button's face begins, so the outline keeps its full colour.
            using var dim = RoundRect(5, 5, 230, 91, 26);
            c.DrawPath(dim, Fill(Alpha(Hex("#101428"), 0.25f)));
        }
    }

    private static void Slot(SKCanvas c)
    {
        // Outline, rim and well are nested fills: the rim starts 3 px inside the outline with its
        // radius cut from 30 to 27, which keeps the corner curves parallel.
        using (var outer = RoundRect(3, 3, 170, 170, 30)) c.DrawPath(outer, Fill(Hex("#141a38")));
        using (var rim = RoundRect(6, 6, 164, 164, 27))
            c.DrawPath(rim, Linear(new SKPoint(0, 6), new SKPoint(0, 170), Hex("#7e8fd0"), Hex("#3c4a8c")));
        // The gradient centre lies at y = 70, above the slot's middle at 88, so the well looks lit
        // from above.
        using (var well = RoundRect(14, 14, 148, 148, 20))
            c.DrawPath(well, RadialStops(new SKPoint(88, 70), 110, [Hex("#3c4a8a"), Hex("#28336a"), Hex("#1c2452")], [0, 0.6f, 1]));
        using var inner = Stroke(Alpha(Hex("#0c1030"), 0.7f), 4);
        using var wellEdge = RoundRect(14, 14, 148, 148, 20);
        // The 4 px stroke straddles the well's edge, 2 px on each side, and so darkens the seam
        // between well and rim.
        c.DrawPath(wellEdge, inner);
        using var shine = Stroke(Alpha(SKColors.White, 0.25f), 2);
        using var top = RoundRect(9, 9, 158, 158, 25);
        c.DrawPath(top, shine);
    }

    private static void Equipped(SKCanvas c)
    {
        // In use, not disabled: a light green veil and a bright ring instead of a grey dim.
        using (var veil = RoundRect(6, 6, 164, 164, 27)) c.DrawPath(veil, Fill(Alpha(Hex("#1a5a2a"), 0.16f)));
        // The blurred ring goes down before the crisp one, so only its soft spill shows around the
        // 7 px edge.
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = Alpha(Hex("#7cff8a"), 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
        using (var ring = RoundRect(9, 9, 158, 158, 25)) c.DrawPath(ring, glow);
        using (var edge = Stroke(Hex("#5cf06a"), 7))
        using (var ring = RoundRect(8, 8, 160, 160, 25)) c.DrawPath(ring, edge);
        // The badge covers x 114 to 166 and y 10 to 62, inside the 176 px canvas. It is drawn
        // after the ring because it overlaps the ring's corner.
        using (var badge = Ellipse(140, 36, 26, 26))
            Ink.Shape(c, badge, Linear(new SKPoint(0, 12), new SKPoint(0, 60), Hex("#9cff8a"), Hex("#2ab040")), Hex("#0a4a14"), 4);
        using var tick = new SKPath();
        tick.MoveTo(128, 36);
        tick.LineTo(137, 46);
        tick.LineTo(153, 26);
        // The same tick is stroked twice, 10 px dark and then 6 px white, which leaves a dark
        // border of 2 px on each side. In the reverse order the white would vanish.
        using var outline = Stroke(Hex("#0a4a14"), 10);
        using var white = Stroke(SKColors.White, 6);
        c.DrawPath(tick, outline);
        c.DrawPath(tick, white);
    }

    private static void NoDrop(SKCanvas c)
    {
        // This uses the same rectangle and radius as the rim in Slot, so the veil covers the rim
        // and well and leaves the slot's dark outline clear. Change both together.
        using (var veil = RoundRect(6, 6, 164, 164, 27)) c.DrawPath(veil, Fill(Alpha(Hex("#10121c"), 0.5f)));
        using var edge = Stroke(Alpha(Hex("#ff6a5a"), 0.95f), 9);
        using var dark = Stroke(Alpha(Hex("#3a0a0a"), 0.8f), 14);
        // Dark has to come first: at 14 px under 9 px it shows 2.5 px on each side. Finishing one
        // paint before the next also stops the bar's dark border from cutting through the red
        // circle.
        foreach (var paint in new[] { dark, edge })
        {
            c.DrawCircle(88, 88, 40, paint);
            // The ends lie 28 px from the centre on both axes, about 39.6 px away, so the bar
            // meets the circle of radius 40.
            c.DrawLine(60, 116, 116, 60, paint);
        }
    }

    private static void Glow(SKCanvas c)
    {
        // The image is pure white with only alpha varying, so a tint colour comes through
        // unchanged. The ring starts 24 px in to leave space for half the 18 px stroke and its
        // blur.
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = Alpha(SKColors.White, 0.85f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) };
        // The canvas is 32 px larger than the 176 px slot. With both centred, this ring runs 8 px
        // inside the slot's edge and the glow spills out around it.
        using var ring = RoundRect(24, 24, 160, 160, 32);
        c.DrawPath(ring, glow);
        using var core = Stroke(Alpha(SKColors.White, 0.9f), 5);
        c.DrawPath(ring, core);
    }

    private static void Guide(SKCanvas c)
    {
        SKColor green = Hex("#7cff5a");
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, Color = Alpha(green, 0.7f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
        using var dark = Stroke(Hex("#0e3a10"), 14);
        using var line = Stroke(green, 8);
        // The paints form the outer loop, so all four brackets get their glow, then their dark
        // border, then the green line, and no glow falls on a finished bracket.
        foreach (var paint in new[] { glow, dark, line })
        {
            // Each entry is a corner point and the signs that lead from it towards the middle. For
            // (162, 14, -1, 1) the bracket starts at (162, 54), rises to (162, 22), curves to
            // (154, 14) and ends at (122, 14).
            foreach (var (x, y, dx, dy) in new[] { (14f, 14f, 1f, 1f), (162f, 14f, -1f, 1f), (14f, 162f, 1f, -1f), (162f, 162f, -1f, -1f) })
            {
                using var bracket = new SKPath();
                bracket.MoveTo(x, y + dy * 40);
                bracket.LineTo(x, y + dy * 8);
                bracket.QuadTo(x, y, x + dx * 8, y);
                bracket.LineTo(x + dx * 40, y);
                c.DrawPath(bracket, paint);
            }
        }
    }

    private static void NewMark(SKCanvas c)
    {
        using (var dot = Ellipse(24, 24, 20, 20))
            Ink.Shape(c, dot, Linear(new SKPoint(0, 4), new SKPoint(0, 44), Hex("#ff8a7a"), Hex("#e0201a")), SKColors.White, 3.5f);
        // The exclamation mark is centred on x = 24. Its bar ends at y = 27 and its dot begins at
        // 30.5, so a 3.5 px gap keeps them apart at half size.
        using var bar = RoundRect(21, 11, 6, 16, 3);
        c.DrawPath(bar, Fill(SKColors.White));
        c.DrawCircle(24, 34, 3.5f, Fill(SKColors.White));
    }

    private static void LevelBadge(SKCanvas c)
    {
        // Insets of 1, 3 and 7 px leave a 2 px outline and a 4 px gold rim around the body.
        using (var outer = RoundRect(1, 1, 70, 42, 14)) c.DrawPath(outer, Fill(Hex("#3a2406")));
        using (var rim = RoundRect(3, 3, 66, 38, 12)) c.DrawPath(rim, Linear(new SKPoint(0, 3), new SKPoint(0, 41), Hex("#fff0a0"), Hex("#d08a1a")));
        using var body = RoundRect(7, 7, 58, 30, 9);
        c.DrawPath(body, Linear(new SKPoint(0, 7), new SKPoint(0, 37), Hex("#4a3a8a"), Hex("#241a5a")));
    }

    private static void BarFrame(SKCanvas c)
    {
        using (var outer = RoundRect(1, 1, 254, 46, 22)) c.DrawPath(outer, Fill(Hex("#0c1028")));
        using (var rim = RoundRect(3, 3, 250, 42, 20)) c.DrawPath(rim, Linear(new SKPoint(0, 3), new SKPoint(0, 45), Hex("#8a96c8"), Hex("#3a4680")));
        // BarFill draws into this same rectangle with the same radius, so a full bar covers the
        // track and leaves the rim free. Move both together.
        using var track = RoundRect(6, 6, 244, 36, 17);
        c.DrawPath(track, Linear(new SKPoint(0, 6), new SKPoint(0, 42), Hex("#10142e"), Hex("#232a52")));
    }

    private static void BarFill(SKCanvas c, SKColor colour)
    {
        using var fill = RoundRect(6, 6, 244, 36, 17);
        c.DrawPath(fill, LinearStops(new SKPoint(0, 6), new SKPoint(0, 42), [Shade(colour, 0.45f), colour, Shade(colour, -0.25f)], [0, 0.45f, 1]));
        // The radius is half the 10 px height, which gives the shine fully round ends.
        using var gloss = RoundRect(14, 9, 228, 10, 5);
        c.DrawPath(gloss, Fill(Alpha(SKColors.White, 0.45f)));
    }

    private static void SellArea(SKCanvas c)
    {
        Plate.Panel(c, new SKRect(2, 2, 318, 158), 44, Hex("#e0603a"), Hex("#6a2a2a"), 8);
        // The dash pattern is 14 px drawn and 10 px skipped. It runs 24 px inside the canvas,
        // clear of the panel's rim.
        using var dash = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Alpha(Hex("#ffd0b0"), 0.7f),
            PathEffect = SKPathEffect.CreateDash([14, 10], 0),
        };
        using var inner = RoundRect(24, 24, 272, 112, 28);
        c.DrawPath(inner, dash);
        // Coin takes a size but no position, so the canvas is moved instead. It must be restored
        // before the arrows, whose points are given in canvas pixels.
        c.Save();
        c.Translate(116, 40);
        Treasure.Coin(c, 80);
        c.Restore();
        // a downward arrow: drop here
        using var arrow = Polygon(62, 52, 86, 52, 86, 76, 100, 76, 74, 104, 48, 76, 62, 76);
        Ink.Shape(c, arrow, Linear(new SKPoint(0, 52), new SKPoint(0, 104), SKColors.White, Hex("#ffd0b0")), Hex("#5a1a10"), 4);
        // These are the left arrow's seven points moved 172 px to the right, so a change of shape
        // has to be made in both lists.
        using var arrow2 = Polygon(234, 52, 258, 52, 258, 76, 272, 76, 246, 104, 220, 76, 234, 76);
        Ink.Shape(c, arrow2, Linear(new SKPoint(0, 52), new SKPoint(0, 104), SKColors.White, Hex("#ffd0b0")), Hex("#5a1a10"), 4);
    }

    /// <summary>
    /// Base of the round buff buttons; callers draw their symbol over it. The face ends at y = 128
    /// and the lip at 138, which leaves a 10 px lip at the bottom, while at the top the face covers
    /// the lip.
    /// </summary>
    private static void Round(SKCanvas c, SKColor colour)
    {
        using (var outer = Ellipse(72, 74, 68, 68)) c.DrawPath(outer, Fill(OutlineOf(colour)));
        using (var lip = Ellipse(72, 74, 64, 64)) c.DrawPath(lip, Fill(Shade(colour, -0.35f)));
        using (var face = Ellipse(72, 68, 62, 60))
            c.DrawPath(face, RadialStops(new SKPoint(60, 44), 90, [Shade(colour, 0.4f), colour, Shade(colour, -0.15f)], [0, 0.5f, 1]));
        using var gloss = Blurred(Alpha(SKColors.White, 0.45f), 4);
        c.DrawOval(66, 34, 36, 14, gloss);
        // The ring keeps 6 px inside the face on both axes (56 against 62, 54 against 60), so it
        // follows the face's slightly flattened shape.
        using var ring = Stroke(Alpha(Hex("#fff2b0"), 0.9f), 4);
        c.DrawOval(72, 68, 56, 54, ring);
    }

    private static void DoubleDamage(SKCanvas c)
    {
        Round(c, Hex("#ff5a3a"));
        // One upright sword is drawn twice, turned about (72, 70). Without the save and restore
        // the turns would add up, and the second sword would stand upright at -40 + 40 = 0.
        foreach (float angle in new[] { -40f, 40f })
        {
            c.Save();
            c.RotateDegrees(angle, 72, 70);
            // The stops at 0.48 and 0.52 put an abrupt change from white to grey at the middle of
            // the 12 px blade, which reads as its ridge.
            using (var blade = Polygon(66, 96, 66, 30, 72, 18, 78, 30, 78, 96))
                Ink.Shape(c, blade, LinearStops(new SKPoint(66, 0), new SKPoint(78, 0), [SKColors.White, SKColors.White, Hex("#b8c4d0"), Hex("#7a8898")], [0, 0.48f, 0.52f, 1]), Hex("#2a1010"), 4);
            using (var guard = RoundRect(54, 94, 36, 9, 4)) Ink.Shape(c, guard, Fill(Hex("#ffc629")), Hex("#5a3004"), 3.5f);
            using (var grip = RoundRect(67, 102, 10, 16, 3)) Ink.Shape(c, grip, Fill(Hex("#6a3a1e")), Hex("#2a1008"), 3);
            c.Restore();
        }
        Sparkle(c, 112, 30, 12, Hex("#fff6b0"));
    }

    private static void TripleGold(SKCanvas c)
    {
        Round(c, Hex("#3ec85a"));
        // The lower coins are 32 px apart, less than their size of 52, so they overlap. The upper
        // one sits midway at x = 46 and comes last to lie on top.
        foreach (var (x, y) in new[] { (30f, 58f), (62f, 58f), (46f, 28f) })
        {
            c.Save();
            c.Translate(x, y);
            Treasure.Coin(c, 52);
            c.Restore();
        }
        Sparkle(c, 114, 32, 12, Hex("#fff6b0"));
    }

    private static void BoxingIcon(SKCanvas c)
    {
        var badge = new SKRect(5, 5, 155, 155);
        using var path = new SKPath();
        path.AddRoundRect(badge, 26, 26);
        c.Save();
        // The clip keeps the background and rays within the rounded corners. Its edge is later
        // hidden by the frame, which strokes the same path.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var fill = RadialStops(new SKPoint(80, 70), 120, [Hex("#ffe9a8"), Hex("#f0a8d8"), Hex("#8a5ac8")], [0, 0.45f, 1]))
            c.DrawRect(badge, fill);
        using (var ray = Fill(Alpha(SKColors.White, 0.18f)))
            for (int i = 0; i < 12; i++)
            {
                // Twelve wedges of 15 degrees alternate with gaps of 15: for i = 1 the ray runs
                // from 30 to 45 degrees. Length 140 exceeds the roughly 106 px from centre to
                // corner, so the clip, not the wedge, ends each ray.
                double a0 = Math.PI * 2 * i / 12, a1 = a0 + Math.PI / 12;
                using var wedge = Polygon(80, 80, 80 + (float)Math.Cos(a0) * 140, 80 + (float)Math.Sin(a0) * 140, 80 + (float)Math.Cos(a1) * 140, 80 + (float)Math.Sin(a1) * 140);
                c.DrawPath(wedge, ray);
            }
        c.Restore();
        c.Save();
        c.Translate(22, 20);
        Treasure.Gift(c, 116);
        c.Restore();
        // The frame follows the gift so that it lies on top. This 10 px stroke on a path 5 px in
        // reaches exactly to 0 and 160, and the 6 px rim leaves 2 px of dark on each side.
        using (var dark = Stroke(Hex("#2a1a4a"), 10)) c.DrawPath(path, dark);
        using var rim = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6,
            Shader = SKShader.CreateLinearGradient(new SKPoint(5, 5), new SKPoint(155, 155), [Hex("#ffffff"), Hex("#e0c8ff"), Hex("#8a6ac8")], null, SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, rim);
        Sparkle(c, 128, 130, 10, SKColors.White);
    }
}
