/*
 * Paints six creatures with SkiaSharp, one per method, on the canvas of the pen that is passed in.
 * The methods neither call one another nor share state, so they can run in any sequence, and their
 * only result is the paint left on that canvas. Inside a method the sequence is the depth order:
 * the ground shadow goes first, then far limbs and props, the body, the head and near props, and a
 * later call covers an earlier one. Coordinates are absolute, with y growing downwards and the
 * feet near y = 470, so moving a part means shifting its neighbours by the same amount.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Enemies;

/// <summary>Ranks 6 to 11: forest and graveyard foes, with fangs, weapons and scowls.</summary>
internal static partial class Bestiary
{
    /// <summary>
    /// The wolf faces left, so parts are layered from its far right end: tail, body and hind leg,
    /// then chest, front legs, ears, head and snout. The body oval is drawn after the tail to bury
    /// the tail's root.
    /// </summary>
    private static void Wolf(Pen p)
    {
        SKColor fur = Hex("#7f8fae"), fluff = Hex("#e8eef8"), dark = Hex("#4e5a78");
        p.Shadow(270, 170);
        using (var tail = new SKPath())
        {
            tail.MoveTo(360, 420);
            tail.CubicTo(430, 420, 470, 340, 452, 270);
            tail.CubicTo(440, 320, 410, 350, 372, 360);
            tail.Close();
            p.Shape(tail, fur);
        }
        p.Oval(300, 384, 112, 96, fur);
        p.Limb(fur, 34, 340, 420, 350, 468);
        p.Oval(352, 470, 28, 14, dark);
        // The four straight segments from (240, 440) to (270, 392) zigzag to give the fluff a
        // ragged lower edge. It must come before the two front legs, which start at about y = 410
        // and have to pass in front of it.
        using (var chest = new SKPath())
        {
            chest.MoveTo(170, 300);
            chest.CubicTo(150, 360, 190, 440, 240, 440);
            chest.LineTo(226, 412);
            chest.LineTo(254, 420);
            chest.LineTo(244, 388);
            chest.LineTo(270, 392);
            chest.CubicTo(270, 340, 240, 300, 170, 300);
            chest.Close();
            p.Shape(chest, fluff, 0.2f, 0.2f);
        }
        p.Limb(fur, 34, 206, 410, 200, 468);
        p.Limb(fur, 34, 256, 414, 252, 468);
        p.Oval(196, 470, 28, 14, dark);
        p.Oval(250, 470, 28, 14, dark);
        // Each pair holds the x of the ear's base centre and of its tip. For (186, 168) the base
        // runs from 156 to 216 and the tip sits at 168, leaning outwards. The head oval drawn next
        // reaches up to y = 178, so it hides the bases at y = 206 to 214.
        foreach (var (bx, tx) in new[] { (186f, 168f), (250f, 262f) })
        {
            using var ear = Ink.Polygon(bx - 30, 214, tx, 120, bx + 30, 206);
            p.Shape(ear, fur);
            using var inner = Ink.Polygon(bx - 14, 208, tx, 148, bx + 14, 204);
            using var pink = Fill(Hex("#d89aa8"));
            p.Canvas.DrawPath(inner, pink);
        }
        p.Oval(220, 250, 82, 72, fur);
        using (var snout = new SKPath())
        {
            snout.MoveTo(190, 250);
            snout.CubicTo(150, 246, 104, 262, 96, 284);
            snout.CubicTo(100, 314, 160, 320, 206, 304);
            snout.Close();
            p.Shape(snout, fluff, 0.2f, 0.2f);
        }
        p.Oval(98, 270, 16, 12, Hex("#2a2230"));
        p.Mouth(146, 302, 56, 14, 2, false, 0.2f);
        p.Eyes(176, 238, 232, 18, EyeStyle.Angry, Hex("#ffb81c"), fur, -0.4f);
        // The inner ends lie lower than the outer ones (218 against 204 on the left, 214 against
        // 200 on the right), and that slope makes the scowl. Swapping the heights would turn it
        // into a worried look.
        p.Brow(150, 204, 196, 218, 7, dark);
        p.Brow(222, 214, 262, 200, 7, dark);
        p.Shine(236, 206, 30, 12, -20);
    }

    /// <summary>
    /// The sword and its arm come first so that ribs and skull overlap them, while the other arm
    /// and the shield come last to stand in front of the ribs.
    /// </summary>
    private static void Skeleton(Pen p)
    {
        SKColor bone = Hex("#eee6d2"), rust = Hex("#8f7e6a"), wood = Hex("#9a6a3a");
        p.Shadow(256, 130);
        // sword behind, held on the far side
        p.Limb(bone, 14, 316, 330, 356, 360);
        using (var blade = Ink.Polygon(350, 348, 360, 170, 372, 150, 376, 348)) p.Shape(blade, Hex("#a8a49a"), 0.3f, 0.3f);
        p.Canvas.DrawRect(336, 344, 54, 10, Fill(Hex("#6a5030")));
        p.Limb(bone, 14, 232, 400, 226, 466);
        p.Limb(bone, 14, 282, 400, 290, 466);
        p.Oval(222, 470, 24, 11, bone);
        p.Oval(294, 470, 24, 11, bone);
        p.Oval(256, 400, 40, 20, bone);
        // The spine is one line stroked twice: 22 wide in the outline colour, then 10 wide in
        // bone, which leaves an edge of 6 on either side. The wide stroke has to be first or it
        // would bury the narrow one.
        using (var spine = Stroke(OutlineOf(bone), 22)) p.Canvas.DrawLine(256, 300, 256, 396, spine);
        using (var spineFill = Stroke(bone, 10)) p.Canvas.DrawLine(256, 300, 256, 396, spineFill);
        // Ribs are mirrored about x = 256 and shrink downwards. At i = 0, y is 306 and w is 58, so
        // the tips are at x = 198 and 314; at i = 3, y is 366 and w is 37, giving 219 and 293.
        // Tips sit 10 below the spine joint and the middle point 4 above it, which bows the rib.
        for (int i = 0; i < 4; i++)
        {
            float y = 306 + i * 20, w = 58 - i * 7;
            p.Limb(bone, 9, 256 - w, y + 10, 256 - w * 0.5f, y - 4, 256, y);
            p.Limb(bone, 9, 256 + w, y + 10, 256 + w * 0.5f, y - 4, 256, y);
        }
        using (var skull = new SKPath())
        {
            skull.AddCircle(252, 206, 84);
            p.Shape(skull, bone, 0.3f, 0.3f);
        }
        using (var jaw = Ink.Polygon(196, 260, 304, 260, 296, 300, 204, 300)) p.Shape(jaw, bone, 0.2f, 0.3f);
        using (var teeth = Stroke(OutlineOf(bone), 3.5f))
        {
            p.Canvas.DrawLine(204, 278, 298, 278, teeth);
            // Starting at 214 in steps of 14, the gaps fall at 214, 228, 242, 256, 270 and 284;
            // 298 fails the test, so the last line stays inside the jaw's right edge.
            for (float x = 214; x < 296; x += 14) p.Canvas.DrawLine(x, 264, x, 294, teeth);
        }
        // dented helmet
        using (var helm = new SKPath())
        {
            helm.MoveTo(164, 196);
            helm.CubicTo(164, 110, 340, 110, 340, 196);
            helm.LineTo(300, 186);
            helm.LineTo(256, 192);
            helm.LineTo(208, 186);
            helm.Close();
            p.Shape(helm, rust, 0.35f, 0.35f);
        }
        using (var crest = Ink.Polygon(246, 126, 256, 84, 266, 126)) p.Shape(crest, Hex("#c0392b"));
        p.Eye(216, 222, 24, EyeStyle.Hollow, Hex("#5fd3ff"), bone);
        p.Eye(286, 222, 24, EyeStyle.Hollow, Hex("#5fd3ff"), bone);
        using (var nose = Ink.Polygon(250, 240, 240, 258, 260, 258)) p.Flat(nose, Hex("#2a1a22"), 3);
        // The arm ends at (176, 360), under the shield disc centred on (164, 368), so no hand
        // needs to be drawn.
        p.Limb(bone, 14, 220, 320, 176, 360);
        // round shield in front
        p.Oval(164, 368, 64, 64, wood, 0.3f, 0.35f);
        // A stroke is centred on its radius, so 10 wide at 58 covers 53 to 63 and stays just
        // within the disc's 64.
        using (var rim = Stroke(Hex("#7f8890"), 10)) p.Canvas.DrawCircle(164, 368, 58, rim);
        p.Oval(164, 368, 16, 16, Hex("#b8c0c8"));
    }

    private static void Spider(Pen p)
    {
        SKColor shell = Hex("#4b2f74"), leg = Hex("#3a2358"), mark = Hex("#e23a4a");
        p.Shadow(266, 200);
        // A row is one leg as three x, y points: hip, knee, foot. The first goes from (200, 360)
        // up to a knee at (120, 250) and down to (60, 470); knees sit above hips, which gives the
        // arched stance. The loop reads indexes 0 to 5, so a row with fewer than six numbers would
        // throw.
        float[][] legs =
        [
            [200, 360, 120, 250, 60, 470], [214, 372, 150, 300, 110, 476], [300, 372, 370, 300, 410, 476], [320, 360, 420, 250, 470, 470],
            [226, 380, 180, 340, 160, 480], [290, 380, 340, 340, 360, 480],
        ];
        foreach (var l in legs) p.Limb(leg, 18, l[0], l[1], l[2], l[3], l[4], l[5]);
        // The abdomen covers the leg roots, and the head oval that follows overlaps its left side,
        // so the head reads as nearer.
        p.Oval(320, 300, 124, 110, shell);
        using (var hourglass = Ink.Polygon(300, 250, 350, 250, 330, 300, 350, 350, 300, 350, 320, 300))
            p.Flat(hourglass, mark, 4);
        p.Shine(290, 236, 50, 18, -20);
        p.Oval(200, 350, 82, 72, Shade(shell, 0.1f));
        // The first two values place a hair's root and the last two are an offset, not an end
        // point: (402, 250) with (14, -10) ends at (416, 240).
        using (var hairs = Stroke(OutlineOf(shell), 4))
            foreach (var (x, y, dx, dy) in new[] { (402f, 250f, 14f, -10f), (420f, 300f, 16f, 0f), (404f, 350f, 14f, 10f), (340f, 196f, 4f, -16f) })
                p.Canvas.DrawLine(x, y, x + dx, y + dy, hairs);
        p.Eye(166, 342, 22, EyeStyle.Glow, Hex("#ff3b4a"), shell);
        p.Eye(224, 338, 26, EyeStyle.Glow, Hex("#ff3b4a"), shell);
        foreach (var (x, y, r) in new[] { (160f, 306f, 9f), (190f, 296f, 10f), (228f, 296f, 10f), (256f, 310f, 8f) })
            p.Eye(x, y, r, EyeStyle.Glow, Hex("#ff6a4a"), shell);
        // Horns serve as fangs here: the second point is 50 below the first, so they point down.
        // The fifth argument changes sign between the two to mirror the bend.
        p.Horn(176, 384, 168, 434, 8, 22, Hex("#c8b8e8"), false);
        p.Horn(216, 388, 224, 438, -8, 22, Hex("#c8b8e8"), false);
    }

    private static void Orc(Pen p)
    {
        SKColor skin = Hex("#7d9e48"), leather = Hex("#6a4630"), iron = Hex("#8a949e");
        p.Shadow(256, 170);
        // spiked club over the far shoulder
        p.Limb(Hex("#7a5030"), 22, 350, 360, 400, 150);
        p.Oval(404, 132, 40, 52, Hex("#8a5a34"));
        // After the size, the numbers run in threes: x, y and an angle in degrees. With y growing
        // downwards, -90 points straight up, as at the top of the club head (404, 82), and 30
        // points right and down.
        p.Spikes(Hex("#cfd4d8"), 22, 404, 82, -90, 446, 120, -20, 364, 112, 200, 440, 168, 30);
        p.Limb(skin, 40, 220, 420, 210, 466);
        p.Limb(skin, 40, 300, 420, 310, 466);
        p.Oval(204, 470, 34, 15, leather);
        p.Oval(316, 470, 34, 15, leather);
        using (var torso = new SKPath())
        {
            torso.MoveTo(150, 300);
            torso.CubicTo(130, 400, 180, 440, 256, 440);
            torso.CubicTo(332, 440, 382, 400, 362, 300);
            torso.CubicTo(320, 250, 192, 250, 150, 300);
            torso.Close();
            p.Shape(torso, skin);
        }
        // Strap edge and strap fill follow the same line, 30 and 18 wide, so change both
        // coordinates together. The belt oval drawn afterwards hides the strap's lower end.
        using (var strap = Stroke(OutlineOf(leather), 30)) p.Canvas.DrawLine(180, 286, 330, 420, strap);
        using (var strapFill = Stroke(leather, 18)) p.Canvas.DrawLine(180, 286, 330, 420, strapFill);
        p.Oval(256, 430, 96, 24, leather);
        p.Limb(skin, 38, 340, 320, 372, 370, 352, 366);
        p.Oval(160, 286, 58, 44, iron);
        p.Spikes(iron, 24, 130, 262, -130, 166, 246, -90, 200, 256, -50);
        p.Limb(skin, 38, 170, 330, 140, 390);
        p.Oval(138, 398, 26, 24, skin);
        p.Oval(250, 206, 82, 74, skin);
        using (var jaw = new SKPath())
        {
            jaw.MoveTo(184, 226);
            jaw.CubicTo(190, 290, 310, 290, 316, 226);
            jaw.Close();
            p.Shape(jaw, Shade(skin, -0.05f));
        }
        p.Mouth(244, 250, 62, 12, 0, true, 0.4f);
        p.Fang(212, 256, 16, false);
        p.Fang(280, 256, 16, false);
        p.Eyes(214, 282, 196, 18, EyeStyle.Angry, Hex("#ff5a1a"), skin, -0.3f);
        p.Brow(188, 168, 234, 186, 10, Hex("#3a3a1a"));
        p.Brow(262, 186, 308, 168, 10, Hex("#3a3a1a"));
        // The ears follow the head here, so their bases lie on top of it. They start 74 from the
        // centre, 8 inside the head's half-width of 82, which leaves no gap.
        foreach (float s in new[] { -1f, 1f })
        {
            using var ear = Ink.Polygon(250 + s * 74, 196, 250 + s * 116, 170, 250 + s * 80, 224);
            p.Shape(ear, skin);
        }
        p.Shine(222, 158, 30, 12, -20);
    }

    private static void Zombie(Pen p)
    {
        SKColor skin = Hex("#9cc48c"), shirt = Hex("#5b6f9a"), pants = Hex("#5a4a3a");
        p.Shadow(256, 150);
        p.Limb(pants, 34, 230, 410, 214, 466);
        p.Limb(pants, 34, 290, 410, 304, 466);
        p.Oval(204, 470, 30, 14, Hex("#3a2e26"));
        p.Oval(312, 470, 30, 14, Hex("#3a2e26"));
        // Both arms reach to the left. This far one precedes the torso, which hides its shoulder,
        // and the near one follows the torso to cross in front.
        p.Limb(skin, 28, 300, 310, 200, 300, 120, 318);
        using (var torso = new SKPath())
        {
            torso.MoveTo(190, 290);
            torso.LineTo(326, 290);
            torso.LineTo(338, 420);
            torso.LineTo(310, 406);
            torso.LineTo(290, 428);
            torso.LineTo(262, 410);
            torso.LineTo(236, 430);
            torso.LineTo(210, 408);
            torso.LineTo(180, 420);
            torso.Close();
            p.Shape(torso, shirt);
        }
        // The tear is not a hole: it is a skin-coloured oval painted over the finished shirt.
        using (var rip = Fill(skin))
            p.Canvas.DrawOval(290, 350, 16, 12, rip);
        p.Limb(skin, 28, 230, 318, 150, 340, 96, 346);
        p.Oval(90, 346, 20, 18, skin);
        p.Oval(114, 318, 18, 16, skin);
        // The head is drawn upright and tilted by the canvas. A negative angle turns it
        // anticlockwise, and the pivot is the head's own centre, so it tips in place: the crown
        // moves from (246, 130) to about (229, 132). Stitches, hair, eyes and mouth share the tilt
        // until the restore, which must precede the bandage and flies.
        p.Canvas.Save();
        p.Canvas.RotateDegrees(-12, 246, 210);
        p.Oval(246, 210, 84, 80, skin);
        using (var stitch = Stroke(OutlineOf(skin), 4))
        {
            p.Canvas.DrawLine(214, 152, 280, 140, stitch);
            for (float x = 222; x < 280; x += 12) p.Canvas.DrawLine(x, 140, x + 4, 156, stitch);
        }
        using (var hair = Fill(Hex("#4a3a2a")))
        {
            using var tuft = Ink.Polygon(220, 136, 236, 110, 244, 134, 262, 104, 268, 132, 290, 118, 286, 144);
            p.Canvas.DrawPath(tuft, hair);
        }
        p.Eye(212, 206, 28, EyeStyle.Cute, Hex("#c8d040"), skin, -0.1f);
        // A cross replaces the second eye, spanning 270 to 294 across and 196 to 220 down.
        using (var xEye = Stroke(OutlineOf(skin), 7))
        {
            p.Canvas.DrawLine(270, 196, 294, 220, xEye);
            p.Canvas.DrawLine(294, 196, 270, 220, xEye);
        }
        p.Mouth(246, 252, 58, 18, 0, true, -0.2f);
        p.Canvas.Restore();
        using (var bandage = Stroke(Hex("#efe8d8"), 10)) p.Canvas.DrawLine(130, 336, 170, 330, bandage);
        using (var flies = Fill(Hex("#2a2a2a")))
            foreach (var (x, y) in new[] { (352f, 150f), (372f, 176f), (340f, 190f) }) p.Canvas.DrawCircle(x, y, 4, flies);
    }

    private static void Harpy(Pen p)
    {
        SKColor feather = Hex("#7a5ad6"), tip = Hex("#e36fb0"), skin = Hex("#f5cfb0"), claw = Hex("#f2c04a");
        p.Shadow(256, 120);
        foreach (float s in new[] { -1f, 1f })
        {
            // Three feather rows per wing go from longest to shortest, so the shorter ones lie on
            // top. Reach falls 220, 180, 140 while drop grows 0, 34, 68. The mix amount is 0.2 for
            // the middle row and 0 for the last.
            for (int layer = 0; layer < 3; layer++)
            {
                using var w = new SKPath();
                float reach = 220 - layer * 40, drop = layer * 34;
                w.MoveTo(256 + s * 50, 250 + drop * 0.4f);
                w.CubicTo(256 + s * 120, 170 + drop, 256 + s * reach, 130 + drop, 256 + s * (reach + 10), 200 + drop);
                w.LineTo(256 + s * (reach - 20), 214 + drop);
                w.LineTo(256 + s * (reach - 10), 240 + drop);
                w.LineTo(256 + s * (reach - 46), 244 + drop);
                w.LineTo(256 + s * (reach - 44), 272 + drop);
                // This closing curve leaves out the drop, so the rows of a wing meet the body at
                // the same point, y = 300.
                w.CubicTo(256 + s * 100, 290, 256 + s * 70, 300, 256 + s * 50, 300);
                w.Close();
                p.Shape(w, layer == 0 ? tip : Ink.Mix(feather, tip, 0.2f * (2 - layer)));
            }
        }
        p.Limb(claw, 12, 236, 400, 230, 452);
        p.Limb(claw, 12, 280, 400, 286, 452);
        // Three toes fan from one ankle. For x = 230 they end at 208, 224 and 240, since the -6
        // shifts the fan to the left.
        foreach (float x in new[] { 230f, 286f })
            for (int k = -1; k <= 1; k++) p.Limb(claw, 7, x, 452, x + k * 16 - 6, 470);
        using (var body = new SKPath())
        {
            body.MoveTo(200, 280);
            body.CubicTo(190, 370, 220, 420, 256, 420);
            body.CubicTo(292, 420, 322, 370, 312, 280);
            body.Close();
            p.Shape(body, feather);
        }
        // The crest goes behind the face and the fringe in front of it, so the face oval has to
        // stay between the two.
        using (var crest = new SKPath())
        {
            crest.MoveTo(190, 200);
            crest.LineTo(170, 100);
            crest.LineTo(220, 150);
            crest.LineTo(236, 80);
            crest.LineTo(262, 146);
            crest.LineTo(300, 92);
            crest.LineTo(306, 160);
            crest.LineTo(350, 130);
            crest.LineTo(324, 210);
            crest.Close();
            p.Shape(crest, tip);
        }
        p.Oval(254, 218, 64, 62, skin, 0.25f, 0.2f);
        using (var fringe = new SKPath())
        {
            fringe.MoveTo(190, 204);
            fringe.CubicTo(200, 150, 310, 140, 320, 204);
            fringe.LineTo(300, 184);
            fringe.LineTo(284, 200);
            fringe.LineTo(260, 178);
            fringe.LineTo(236, 198);
            fringe.LineTo(214, 182);
            fringe.Close();
            p.Shape(fringe, feather);
        }
        p.Eyes(228, 282, 226, 17, EyeStyle.Angry, Hex("#ff3a8a"), skin, -0.4f);
        using (var beak = Ink.Polygon(236, 250, 256, 246, 246, 270)) p.Shape(beak, claw);
        p.Blush(214, 250, 10);
        p.Blush(296, 250, 10);
    }
}
