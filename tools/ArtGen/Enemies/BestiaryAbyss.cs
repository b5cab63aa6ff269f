/*
 * Draws the six designs that Bestiary.Paint picks by rank from its Designs table. That method
 * calls them inside a layer with a drop shadow in the aura colour, so whatever is drawn here,
 * flames and motes included, also shapes the glow. Coordinates lie in a 512-unit square with y
 * pointing down and x = 256 as the middle. Parts are painted from back to front, so the order of
 * calls decides what covers what: wings and tails come first where there are any, then body, head
 * and face. The methods share no state and need only a Pen.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Enemies;

/// <summary>Ranks 18 to 23: giants, fiends and dragons, with horns, burning eyes and strong auras.</summary>
internal static partial class Bestiary
{
    private static void Cyclops(Pen p)
    {
        SKColor skin = Hex("#e2a26c"), fur = Hex("#8a5a34"), bone = Hex("#efe6d0"), wood = Hex("#7a5030");
        p.Shadow(256, 210);
        // The club comes before the body and arms so that the hand can close over it later.
        p.Limb(wood, 30, 420, 470, 440, 250);
        p.Oval(446, 220, 40, 60, wood);
        p.Spikes(bone, 18, 480, 200, -10, 410, 190, 190, 450, 160, -90);
        p.Limb(skin, 50, 210, 410, 196, 466);
        p.Limb(skin, 50, 310, 410, 324, 466);
        p.Oval(190, 472, 38, 16, Hex("#5a3a24"));
        p.Oval(330, 472, 38, 16, Hex("#5a3a24"));
        using (var torso = new SKPath())
        {
            torso.MoveTo(120, 240);
            torso.CubicTo(90, 380, 170, 440, 260, 436);
            torso.CubicTo(350, 436, 430, 380, 400, 240);
            torso.CubicTo(340, 190, 180, 190, 120, 240);
            torso.Close();
            p.Shape(torso, skin);
        }
        // The lower edge steps between y = 420 and 440 to 448 to give a ragged hem. It must follow
        // the torso, whose bottom it covers, and the skull buckle then sits over its top edge.
        p.Flat(Ink.Polygon(160, 380, 360, 380, 350, 440, 310, 420, 262, 448, 214, 420, 170, 440), fur);
        using (var skullBelt = Ellipse(262, 386, 18, 16)) p.Shape(skullBelt, bone);
        // This arm ends at (430, 280), where the club's shaft passes at about x = 437, so it reads
        // as a grip. Move the two together.
        p.Limb(skin, 44, 380, 270, 430, 330, 430, 280);
        p.Limb(skin, 44, 140, 270, 100, 350, 120, 410);
        p.Oval(120, 414, 32, 30, skin);
        // Drawn before the head so that the head covers the base of the horn.
        p.Horn(250, 118, 262, 40, -10, 34, bone);
        p.Oval(256, 170, 100, 84, skin);
        p.Eye(240, 168, 48, EyeStyle.Angry, Hex("#c0401a"), skin, -0.35f, 0.6f);
        p.Brow(176, 112, 310, 120, 14, Hex("#5a2a14"));
        p.Mouth(246, 220, 90, 22, 0, true, 0.35f);
        p.Fang(206, 224, 14, false);
        p.Fang(284, 224, 14, false);
        using var scar = Stroke(Hex("#a0503a"), 5);
        p.Canvas.DrawLine(320, 260, 350, 320, scar);
    }

    private static void Gargoyle(Pen p)
    {
        SKColor stone = Hex("#7d7596"), wing = Hex("#5e5878"), eye = Hex("#ff9a1a");
        p.Shadow(256, 200);
        // The sign mirrors each x offset about 256, so one outline gives both wings: an offset of
        // 150 lands at 106 and at 406.
        foreach (float s in new[] { -1f, 1f })
        {
            using var w = new SKPath();
            w.MoveTo(256 + s * 60, 250);
            w.LineTo(256 + s * 150, 100);
            w.LineTo(256 + s * 236, 80);
            w.LineTo(256 + s * 220, 160);
            w.QuadTo(256 + s * 200, 170, 256 + s * 200, 220);
            w.QuadTo(256 + s * 170, 220, 256 + s * 160, 270);
            w.QuadTo(256 + s * 130, 262, 256 + s * 110, 310);
            w.Close();
            p.Shape(w, wing);
            using var rib = Stroke(Alpha(OutlineOf(wing), 0.6f), 5);
            // Both ribs start at the wing's upper corner and end on points of its scalloped edge,
            // so they must move with the outline above.
            p.Canvas.DrawLine(256 + s * 150, 100, 256 + s * 200, 220, rib);
            p.Canvas.DrawLine(256 + s * 150, 100, 256 + s * 160, 270, rib);
        }
        // The root of the tail is a straight cut from (330, 400) back to (320, 420), closed by
        // Close. The wide oval drawn after it hides that cut, so the tail has to come first.
        using (var tail = new SKPath())
        {
            tail.MoveTo(320, 420);
            tail.CubicTo(400, 460, 460, 420, 450, 360);
            tail.LineTo(440, 372);
            tail.CubicTo(440, 410, 390, 430, 330, 400);
            tail.Close();
            p.Shape(tail, stone);
        }
        // The notch at (446, 372) fits over the tip of the tail, which ends between (450, 360) and
        // (440, 372).
        using (var spade = Ink.Polygon(450, 330, 474, 376, 446, 372, 424, 384)) p.Shape(spade, stone);
        p.Oval(256, 400, 120, 70, stone);
        p.Limb(stone, 40, 190, 420, 170, 466);
        p.Limb(stone, 40, 322, 420, 342, 466);
        // Three claws per foot stand 14 units apart, so the first foot gets them at x = 146, 160
        // and 174.
        foreach (float x in new[] { 160f, 350f })
            p.Spikes(Hex("#e8e0f0"), 12, x - 14, 468, 120, x, 472, 100, x + 14, 468, 80);
        using (var torso = new SKPath())
        {
            torso.MoveTo(170, 260);
            torso.CubicTo(160, 340, 200, 400, 256, 400);
            torso.CubicTo(312, 400, 352, 340, 342, 260);
            torso.CubicTo(300, 220, 212, 220, 170, 260);
            torso.Close();
            p.Shape(torso, stone);
        }
        p.Limb(stone, 30, 200, 300, 176, 380);
        p.Limb(stone, 30, 312, 300, 336, 380);
        // The horns mirror about the middle: 214 + 298 and 168 + 344 both make 512, and the fifth
        // number changes sign. Change them as a pair, and keep them before the head that covers
        // their bases.
        p.Horn(214, 160, 168, 80, 20, 30, Hex("#4a445e"));
        p.Horn(298, 160, 344, 80, -20, 30, Hex("#4a445e"));
        p.Oval(256, 196, 70, 60, stone);
        p.Eyes(226, 282, 190, 16, EyeStyle.Glow, eye, stone, -0.3f);
        p.Mouth(252, 226, 56, 14, 2, false, 0.4f);
        p.Cracks(Hex("#ff9a1a"), 2.5f, 220, 300, 240, 340, 300, 280, 286, 320, 286, 320, 300, 350);
        using var chip = Fill(Alpha(OutlineOf(stone), 0.4f));
        foreach (var (x, y) in new[] { (300f, 180f), (210f, 220f), (270f, 360f) }) p.Canvas.DrawCircle(x, y, 5, chip);
    }

    private static void Lich(Pen p)
    {
        SKColor robe = Hex("#5a2a8a"), trim = Hex("#e8c04a"), bone = Hex("#ece4d4"), fire = Hex("#5aff8a");
        // The other five designs call p.Shadow; this one paints its own blurred oval in the fire
        // colour, so the ground looks lit rather than shaded.
        using (var shadow = Blurred(Alpha(fire, 0.3f), 12)) p.Canvas.DrawOval(256, 478, 130, 16, shadow);
        // staff with a burning skull
        p.Limb(Hex("#3a2a3a"), 14, 120, 476, 120, 150);
        using (var flame = new SKPath())
        {
            flame.MoveTo(120, 40);
            flame.CubicTo(160, 80, 170, 120, 150, 150);
            flame.CubicTo(140, 170, 100, 170, 90, 150);
            flame.CubicTo(72, 120, 90, 90, 120, 40);
            flame.Close();
            // The blurred copy goes down first, leaving the crisp flame on top with a halo around
            // it.
            using var glow = Blurred(Alpha(fire, 0.8f), 14);
            p.Canvas.DrawPath(flame, glow);
            // The gradient runs from the tip at y = 40 to y = 170, just past the flame's lowest
            // point at 165, so the full fire colour is reached at the base. Ink.Shape disposes the
            // gradient paint.
            Ink.Shape(p.Canvas, flame, Linear(new SKPoint(120, 40), new SKPoint(120, 170), Alpha(Shade(fire, 0.7f), 0.95f), fire), Hex("#0a5a2a"), 5);
        }
        // Painted over the lower part of the flame, so the fire seems to rise from behind the
        // skull.
        p.Oval(120, 150, 26, 24, bone);
        p.Eye(112, 148, 7, EyeStyle.Hollow, fire, bone);
        p.Eye(130, 148, 7, EyeStyle.Hollow, fire, bone);
        using var gown = new SKPath();
        // The outline runs down the left side, zigzags along the hem and climbs to (322, 200).
        // Close then draws a straight line across the shoulders, which the collar covers later.
        gown.MoveTo(190, 200);
        gown.CubicTo(150, 300, 120, 400, 100, 470);
        gown.LineTo(160, 450);
        gown.LineTo(200, 476);
        gown.LineTo(256, 454);
        gown.LineTo(312, 476);
        gown.LineTo(352, 450);
        gown.LineTo(412, 470);
        gown.CubicTo(392, 400, 362, 300, 322, 200);
        gown.Close();
        p.Shape(gown, robe);
        using (var band = Stroke(trim, 10))
        {
            p.Canvas.DrawLine(256, 230, 256, 452, band);
            using var bandEdge = Stroke(OutlineOf(trim), 2);
        }
        p.Oval(256, 330, 16, 16, fire);
        using (var collar = Ink.Polygon(150, 200, 200, 250, 256, 220, 312, 250, 362, 200, 320, 170, 192, 170)) p.Shape(collar, Shade(robe, -0.2f));
        p.Limb(bone, 12, 200, 280, 150, 300, 128, 300);
        p.Limb(bone, 12, 312, 280, 350, 320, 380, 310);
        p.Oval(256, 140, 62, 64, bone);
        using (var jaw = Ink.Polygon(220, 176, 292, 176, 284, 204, 228, 204)) p.Shape(jaw, bone);
        // Six lines, from x = 232 to 282, stay inside the jaw, which at y = 200 still spans about
        // 227 to 285.
        using (var teeth = Stroke(OutlineOf(bone), 3))
            for (float x = 232; x < 284; x += 10) p.Canvas.DrawLine(x, 180, x, 200, teeth);
        using (var crown = Ink.Polygon(196, 110, 202, 60, 226, 90, 256, 46, 286, 90, 310, 60, 316, 110))
            p.Shape(crown, trim, 0.4f, 0.3f);
        // The gem is centred at (256, 92), under the crown's middle peak and above its base at y =
        // 110, and must follow the crown to stay visible.
        Weapons.WeaponPainter.PaintGem(p.Canvas, new SKRect(246, 82, 266, 102), Hex("#ff2a6a"));
        p.Eye(232, 138, 18, EyeStyle.Hollow, fire, bone, -0.2f);
        p.Eye(282, 138, 18, EyeStyle.Hollow, fire, bone, -0.2f);
        p.Motes(fire, 10, 2020, new SKRect(80, 60, 440, 440));
    }

    private static void Demon(Pen p)
    {
        SKColor skin = Hex("#d8342c"), wing = Hex("#6a1420"), horn = Hex("#2a1a1e"), fire = Hex("#ff8a1a");
        p.Shadow(256, 210);
        // As with the gargoyle, one outline is mirrored about x = 256, and the ribs reuse three of
        // its corner points.
        foreach (float s in new[] { -1f, 1f })
        {
            using var w = new SKPath();
            w.MoveTo(256 + s * 50, 240);
            w.LineTo(256 + s * 170, 60);
            w.LineTo(256 + s * 250, 110);
            w.QuadTo(256 + s * 220, 160, 256 + s * 236, 220);
            w.QuadTo(256 + s * 196, 210, 256 + s * 190, 270);
            w.QuadTo(256 + s * 150, 256, 256 + s * 130, 320);
            w.Close();
            p.Shape(w, wing);
            using var rib = Stroke(Alpha(Hex("#ff6a4a"), 0.5f), 4);
            p.Canvas.DrawLine(256 + s * 170, 60, 256 + s * 236, 220, rib);
            p.Canvas.DrawLine(256 + s * 170, 60, 256 + s * 190, 270, rib);
        }
        using (var tail = new SKPath())
        {
            tail.MoveTo(310, 420);
            tail.CubicTo(400, 460, 470, 430, 470, 360);
            tail.LineTo(458, 366);
            tail.CubicTo(450, 410, 390, 430, 320, 396);
            tail.Close();
            p.Shape(tail, skin);
        }
        // Covers the narrow end of the tail between (470, 360) and (458, 366), so it follows the
        // tail.
        using (var barb = Ink.Polygon(470, 330, 490, 380, 462, 372, 440, 386)) p.Shape(barb, horn);
        p.Limb(skin, 46, 214, 410, 196, 466);
        p.Limb(skin, 46, 300, 410, 318, 466);
        p.Oval(190, 472, 34, 15, horn);
        p.Oval(324, 472, 34, 15, horn);
        using (var torso = new SKPath())
        {
            torso.MoveTo(150, 240);
            torso.CubicTo(140, 360, 190, 420, 256, 420);
            torso.CubicTo(322, 420, 372, 360, 362, 240);
            torso.CubicTo(310, 200, 202, 200, 150, 240);
            torso.Close();
            p.Shape(torso, skin);
        }
        using (var abs = Stroke(Alpha(OutlineOf(skin), 0.55f), 5))
        {
            p.Canvas.DrawLine(256, 290, 256, 400, abs);
            p.Canvas.DrawLine(220, 330, 292, 330, abs);
            p.Canvas.DrawLine(224, 366, 288, 366, abs);
        }
        // The belt spans y = 396 to 420 and hides the last 4 units of the centre line on the
        // belly.
        p.Flat(Ink.RoundRect(180, 396, 152, 24, 8), horn);
        p.Limb(skin, 40, 350, 260, 400, 310, 404, 250);
        p.Limb(skin, 40, 162, 260, 120, 320, 110, 270);
        // Each point lies 20 units above the end of an arm: (110, 270) and (404, 250). The oval at
        // y + 20 therefore lands on the hand and hides the foot of the flame; if an arm moves, its
        // point must move too.
        foreach (var (x, y) in new[] { (110f, 250f), (404f, 230f) })
        {
            using var flame = new SKPath();
            flame.MoveTo(x, y - 80);
            // A control offset of 40 bulges the curve by 30 on each side, so the flame is 60 wide
            // and 100 high.
            flame.CubicTo(x + 40, y - 40, x + 40, y, x, y + 20);
            flame.CubicTo(x - 40, y, x - 40, y - 40, x, y - 80);
            flame.Close();
            using var glow = Blurred(Alpha(fire, 0.8f), 12);
            p.Canvas.DrawPath(flame, glow);
            Ink.Shape(p.Canvas, flame, Linear(new SKPoint(x, y - 80), new SKPoint(x, y + 20), Hex("#fff27a"), fire), Hex("#8a2a0a"), 4);
            p.Oval(x, y + 20, 24, 22, skin);
        }
        // Mirrored about x = 256 like the gargoyle's horns: 210 + 302 and 130 + 382 both make 512.
        p.Horn(210, 150, 130, 40, 40, 40, horn);
        p.Horn(302, 150, 382, 40, -40, 40, horn);
        p.Oval(256, 174, 74, 68, skin);
        p.Eyes(226, 286, 166, 18, EyeStyle.Glow, Hex("#ffe21a"), skin, -0.3f);
        p.Brow(196, 136, 246, 158, 11, horn);
        p.Brow(268, 158, 318, 136, 11, horn);
        p.Mouth(254, 204, 70, 20, 2, true, 0.3f);
        using (var goatee = Ink.Polygon(240, 236, 270, 236, 256, 270)) p.Shape(goatee, horn);
        p.Motes(fire, 12, 2121, new SKRect(60, 40, 460, 460));
    }

    private static void Hydra(Pen p)
    {
        SKColor scale = Hex("#2fa890"), belly = Hex("#f0d870"), fin = Hex("#8a3ad8"), eye = Hex("#ffea2a");
        p.Shadow(256, 220);
        using (var tail = new SKPath())
        {
            tail.MoveTo(340, 420);
            tail.CubicTo(420, 460, 490, 430, 496, 380);
            tail.CubicTo(460, 410, 410, 410, 350, 384);
            tail.Close();
            p.Shape(tail, scale);
        }
        (float bx, float by, float hx, float hy, float tilt)[] necks =
        [
            (320, 360, 400, 140, 0.2f),
            (190, 350, 90, 170, -0.2f),
            (256, 340, 236, 80, 0f),
        ];
        // Necks and heads take two passes over the same table so that the body can be painted
        // between them, over the neck roots but under the heads.
        foreach (var n in necks)
        {
            // The middle point is the halfway point pushed sideways by the tilt and 30 down. For
            // the first neck that is x = 360 + 24 = 384 and y = 250 + 30 = 280, and the neck ends
            // at (400, 170), where the head will cover it.
            p.Limb(scale, 46, n.bx, n.by, (n.bx + n.hx) / 2 + n.tilt * 120, (n.by + n.hy) / 2 + 30, n.hx, n.hy + 30);
            p.Spikes(fin, 20, (n.bx + n.hx) / 2 + n.tilt * 120 + 20, (n.by + n.hy) / 2 + 20, -20, (n.bx + n.hx) / 2 + n.tilt * 120 + 14, (n.by + n.hy) / 2 - 20, -40);
        }
        p.Oval(256, 400, 150, 76, scale);
        using (var bellyPath = Ellipse(240, 420, 90, 44)) p.Shape(bellyPath, belly, 0.2f, 0.2f);
        p.Limb(scale, 40, 170, 430, 160, 468);
        p.Limb(scale, 40, 330, 430, 340, 468);
        foreach (var n in necks)
        {
            float x = n.hx, y = n.hy;
            // The crest precedes the head so that its roots are hidden. The offsets are not
            // mirrored, so all three heads face left with the crest behind.
            p.Spikes(fin, 26, x + 30, y - 24, -60, x + 44, y - 6, -30, x + 10, y - 34, -90);
            using var head = new SKPath();
            head.MoveTo(x - 64, y + 6);
            head.CubicTo(x - 60, y - 30, x - 10, y - 44, x + 30, y - 30);
            head.CubicTo(x + 60, y - 10, x + 56, y + 40, x + 20, y + 50);
            head.CubicTo(x - 20, y + 56, x - 60, y + 40, x - 64, y + 6);
            head.Close();
            p.Shape(head, scale);
            p.Mouth(x - 30, y + 26, 52, 14, 2, false, 0.4f);
            // Placed relative to the head centre, like the mouth and nostril, so changing hx and
            // hy in the table moves the whole face.
            p.Eye(x - 6, y - 6, 14, EyeStyle.Glow, eye, scale, -0.3f, 1);
            p.Oval(x - 58, y + 4, 4, 3, Hex("#0a2a20"));
        }
        p.Motes(fin, 8, 2222, new SKRect(60, 60, 460, 440));
    }

    private static void Dragon(Pen p)
    {
        SKColor scale = Hex("#c8282e"), belly = Hex("#f5c44a"), wing = Hex("#7a1020"), horn = Hex("#f0e6d0"), fire = Hex("#ff9a1a");
        p.Shadow(256, 230);
        foreach (float s in new[] { 1f, -1f })
        {
            using var w = new SKPath();
            float ox = 256 + s * 40;
            w.MoveTo(ox, 230);
            w.LineTo(256 + s * 150, 40);
            w.LineTo(256 + s * 250, 70);
            w.QuadTo(256 + s * 226, 140, 256 + s * 250, 200);
            w.QuadTo(256 + s * 200, 200, 256 + s * 200, 260);
            w.QuadTo(256 + s * 150, 250, 256 + s * 140, 320);
            w.QuadTo(256 + s * 100, 300, ox, 320);
            w.Close();
            // The right wing is mixed 15% towards black so that it reads as the farther one. The
            // torso later hides the straight inner edge of both wings.
            p.Shape(w, s > 0 ? Shade(wing, -0.15f) : wing);
            using var rib = Stroke(Alpha(Hex("#ff5a3a"), 0.55f), 5);
            p.Canvas.DrawLine(256 + s * 150, 40, 256 + s * 250, 200, rib);
            p.Canvas.DrawLine(256 + s * 150, 40, 256 + s * 200, 260, rib);
            p.Canvas.DrawLine(256 + s * 150, 40, 256 + s * 140, 320, rib);
        }
        using (var tail = new SKPath())
        {
            tail.MoveTo(330, 420);
            tail.CubicTo(420, 470, 500, 440, 500, 360);
            tail.LineTo(486, 372);
            tail.CubicTo(480, 420, 420, 430, 340, 390);
            tail.Close();
            p.Shape(tail, scale);
        }
        p.Spikes(horn, 22, 500, 350, -60, 470, 430, -50, 420, 446, -80);
        p.Limb(scale, 54, 196, 410, 184, 466);
        p.Limb(scale, 54, 320, 410, 334, 466);
        foreach (float x in new[] { 176f, 340f })
            p.Spikes(horn, 14, x - 16, 470, 150, x, 476, 100, x + 16, 470, 40);
        using (var torso = new SKPath())
        {
            torso.MoveTo(150, 250);
            torso.CubicTo(130, 380, 190, 440, 262, 440);
            torso.CubicTo(340, 440, 390, 380, 370, 250);
            torso.CubicTo(320, 200, 200, 200, 150, 250);
            torso.Close();
            p.Shape(torso, scale);
        }
        using (var plates = Ellipse(250, 350, 70, 84))
        {
            p.Shape(plates, belly, 0.25f, 0.25f);
            // The clip keeps the plate lines inside the belly ellipse. Without the matching
            // Restore, the arms, head and breath drawn afterwards would be cut to it as well.
            p.Canvas.Save();
            p.Canvas.ClipPath(plates, SKClipOperation.Intersect, true);
            using var line = Stroke(Alpha(OutlineOf(belly), 0.6f), 4);
            // Seven lines, from y = 290 to 422, run from x = 170 to 330 and so overshoot the
            // ellipse, which spans 180 to 320; the clip trims their ends.
            for (float y = 290; y < 440; y += 22) p.Canvas.DrawLine(170, y, 330, y + 4, line);
            p.Canvas.Restore();
        }
        p.Limb(scale, 40, 340, 280, 380, 330, 372, 360);
        p.Limb(scale, 40, 170, 280, 140, 340, 150, 370);
        p.Spikes(horn, 12, 136, 380, 110, 152, 386, 90, 168, 380, 70);
        // This pair mirrors about x = 258, not 256: 226 + 290 and 196 + 320 both make 516.
        p.Horn(226, 118, 196, 20, 24, 34, horn);
        p.Horn(290, 118, 320, 20, -24, 34, horn);
        using (var head = new SKPath())
        {
            // The outline starts and ends at the muzzle, (120, 190), so the head faces left;
            // nostril, mouth and breath are placed to match.
            head.MoveTo(120, 190);
            head.CubicTo(130, 130, 200, 100, 270, 110);
            head.CubicTo(330, 120, 340, 200, 300, 230);
            head.CubicTo(250, 260, 150, 250, 120, 190);
            head.Close();
            p.Shape(head, scale);
        }
        p.Spikes(horn, 16, 300, 140, -40, 314, 170, -10);
        p.Oval(132, 178, 6, 5, Hex("#3a0a0a"));
        p.Mouth(170, 214, 80, 18, 3, false, 0.3f);
        // A wide orange haze goes under a smaller, sharper yellow core. Both follow the head, so
        // their light spills over the muzzle.
        using (var breath = Blurred(Alpha(fire, 0.85f), 14)) p.Canvas.DrawOval(100, 226, 40, 18, breath);
        using (var core = Blurred(Alpha(Hex("#fff27a"), 0.9f), 6)) p.Canvas.DrawOval(108, 224, 18, 8, core);
        p.Eyes(206, 262, 160, 18, EyeStyle.Glow, Hex("#ffe21a"), scale, -0.35f);
        p.Brow(180, 130, 226, 148, 10, Hex("#4a0a10"));
        p.Brow(240, 146, 286, 126, 10, Hex("#4a0a10"));
        // Comes last so that the motes lie over the finished figure.
        p.Motes(fire, 14, 2323, new SKRect(40, 20, 480, 460));
    }
}
