/*
 * Paints the small interface symbols: currencies, lock, advertisement mark, shop, settings, guide
 * hand, close and damage. Write registers each image with the writer; currency icons and the chest
 * go straight to Treasure with the canvas size, while the others have a method here. Those
 * methods, apart from Hand, lay out their shapes on a 100-unit grid and first scale the canvas to
 * the image size. Hand works directly in its 168 px canvas.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using MergeForge.Tools.ArtGen.Pickups;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Interface;

/// <summary>Small interface symbols: currencies, lock, advertisement mark, shop, settings, close, damage.</summary>
internal static class UiIcons
{
    /// <summary>
    /// A canvas size given here is tied to the scale in the drawing method: 80 needs 0.8, 112 needs
    /// 1.12 and 64 needs 0.64. Changing one alone leaves the symbol cropped or too small.
    /// </summary>
    public static void Write(AssetWriter writer)
    {
        writer.Paint("UI/Icon_Gold", 64, 64, "gold currency icon", "display 32x32", c => Treasure.Coin(c, 64));
        writer.Paint("UI/Icon_Diamond", 64, 64, "diamond currency icon", "display 32x32", c => Treasure.Diamond(c, 64));
        writer.Paint("UI/Icon_Scroll", 64, 64, "enhancement scroll currency icon", "display 32x32", c => Treasure.Scroll(c, 64));
        writer.Paint("UI/Icon_Lock", 80, 80, "padlock of a locked shop row", "display 40x40", Lock);
        writer.Paint("UI/Icon_Ad", 80, 80, "advertisement mark (play badge)", "display 40x40", Ad);
        writer.Paint("UI/Icon_Shop", 112, 112, "shop button symbol (anvil and hammer)", "display 56x56", Shop);
        writer.Paint("UI/Icon_Settings", 112, 112, "settings button symbol (gear)", "display 56x56", Settings);
        writer.Paint("UI/Icon_Hand", 168, 168, "pointing hand of the first-steps guide (fingertip at the top left)", "display 84x84", Hand);
        writer.Paint("UI/Icon_Close", 80, 80, "close button (red round X)", "display 40x40", Close);
        writer.Paint("UI/Icon_Damage", 64, 64, "damage figure icon (sword)", "display 32x32", Damage);
        writer.Paint("UI/Chest 2 Gold", 256, 256, "golden treasure chest of the idle-gold reward", "display 128x128", c => Treasure.Chest(c, 256));
    }

    private static void Lock(SKCanvas c)
    {
        c.Scale(0.8f);
        SKColor body = Hex("#ffc629"), dark = Hex("#8a5a06");
        // The shackle is an open line stroked twice, so 16 under 9 leaves a dark border of 3.5
        // units. Its ends at y = 48 disappear behind the plate, which starts at 44 and therefore
        // must be drawn later.
        using (var shackle = new SKPath())
        {
            shackle.MoveTo(30, 48);
            shackle.LineTo(30, 34);
            shackle.CubicTo(30, 10, 70, 10, 70, 34);
            shackle.LineTo(70, 48);
            using var edge = Stroke(Hex("#3a3a4a"), 16);
            c.DrawPath(shackle, edge);
            using var steel = Stroke(Hex("#c8d0dc"), 9);
            c.DrawPath(shackle, steel);
        }
        using var plate = RoundRect(18, 44, 64, 48, 10);
        Ink.Shape(c, plate, Linear(new SKPoint(0, 44), new SKPoint(0, 92), Shade(body, 0.4f), body, Shade(body, -0.3f)), dark, 5);
        // Circle and slot overlap in one path. Both run clockwise by default, so the overlap stays
        // filled and the keyhole is a single shape.
        using var hole = new SKPath();
        hole.AddCircle(50, 62, 7);
        hole.AddRect(new SKRect(47, 62, 53, 78));
        c.DrawPath(hole, Fill(Hex("#5a3a06")));
    }

    private static void Ad(SKCanvas c)
    {
        c.Scale(0.8f);
        Plate.Button(c, new SKRect(8, 16, 92, 86), 18, Hex("#ff8a1a"), 7);
        // The triangle is centred on y = 48, close to the middle of the button's face (19 to 76),
        // and not on the whole button, whose lip would pull it down to 51.
        using var play = Polygon(40, 32, 68, 48, 40, 64);
        Ink.Shape(c, play, Fill(SKColors.White), Hex("#8a3a06"), 4);
        Sparkle(c, 84, 18, 10, Hex("#fff6b0"));
    }

    private static void Shop(SKCanvas c)
    {
        c.Scale(112 / 100f);
        SKColor iron = Hex("#7a8696"), wood = Hex("#a0683c");
        // A single closed outline: along the top to the horn at the right, in to the waist, out to
        // the foot and back up the left side.
        using (var anvil = new SKPath())
        {
            anvil.MoveTo(10, 48);
            anvil.LineTo(74, 48);
            anvil.CubicTo(86, 48, 92, 42, 94, 38);
            anvil.LineTo(94, 56);
            anvil.CubicTo(80, 60, 70, 62, 64, 66);
            anvil.LineTo(64, 78);
            anvil.LineTo(76, 88);
            anvil.LineTo(24, 88);
            anvil.LineTo(36, 78);
            anvil.LineTo(36, 64);
            anvil.CubicTo(24, 60, 12, 58, 10, 48);
            anvil.Close();
            Ink.Shape(c, anvil, Linear(new SKPoint(0, 40), new SKPoint(0, 90), Shade(iron, 0.4f), iron, Shade(iron, -0.4f)), Hex("#1e2430"), 4);
        }
        c.Save();
        // The hammer is laid out upright around x = 51 and tilted as a whole. The restore brings
        // back the scaled but unturned grid for the sparkle.
        c.RotateDegrees(-35, 50, 30);
        using (var handle = RoundRect(46, 22, 10, 50, 4))
            Ink.Shape(c, handle, Linear(new SKPoint(46, 0), new SKPoint(56, 0), Shade(wood, 0.3f), Shade(wood, -0.3f)), Hex("#3a2010"), 3.5f);
        // Drawn after the handle, so the head covers its top 6 units, from 22 to 28.
        using (var head = RoundRect(30, 10, 42, 18, 4))
            Ink.Shape(c, head, Linear(new SKPoint(0, 10), new SKPoint(0, 28), Hex("#e0e6ee"), Hex("#8a96a6")), Hex("#1e2430"), 3.5f);
        c.Restore();
        Sparkle(c, 82, 24, 9, Hex("#fff6b0"));
    }

    private static void Settings(SKCanvas c)
    {
        c.Scale(112 / 100f);
        SKColor steel = Hex("#c8d0dc");
        using var gear = new SKPath();
        const int teeth = 8;
        // Sixteen steps of 22.5 degrees alternate between radius 44 for a tooth and 34 for a gap.
        // A step ends at the angle where the next begins, so the change of radius draws the
        // tooth's flank: step 0 runs from about -96.9 to -74.4 degrees at 44, and step 1 starts at
        // -74.4 at 34.
        for (int i = 0; i < teeth * 2; i++)
        {
            double a0 = Math.PI * 2 * i / (teeth * 2) - Math.PI / 2 - 0.12, a1 = a0 + Math.PI * 2 / (teeth * 2);
            float r = i % 2 == 0 ? 44 : 34;
            if (i == 0) gear.MoveTo(50 + (float)Math.Cos(a0) * r, 50 + (float)Math.Sin(a0) * r);
            else gear.LineTo(50 + (float)Math.Cos(a0) * r, 50 + (float)Math.Sin(a0) * r);
            gear.LineTo(50 + (float)Math.Cos(a1) * r, 50 + (float)Math.Sin(a1) * r);
        }
        gear.Close();
        gear.AddCircle(50, 50, 14, SKPathDirection.CounterClockwise);
        // With the even-odd rule the circle inside the outline counts as outside, which cuts the
        // axle hole.
        gear.FillType = SKPathFillType.EvenOdd;
        Ink.Shape(c, gear, Linear(new SKPoint(20, 10), new SKPoint(80, 90), SKColors.White, steel, Hex("#7a8696")), Hex("#2a3040"), 4.5f);
        using var ring = Stroke(Alpha(Hex("#2a3040"), 0.5f), 3);
        // Radius 24 lies halfway between the hole at 14 and the tooth gaps at 34.
        c.DrawCircle(50, 50, 24, ring);
    }

    private static void Hand(SKCanvas c)
    {
        // A white glove pointing up and to the left; the fingertip sits near (30, 14).
        c.Translate(84, 84);
        // Together with the two moves this turns the canvas about its centre (84, 84), so the
        // parts below can be laid out as an upright hand.
        c.RotateDegrees(-30);
        c.Translate(-84, -84);
        SKColor glove = Hex("#ffffff"), shade = Hex("#d8dde8"), ink = Hex("#2a2f44");
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(70, 8, 96, 96), 13, 13);        // index finger
        using var palm = new SKPath();
        palm.AddRoundRect(new SKRect(52, 70, 138, 150), 26, 26);
        using var knuckles = new SKPath();
        foreach (var x in new[] { 96f, 116f })
            knuckles.AddRoundRect(new SKRect(x - 2, 62, x + 22, 104), 12, 12);
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRect(34, 84, 76, 112), 14, 14);
        using var cuff = new SKPath();
        cuff.AddRoundRect(new SKRect(58, 140, 134, 164), 8, 8);
        using var glow = Blurred(Alpha(Hex("#ffe27a"), 0.9f), 8);
        // The glows come first as a group, otherwise the glow of one part would fall on a finished
        // neighbour.
        foreach (var p in new[] { hand, palm, knuckles, thumb }) c.DrawPath(p, glow);
        // The index finger comes last so that it lies over palm and knuckles. The parts share one
        // gradient from 10 to 150, which keeps the shading continuous across them.
        foreach (var p in new[] { palm, knuckles, thumb, hand })
            Ink.Shape(c, p, Linear(new SKPoint(0, 10), new SKPoint(0, 150), glove, shade), ink, 5);
        // Covers the lower end of the palm, which reaches y = 150 while the cuff starts at 140.
        Ink.Shape(c, cuff, Linear(new SKPoint(0, 140), new SKPoint(0, 164), Hex("#7ab8ff"), Hex("#2a66c8")), ink, 5);
        using var line = Stroke(Alpha(ink, 0.5f), 3);
        c.DrawLine(74, 60, 92, 60, line);
    }

    private static void Close(SKCanvas c)
    {
        c.Scale(0.8f);
        using (var disc = Ellipse(50, 50, 42, 42))
            Ink.Shape(c, disc, Linear(new SKPoint(0, 8), new SKPoint(0, 92), Hex("#ff8a7a"), Hex("#e0302a"), Hex("#a01a1a")), Hex("#4a0a0a"), 5);
        using var shine = Blurred(Alpha(SKColors.White, 0.5f), 3);
        c.DrawOval(50, 26, 24, 9, shine);
        using var edge = Stroke(Hex("#4a0a0a"), 17);
        using var x = Stroke(SKColors.White, 10);
        // Both diagonals are drawn dark before either is white; done bar by bar, the second dark
        // stroke would cut across the first white one.
        foreach (var paint in new[] { edge, x })
        {
            c.DrawLine(34, 34, 66, 66, paint);
            c.DrawLine(66, 34, 34, 66, paint);
        }
    }

    private static void Damage(SKCanvas c)
    {
        c.Scale(0.64f);
        // Comes after the scale, so the pivot is in grid units: (50, 50) is (32, 32) on the
        // canvas, its centre. The upright sword turns clockwise and its tip points to the upper
        // right.
        c.RotateDegrees(45, 50, 50);
        using (var blade = Polygon(44, 70, 44, 16, 50, 4, 56, 16, 56, 70))
            Ink.Shape(c, blade, LinearStops(new SKPoint(44, 0), new SKPoint(56, 0), [SKColors.White, SKColors.White, Hex("#b8c4d0"), Hex("#7a8898")], [0, 0.48f, 0.52f, 1]), Hex("#1e2430"), 4);
        using (var guard = RoundRect(30, 68, 40, 9, 4))
            Ink.Shape(c, guard, Fill(Hex("#ffc629")), Hex("#6a4004"), 3.5f);
        using (var grip = RoundRect(45, 76, 10, 16, 3))
            Ink.Shape(c, grip, Fill(Hex("#7a4e2e")), Hex("#3a2010"), 3.5f);
        // Overlaps the grip's end at 92 by 3 units. The sword reaches y = 101 on the grid and fits
        // only because the turn lays it along the diagonal.
        using var pommel = Ellipse(50, 95, 6, 6);
        Ink.Shape(c, pommel, Fill(Hex("#ffc629")), Hex("#6a4004"), 3);
    }
}
