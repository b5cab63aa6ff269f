/*
 * Paints the hero's pictures and hands each to AssetWriter.Paint with its name, size, notes and a
 * painting callback. Body and the three Face variants share a canvas size and place features from
 * FaceX and FaceY, so a face laid over the body lines up without an offset. The fist, buff circle
 * and fire have canvases of their own. Body, Face and Hand draw through a Pen in plain canvas
 * pixels, while BuffCircle and Fire use the canvas directly. Depth comes from the order of
 * drawing, back to front.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using MergeForge.Tools.ArtGen.Enemies;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Hero;

/// <summary>
/// The hero in layers on one 320 x 400 canvas (feet at the bottom centre, facing right): body, three
/// faces, plus a separate fist that holds the weapon, the buff circle and four fire frames.
/// </summary>
internal static class HeroSprites
{
    /// <summary>
    /// The notes in Write give display sizes as literal text (160x200 is half of this), so a change
    /// here needs the same change there.
    /// </summary>
    public const int Width = 320, Height = 400;
    /// <summary>Where the fist sits on the body canvas at rest (pixels from the top-left).</summary>
    public static readonly SKPoint HandRest = new(236, 268);
    private static readonly SKColor Skin = Hex("#ffd9b8");
    private static readonly SKColor Hair = Hex("#5a3a2a");
    private static readonly SKColor Armour = Hex("#4a7fd8");
    private static readonly SKColor Cape = Hex("#d8343a");
    private static readonly SKColor Leather = Hex("#7a4e2e");
    private static readonly SKColor Metal = Hex("#d8e0ea");
    private const float FaceX = 172, FaceY = 168;

    public static void Write(AssetWriter writer)
    {
        const string layer = "display 160x200; same canvas as Hero_Body, pivot (0.5, 0.03) = feet";
        writer.Paint("Character/Hero/Hero_Body", Width, Height, "hero body without eyes, facing right", layer, Body);
        writer.Paint("Character/Hero/Hero_Face_Open", Width, Height, "face 0: open eyes (normal)", layer, c => Face(c, 0));
        writer.Paint("Character/Hero/Hero_Face_Closed", Width, Height, "face 1: closed eyes (blink)", layer, c => Face(c, 1));
        writer.Paint("Character/Hero/Hero_Face_X", Width, Height, "face 2: squeezed X eyes (attack)", layer, c => Face(c, 2));
        // HandRest only enters the note; the fist itself is painted around the middle of its own
        // 72 x 72 canvas.
        writer.Paint("Character/Hero/Hero_Hand", 72, 72, "the fist that holds the weapon; drawn over the weapon's grip",
            $"display 36x36; pivot (0.5, 0.5) = weapon grip; rests at ({HandRest.X}, {HandRest.Y}) px on the body canvas", Hand);
        writer.Paint("Character/Hero/Hero_BuffCircle", 360, 140, "buff circle under the hero's feet (any buff)",
            "display 180x70; pivot (0.5, 0.5); centre it on the feet", BuffCircle);
        for (int frame = 0; frame < 4; frame++)
        {
            // A for loop has one variable shared by its lambdas; the copy keeps each callback on
            // its own frame even if it runs after the loop, when frame is 4.
            int f = frame;
            writer.Paint($"Character/Hero/Hero_Fire_{f}", 280, 360, $"double-damage fire behind the hero, frame {f} of 4",
                "display 140x180; pivot (0.5, 0.03) = feet; loop the frames at 10-12 fps", c => Fire(c, f));
        }
    }

    private static void Body(SKCanvas canvas)
    {
        var p = new Pen(canvas, 6);
        // Pen.Shadow is fixed at Pen.Ground, 484, which lies below the edge of this 400 pixel
        // canvas, so the shadow is drawn directly at 388.
        using (var shadow = Blurred(Alpha(SKColors.Black, 0.28f), 5)) canvas.DrawOval(160, 388, 80, 12, shadow);
        // cape behind
        using (var cape = new SKPath())
        {
            cape.MoveTo(130, 236);
            cape.CubicTo(90, 280, 70, 340, 78, 372);
            cape.LineTo(110, 360);
            cape.LineTo(126, 378);
            cape.LineTo(150, 356);
            cape.LineTo(190, 250);
            cape.Close();
            p.Shape(cape, Cape);
        }
        p.Limb(Hex("#3a3f5a"), 26, 140, 320, 136, 372);
        p.Limb(Hex("#3a3f5a"), 26, 184, 320, 190, 372);
        p.Flat(RoundRect(112, 366, 46, 22, 10), Leather);
        p.Flat(RoundRect(172, 366, 50, 22, 10), Leather);
        using (var torso = new SKPath())
        {
            torso.MoveTo(118, 250);
            torso.CubicTo(108, 300, 112, 336, 162, 338);
            torso.CubicTo(212, 336, 218, 300, 206, 250);
            torso.CubicTo(186, 232, 138, 232, 118, 250);
            torso.Close();
            p.Shape(torso, Armour);
        }
        p.Flat(RoundRect(112, 306, 100, 16, 6), Leather);
        p.Oval(162, 314, 10, 9, Hex("#f2c84a"));
        using (var emblem = Polygon(162, 262, 176, 272, 162, 292, 148, 272)) p.Shape(emblem, Hex("#f2c84a"));
        // far arm tucked behind; the near hand is its own sprite
        p.Limb(Armour, 22, 124, 262, 108, 300);
        p.Oval(106, 306, 15, 14, Skin);
        p.Oval(202, 256, 24, 20, Metal);
        // head
        p.Oval(162, 160, 86, 80, Skin, 0.2f, 0.2f);
        p.Oval(96, 176, 13, 17, Skin);
        using (var hair = new SKPath())
        {
            // The straight segments cut the fringe from right to left. Its tips end at y 148 and
            // 140, above the open eyes, whose whites start at 168 - 15 * 1.12 = 151.2; a face laid
            // over this picture would hide lower tips.
            hair.MoveTo(76, 170);
            hair.CubicTo(60, 80, 150, 50, 210, 80);
            hair.CubicTo(250, 96, 262, 130, 250, 150);
            hair.LineTo(226, 126);
            hair.LineTo(214, 148);
            hair.LineTo(192, 118);
            hair.LineTo(176, 140);
            hair.LineTo(150, 114);
            hair.CubicTo(120, 130, 110, 170, 112, 206);
            hair.CubicTo(92, 200, 80, 190, 76, 170);
            hair.Close();
            p.Shape(hair, Hair);
        }
        p.Shine(128, 96, 28, 10, -20, 0.4f);
        // The cheeks belong to the body, so they show under each of the three faces.
        p.Blush(FaceX - 36, FaceY + 28, 12);
        p.Blush(FaceX + 42, FaceY + 26, 12);
    }

    private static void Face(SKCanvas canvas, int kind)
    {
        var p = new Pen(canvas, 6);
        SKColor ink = Hex("#2a1a1a");
        // The eyes stand at x 152 and 202; their midpoint, 177, lies right of the head's centre at
        // 162, which turns the face right.
        float lx = FaceX - 20, rx = FaceX + 30, y = FaceY;
        switch (kind)
        {
            case 0:
                // The positive look replaces the pen's default of -0.35, made for creatures facing
                // left, and moves the iris 0.4 * 15 * 0.32 = 1.92 pixels to the right.
                p.Eye(lx, y, 15, EyeStyle.Cute, Hex("#3a6ad8"), Skin, 0.4f);
                p.Eye(rx, y, 15, EyeStyle.Cute, Hex("#3a6ad8"), Skin, 0.4f);
                p.Smile(FaceX + 8, y + 34, 22, ink);
                break;
            case 1:
            {
                using var lid = Stroke(ink, 5);
                // Angles run clockwise from the right, so 10 to 170 degrees passes through the
                // bottom of the box and the closed lid curves downwards.
                canvas.DrawArc(new SKRect(lx - 14, y - 8, lx + 14, y + 10), 10, 160, false, lid);
                canvas.DrawArc(new SKRect(rx - 14, y - 8, rx + 14, y + 10), 10, 160, false, lid);
                p.Smile(FaceX + 8, y + 34, 20, ink);
                break;
            }
            default:
            {
                using var squeeze = Stroke(ink, 5.5f);
                foreach (float x in new[] { lx, rx })
                {
                    // a squeezed ">" "<" pair reads as effort, the X of the brief
                    canvas.DrawLine(x - 12, y - 12, x + 12, y + 12, squeeze);
                    canvas.DrawLine(x + 12, y - 12, x - 12, y + 12, squeeze);
                }
                p.Mouth(FaceX + 8, y + 32, 30, 14);
                break;
            }
        }
    }

    private static void Hand(SKCanvas canvas)
    {
        var p = new Pen(canvas, 4);
        // a round gloved fist; the weapon's grip passes behind it, the thumb wraps over the front
        p.Oval(36, 38, 25, 23, Leather, 0.35f, 0.3f);
        using var fingers = Stroke(OutlineOf(Leather), 3);
        // From -60 to 60 degrees only the right side of each box is drawn; two such arcs 12 pixels
        // apart mark the fingers.
        canvas.DrawArc(new SKRect(30, 18, 58, 40), -60, 120, false, fingers);
        canvas.DrawArc(new SKRect(30, 30, 58, 52), -60, 120, false, fingers);
        using var thumb = RoundRect(14, 28, 30, 14, 7);
        p.Shape(thumb, Shade(Leather, 0.12f), 0.3f, 0.2f);
        using var cuff = RoundRect(10, 50, 30, 14, 6);
        p.Shape(cuff, Metal, 0.3f, 0.3f);
    }

    private static void BuffCircle(SKCanvas canvas)
    {
        SKColor gold = Hex("#ffd84a"), light = Hex("#fff6b0");
        var c = new SKPoint(180, 70);
        using (var glow = RadialStops(c, 170, [Alpha(gold, 0.55f), Alpha(gold, 0.25f), SKColors.Transparent], [0, 0.6f, 1]))
        {
            canvas.Save();
            // Scaling about the centre squashes the circle into an ellipse and leaves it in place:
            // radius 170 becomes 64.6 high, inside the 70 pixel half-height. Scaling about the
            // origin would move the centre from y 70 to 26.6.
            canvas.Scale(1, 0.38f, c.X, c.Y);
            canvas.DrawCircle(c, 170, glow);
            canvas.Restore();
        }
        canvas.Save();
        canvas.Scale(1, 0.38f, c.X, c.Y);
        using var blur = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Alpha(gold, 0.8f), StrokeWidth = 12, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        canvas.DrawCircle(c, 160, blur);
        using var ring = Stroke(light, 6);
        canvas.DrawCircle(c, 160, ring);
        using var thin = Stroke(Alpha(light, 0.9f), 3);
        canvas.DrawCircle(c, 128, thin);
        using var runes = Stroke(Alpha(light, 0.85f), 4);
        for (int i = 0; i < 12; i++)
        {
            // Twelve crosses, 30 degrees apart, at radius 144, half way between the rings at 128
            // and 160.
            double a = Math.PI * 2 * i / 12;
            float x = c.X + (float)Math.Cos(a) * 144, y = c.Y + (float)Math.Sin(a) * 144;
            canvas.DrawLine(x - 6, y - 6, x + 6, y + 6, runes);
            canvas.DrawLine(x - 6, y + 6, x + 6, y - 6, runes);
        }
        using var star = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            // Six points 60 degrees apart, starting at the top, are joined in turn into a hexagon
            // just inside the 128 ring.
            double a = Math.PI * 2 * i / 6 - Math.PI / 2;
            float x = c.X + (float)Math.Cos(a) * 126, y = c.Y + (float)Math.Sin(a) * 126;
            if (i == 0) star.MoveTo(x, y); else star.LineTo(x, y);
        }
        star.Close();
        canvas.DrawPath(star, thin);
        canvas.Restore();
    }

    private static void Fire(SKCanvas canvas, int frame)
    {
        // The seed comes from the frame number alone: 0 to 3 give 13, 990, 1967 and 2944, and
        // nothing random carries over between frames.
        var rng = new Rng((uint)(frame * 977 + 13));
        SKColor outer = Hex("#ff4a1a"), mid = Hex("#ff9a1a"), core = Hex("#fff27a");
        float[] xs = [50, 90, 140, 190, 230];
        foreach (var (colour, shrink, alpha) in new[] { (outer, 0f, 0.75f), (mid, 22f, 0.85f), (core, 46f, 0.9f) })
        {
            using var flames = new SKPath();
            flames.MoveTo(40 + shrink, 350);
            foreach (float x in xs)
            {
                // Heights are drawn anew for each layer; shrink lowers the inner ones and the
                // middle tongue at x 140 gets 50 more. In the mid layer a draw of 60 gives 190 +
                // 60 - 48.4 + 50 = 251.6, a tip at y 88.4.
                float height = 190 + rng.Range(0, 110) - shrink * 2.2f + (x is > 100 and < 180 ? 50 : 0);
                float sway = rng.Range(-22, 22);
                // One curve climbs to the swaying tip, the next falls to the valley at y 330.
                flames.QuadTo(x - 24 + shrink * 0.3f, 300 - height * 0.4f, x + sway, 340 - height);
                flames.QuadTo(x + 18, 300 - height * 0.3f, x + 24 - shrink * 0.3f, 330);
            }
            flames.LineTo(240 - shrink, 350);
            flames.Close();
            using var blur = Blurred(Alpha(colour, alpha), 6);
            canvas.DrawPath(flames, blur);
            using var fill = Fill(Alpha(colour, alpha * 0.9f));
            canvas.DrawPath(flames, fill);
        }
        for (int i = 0; i < 6; i++)
        {
            // Embers continue the generator the flames used, so adding a draw above changes them
            // too.
            float x = rng.Range(40, 240), y = rng.Range(30, 220), r = rng.Range(3, 7);
            using var ember = Blurred(Alpha(core, 0.9f), r);
            canvas.DrawCircle(x, y, r * 1.3f, ember);
        }
    }
}
