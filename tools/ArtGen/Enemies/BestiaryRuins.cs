/*
 * Paints six large foes, one per method, on the canvas of the supplied pen. The methods are
 * independent and return nothing; the finished layers on the canvas are the result. Call order
 * decides what stands in front, and a weapon looks held because an arm or fist is drawn over its
 * shaft. Glows are blurred paints laid down before the sharp shape they surround, except for
 * steam, which goes on top. Clips are undone before drawing goes on, since a clip left active
 * would cut the parts that follow.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Enemies;

/// <summary>Ranks 12 to 17: ruins and swamp brutes, bigger, darker, with glowing eyes and first auras.</summary>
internal static partial class Bestiary
{
    /// <summary>
    /// The golem is built from angular slabs, legs first, then torso, arms and head. The rune glyph
    /// is painted before the arms, so it must stay clear of them near the middle of the chest.
    /// </summary>
    private static void Golem(Pen p)
    {
        SKColor stone = Hex("#9a948a"), dark = Hex("#6e6a64"), rune = Hex("#4ff0ff"), moss = Hex("#6fae4a");
        p.Shadow(256, 200);
        p.Flat(Ink.RoundRect(176, 380, 64, 90, 18), dark);
        p.Flat(Ink.RoundRect(272, 380, 64, 90, 18), dark);
        using (var torso = Ink.Polygon(130, 240, 382, 236, 400, 330, 360, 410, 150, 414, 112, 330)) p.Shape(torso, stone);
        // After the width, four numbers make one segment. The first, (200, 280) to (236, 330),
        // shares its end with the next, (236, 330) to (220, 380), so two segments read as one bent
        // crack; moving a joint means editing both copies of it.
        p.Cracks(rune, 5, 200, 280, 236, 330, 236, 330, 220, 380, 300, 260, 330, 320, 330, 320, 316, 360);
        // The blurred disc of radius 34 comes first and the crisp ring of radius 26 with its cross
        // goes over it, so the halo shows around the lines without softening them.
        using (var glyph = Stroke(Shade(rune, 0.4f), 5))
        {
            using var glow = Blurred(Alpha(rune, 0.8f), 8);
            p.Canvas.DrawCircle(266, 330, 34, glow);
            p.Canvas.DrawCircle(266, 330, 26, glyph);
            p.Canvas.DrawLine(266, 308, 266, 352, glyph);
            p.Canvas.DrawLine(246, 330, 286, 330, glyph);
        }
        // The arms are mirrored about x = 256, with centres at 106 and 406. Shoulder, forearm and
        // fist overlap in that order, so the fist hides the wrist at y = 360.
        foreach (float s in new[] { -1f, 1f })
        {
            float cx = 256 + s * 150;
            p.Oval(cx, 256, 58, 50, dark);
            using var arm = Ink.Polygon(cx - 30, 290, cx + 30, 290, cx + 40, 360, cx - 40, 360);
            p.Shape(arm, stone);
            using var fist = Ink.RoundRect(cx - 54, 350, 108, 92, 26);
            p.Shape(fist, dark);
            using var knuckle = Stroke(OutlineOf(dark), 4);
            // Three lines split the fist, 108 wide, into four fingers of 27. For cx = 106 the fist
            // starts at 52 and the lines fall at 79, 106 and 133.
            for (int k = 1; k < 4; k++) p.Canvas.DrawLine(cx - 54 + k * 27, 352, cx - 54 + k * 27, 380, knuckle);
        }
        p.Oval(110, 224, 34, 14, moss);
        using (var head = Ink.Polygon(178, 120, 334, 112, 346, 232, 170, 240)) p.Shape(head, stone);
        using (var brow = Ink.Polygon(170, 150, 344, 140, 340, 178, 174, 186)) p.Shape(brow, dark);
        // The dark slot must follow the brow and precede the eyes. The eyes receive this same
        // colour as their surround instead of the stone's, so change the two together.
        using (var socket = Ink.RoundRect(196, 186, 126, 36, 12)) p.Flat(socket, Hex("#2a2830"), 5);
        p.Eye(230, 204, 20, EyeStyle.Glow, rune, Hex("#2a2830"), -0.2f, 0);
        p.Eye(290, 202, 20, EyeStyle.Glow, rune, Hex("#2a2830"), -0.2f, 0);
        p.Cracks(rune, 3, 210, 226, 300, 224);
        p.Cracks(rune, 2.5f, 300, 124, 286, 150);
        p.Shine(170, 260, 30, 10, -10, 0.3f);
    }

    /// <summary>
    /// The figure faces left. Tail and spear go first, and the shield lies over the torso but below
    /// the near arm, crest and head.
    /// </summary>
    private static void Lizardman(Pen p)
    {
        SKColor scale = Hex("#3fae68"), belly = Hex("#e8d47a"), frill = Hex("#e0463a"), bronze = Hex("#c8923a");
        p.Shadow(256, 170);
        using (var tail = new SKPath())
        {
            tail.MoveTo(300, 380);
            tail.CubicTo(380, 400, 440, 440, 480, 420);
            tail.CubicTo(440, 470, 360, 460, 290, 430);
            tail.Close();
            p.Shape(tail, scale);
        }
        // spear held upright in front
        p.Limb(Hex("#8a5a30"), 12, 150, 476, 150, 120);
        using (var tip = Ink.Polygon(138, 124, 150, 70, 162, 124)) p.Shape(tip, Hex("#c9d0d6"), 0.4f, 0.3f);
        p.Limb(scale, 36, 226, 400, 210, 468);
        p.Limb(scale, 36, 292, 400, 306, 468);
        p.Oval(204, 472, 32, 14, Shade(scale, -0.2f));
        p.Oval(312, 472, 32, 14, Shade(scale, -0.2f));
        using (var torso = new SKPath())
        {
            torso.MoveTo(190, 280);
            torso.CubicTo(170, 360, 190, 420, 256, 424);
            torso.CubicTo(322, 420, 342, 360, 322, 280);
            torso.Close();
            p.Shape(torso, scale);
        }
        using (var bellyPath = Ink.Ellipse(250, 360, 40, 58))
        {
            p.Shape(bellyPath, belly, 0.2f, 0.2f);
            // The plate lines run from x = 200 to 300, wider than the belly, which spans 210 to
            // 290. The clip trims them to the oval, so their ends follow its curve. Lines fall
            // every 16 from y = 320 to 416.
            p.Canvas.Save();
            p.Canvas.ClipPath(bellyPath, SKClipOperation.Intersect, true);
            using var plate = Stroke(Alpha(OutlineOf(belly), 0.5f), 3);
            for (float y = 320; y < 420; y += 16) p.Canvas.DrawLine(200, y, 300, y, plate);
            p.Canvas.Restore();
        }
        // round shield on the far arm
        p.Oval(338, 344, 58, 62, bronze, 0.35f, 0.35f);
        using (var ring = Stroke(Shade(bronze, -0.35f), 6)) p.Canvas.DrawCircle(338, 344, 40, ring);
        // The arm bends up to (152, 300), where the fist drawn next covers the spear shaft at x =
        // 150 and seems to hold it.
        p.Limb(scale, 28, 210, 310, 166, 340, 152, 300);
        p.Oval(152, 300, 18, 16, scale);
        // The crest comes before the head so that the head hides its lower edge and just the
        // points stick out.
        using (var crest = Ink.Polygon(236, 140, 260, 96, 268, 140, 296, 110, 294, 160, 326, 140, 312, 196))
            p.Shape(crest, frill);
        using (var head = new SKPath())
        {
            head.MoveTo(110, 226);
            head.CubicTo(118, 190, 180, 150, 250, 160);
            head.CubicTo(312, 170, 320, 250, 280, 270);
            head.CubicTo(220, 290, 130, 270, 110, 226);
            head.Close();
            p.Shape(head, scale);
        }
        using (var jaw = Stroke(OutlineOf(scale), 5)) p.Canvas.DrawLine(116, 236, 220, 254, jaw);
        p.Fang(140, 240, 10, true);
        p.Fang(170, 245, 10, true);
        p.Fang(155, 236, 9, false);
        p.Oval(120, 214, 5, 4, Hex("#1a2a1a"));
        // The eyes are drawn singly because they differ: 18 at y = 204 and 20 at y = 200, with
        // opposite signs in the last argument.
        p.Eye(216, 204, 18, EyeStyle.Slit, Hex("#ffd21a"), scale, -0.4f, 1);
        p.Eye(262, 200, 20, EyeStyle.Slit, Hex("#ffd21a"), scale, -0.4f, -1);
        using var spots = Fill(Alpha(Shade(scale, -0.3f), 0.6f));
        foreach (var (x, y) in new[] { (270f, 180f), (290f, 230f), (200f, 300f), (300f, 300f) }) p.Canvas.DrawCircle(x, y, 7, spots);
    }

    private static void Ghost(Pen p)
    {
        SKColor sheet = Hex("#e4f4ff"), glow = Hex("#6ad0ff"), chain = Hex("#8a94a6");
        // A blurred oval in the glow colour takes the place of the pen's usual shadow, so the
        // ground appears lit by the ghost.
        using (var shadow = Blurred(Alpha(glow, 0.3f), 10)) p.Canvas.DrawOval(256, 478, 100, 16, shadow);
        using var body = new SKPath();
        body.MoveTo(150, 250);
        body.CubicTo(150, 120, 362, 120, 362, 250);
        body.CubicTo(364, 330, 400, 380, 420, 420);
        // The hem is a row of hanging points. Curves end low, at y = 430 to 446, while the control
        // points between them are at 400 to 404 and draw the cloth upwards.
        body.QuadTo(380, 400, 370, 430);
        body.QuadTo(340, 400, 316, 440);
        body.QuadTo(290, 404, 256, 446);
        body.QuadTo(222, 404, 196, 440);
        body.QuadTo(170, 400, 142, 430);
        body.QuadTo(130, 400, 92, 420);
        body.CubicTo(120, 380, 150, 330, 150, 250);
        body.Close();
        p.Canvas.Save();
        // The haze uses the body's own path, so the halo follows any change to the outline. It has
        // to be painted before the body, which covers its centre.
        using (var haze = Blurred(Alpha(glow, 0.55f), 22)) p.Canvas.DrawPath(body, haze);
        p.Canvas.Restore();
        // The shape helper is called directly because the ghost needs its own gradient: white at
        // (220, 200), 0.95 opaque at half the radius (140 units) and 0.85 at the full 280. Passing
        // the pen's outline width keeps the line as thick as the pen's setting.
        Ink.Shape(p.Canvas, body, RadialStops(new SKPoint(220, 200), 280, [SKColors.White, Alpha(sheet, 0.95f), Alpha(Shade(glow, 0.3f), 0.85f)], [0, 0.5f, 1]), Hex("#2a4a7a"), p.OutlineWidth);
        p.Limb(sheet, 26, 180, 300, 120, 320);
        p.Limb(sheet, 26, 334, 300, 380, 330);
        // a broken shackle still hangs from one wrist
        using (var links = Stroke(chain, 7))
        {
            using var ring = Stroke(OutlineOf(chain), 11);
            // Links step 10 right and 24 down, from (386, 340) to (416, 412). Being 26 high, they
            // overlap into a chain. The 11 wide stroke goes under the 7 wide one, leaving an edge
            // of 2 on both sides.
            for (int i = 0; i < 4; i++)
            {
                float x = 386 + i * 10, y = 340 + i * 24;
                p.Canvas.DrawOval(x, y, 9, 13, ring);
                p.Canvas.DrawOval(x, y, 9, 13, links);
            }
        }
        p.Eye(216, 232, 30, EyeStyle.Hollow, glow, sheet, -0.3f);
        p.Eye(290, 232, 30, EyeStyle.Hollow, glow, sheet, -0.3f);
        using (var mouth = Ellipse(252, 300, 22, 30)) p.Flat(mouth, Hex("#1b1a3a"), 5);
        p.Shine(200, 170, 40, 16, -30, 0.6f);
    }

    /// <summary>
    /// The club is drawn after the torso but before the arm that holds it, and the head comes after
    /// both arms so that it sits in front of the shoulders.
    /// </summary>
    private static void Troll(Pen p)
    {
        SKColor skin = Hex("#6f94a8"), hair = Hex("#5f9a3a"), cloth = Hex("#7a5a3a"), wood = Hex("#8a6238");
        p.Shadow(256, 200);
        p.Limb(skin, 44, 206, 420, 196, 468);
        p.Limb(skin, 44, 320, 420, 330, 468);
        p.Oval(188, 472, 40, 16, Shade(skin, -0.25f));
        p.Oval(338, 472, 40, 16, Shade(skin, -0.25f));
        using (var torso = new SKPath())
        {
            torso.MoveTo(150, 260);
            torso.CubicTo(100, 340, 150, 450, 262, 446);
            torso.CubicTo(380, 444, 420, 340, 380, 260);
            torso.CubicTo(330, 210, 210, 210, 150, 260);
            torso.Close();
            p.Shape(torso, skin);
        }
        using (var belly = Ellipse(262, 370, 74, 60)) p.Shape(belly, Shade(skin, 0.2f), 0.2f, 0.2f);
        p.Flat(Ink.Polygon(180, 400, 350, 400, 340, 450, 300, 436, 262, 456, 220, 436, 186, 450), cloth);
        // a tree-trunk club raised on the far side
        using (var club = new SKPath())
        {
            // The haft is 24 wide at the bottom, 396 to 420, and swells into the head above y =
            // 250. The fist placed later at (408, 362) is centred on that haft, so moving the club
            // means moving the fist too.
            club.MoveTo(396, 400);
            club.LineTo(384, 250);
            club.CubicTo(360, 170, 390, 90, 440, 96);
            club.CubicTo(490, 104, 490, 190, 430, 250);
            club.LineTo(420, 400);
            club.Close();
            p.Shape(club, wood);
        }
        p.Spikes(Hex("#d8d0c0"), 16, 470, 130, -20, 452, 190, 20, 400, 130, 200, 430, 98, -100);
        p.Limb(skin, 40, 360, 290, 400, 350, 408, 360);
        p.Oval(408, 362, 30, 28, skin);
        p.Limb(skin, 40, 176, 290, 130, 360, 132, 430);
        p.Oval(132, 430, 32, 30, skin);
        // The ears precede the head here, and their bases, 70 from its centre, disappear under its
        // half-width of 84.
        foreach (float s in new[] { -1f, 1f })
        {
            using var ear = Ink.Polygon(236 + s * 70, 190, 236 + s * 120, 160, 236 + s * 76, 224);
            p.Shape(ear, skin);
        }
        p.Oval(236, 196, 84, 74, skin);
        // The hair follows the head, and its lower edge alternates between about y = 160 and 186
        // to look shaggy. The eyes come later, so strands do not cover them.
        using (var moss = new SKPath())
        {
            moss.MoveTo(160, 180);
            moss.CubicTo(170, 100, 304, 100, 314, 180);
            moss.LineTo(296, 160);
            moss.LineTo(282, 186);
            moss.LineTo(262, 158);
            moss.LineTo(240, 184);
            moss.LineTo(218, 156);
            moss.LineTo(196, 186);
            moss.LineTo(178, 162);
            moss.Close();
            p.Shape(moss, hair);
        }
        p.Eyes(204, 266, 196, 17, EyeStyle.Angry, Hex("#ff3a2a"), skin, -0.3f);
        p.Oval(228, 230, 30, 24, Shade(skin, 0.12f));
        p.Mouth(236, 256, 70, 12, 0, false, 0.5f);
        // The tusks follow the mouth so that they rise over the lip line.
        p.Fang(212, 258, 16, false);
        p.Fang(262, 258, 16, false);
        using var warts = Fill(Shade(skin, -0.25f));
        foreach (var (x, y) in new[] { (300f, 300f), (320f, 330f), (190f, 330f), (290f, 214f) }) p.Canvas.DrawCircle(x, y, 6, warts);
    }

    private static void Minotaur(Pen p)
    {
        SKColor hide = Hex("#8c5a3a"), snout = Hex("#d8a890"), horn = Hex("#f2ead8"), steel = Hex("#aab4be");
        p.Shadow(256, 200);
        // great axe behind
        p.Limb(Hex("#5a3a24"), 16, 380, 470, 400, 110);
        using (var axe = new SKPath())
        {
            axe.MoveTo(400, 140);
            axe.CubicTo(470, 110, 500, 170, 480, 230);
            axe.CubicTo(460, 210, 430, 206, 400, 216);
            axe.Close();
            // The second blade is a separate contour in the same path, mirrored about x = 400: 470
            // becomes 330 and 500 becomes 300. The two meet just along the haft, from y = 140 to
            // 216, and a single call shades and outlines them together.
            axe.MoveTo(400, 140);
            axe.CubicTo(330, 110, 300, 170, 320, 230);
            axe.CubicTo(340, 210, 370, 206, 400, 216);
            axe.Close();
            p.Shape(axe, steel, 0.4f, 0.3f);
        }
        p.Limb(hide, 46, 220, 420, 206, 466);
        p.Limb(hide, 46, 300, 420, 314, 466);
        p.Oval(200, 472, 32, 15, Hex("#2a2020"));
        p.Oval(320, 472, 32, 15, Hex("#2a2020"));
        using (var torso = new SKPath())
        {
            torso.MoveTo(140, 260);
            torso.CubicTo(130, 380, 190, 440, 262, 436);
            torso.CubicTo(340, 436, 390, 380, 380, 260);
            torso.CubicTo(320, 220, 200, 220, 140, 260);
            torso.Close();
            p.Shape(torso, hide);
        }
        using (var chest = Stroke(Alpha(OutlineOf(hide), 0.6f), 5))
        {
            // Arc angles start at three o'clock and run clockwise, so 20 plus a sweep of 140
            // traces the lower curve of the oval. The false flag leaves the arc open, without
            // lines to the centre. The rectangle takes left, top, right and bottom edges, not a
            // width and height.
            p.Canvas.DrawArc(new SKRect(180, 270, 260, 330), 20, 140, false, chest);
            p.Canvas.DrawArc(new SKRect(262, 270, 342, 330), 20, 140, false, chest);
        }
        p.Flat(Ink.RoundRect(170, 394, 180, 28, 8), Hex("#4a3020"));
        p.Oval(260, 408, 18, 16, Hex("#e8b83a"));
        // This arm ends at (396, 220). The axe haft passes x = 394 at that height, so the hand
        // meets it.
        p.Limb(hide, 42, 360, 280, 400, 330, 396, 220);
        p.Limb(hide, 42, 160, 290, 130, 360, 150, 410);
        p.Oval(150, 412, 28, 26, hide);
        // Both horn bases lie inside the head oval, which is drawn next and covers them.
        p.Horn(186, 170, 100, 70, 30, 40, horn);
        p.Horn(296, 166, 378, 64, -30, 40, horn);
        p.Oval(240, 190, 76, 70, hide);
        using (var muzzle = Ellipse(220, 240, 58, 40)) p.Shape(muzzle, snout, 0.25f, 0.2f);
        p.Oval(198, 240, 8, 10, Hex("#3a1a1a"));
        p.Oval(240, 240, 8, 10, Hex("#3a1a1a"));
        // Half a turn from angle 0 leaves the lower half of the ring, hanging between the nostrils
        // at x = 198 and 240. It must follow the muzzle.
        using (var ring = Stroke(Hex("#f2c84a"), 7)) p.Canvas.DrawArc(new SKRect(204, 246, 236, 280), 0, 180, false, ring);
        p.Eyes(196, 270, 180, 16, EyeStyle.Glow, Hex("#ff3020"), hide, -0.3f);
        p.Brow(172, 156, 216, 172, 10, Hex("#3a2016"));
        p.Brow(250, 170, 294, 154, 10, Hex("#3a2016"));
        // The steam is last so that it drifts over the muzzle, and the farther puff is the
        // smaller, 8 against 10.
        using var steam = Blurred(Alpha(SKColors.White, 0.5f), 6);
        p.Canvas.DrawCircle(170, 262, 10, steam);
        p.Canvas.DrawCircle(150, 270, 8, steam);
    }

    private static void Wraith(Pen p)
    {
        SKColor cloak = Hex("#3a2c5a"), inner = Hex("#100a1c"), eye = Hex("#ff4fd8"), blade = Hex("#c8d0e0");
        using (var shadow = Blurred(Alpha(Hex("#8a3aff"), 0.35f), 12)) p.Canvas.DrawOval(256, 478, 120, 16, shadow);
        // the scythe
        p.Limb(Hex("#4a3a2a"), 12, 400, 460, 360, 110);
        using (var scythe = new SKPath())
        {
            scythe.MoveTo(362, 120);
            scythe.CubicTo(300, 70, 200, 80, 150, 130);
            scythe.CubicTo(220, 110, 300, 120, 356, 150);
            scythe.Close();
            p.Shape(scythe, blade, 0.5f, 0.3f);
        }
        // The robe starts and ends at (256, 120). Its hem zigzags, with points reaching lowest at
        // the middle (478) and rising towards the sides (448 and 450). Being drawn after the
        // scythe, it hides the shaft where the two cross.
        using var robe = new SKPath();
        robe.MoveTo(256, 120);
        robe.CubicTo(330, 120, 370, 200, 370, 280);
        robe.CubicTo(372, 360, 400, 410, 430, 450);
        robe.LineTo(384, 436);
        robe.LineTo(370, 468);
        robe.LineTo(334, 440);
        robe.LineTo(310, 476);
        robe.LineTo(284, 440);
        robe.LineTo(256, 478);
        robe.LineTo(228, 440);
        robe.LineTo(200, 474);
        robe.LineTo(178, 436);
        robe.LineTo(140, 466);
        robe.LineTo(130, 432);
        robe.LineTo(86, 448);
        robe.CubicTo(116, 400, 142, 360, 142, 280);
        robe.CubicTo(142, 200, 182, 120, 256, 120);
        robe.Close();
        p.Shape(robe, cloak, 0.3f, 0.4f);
        using (var fold = Stroke(Alpha(OutlineOf(cloak), 0.7f), 5))
        {
            p.Canvas.DrawLine(220, 300, 200, 430, fold);
            p.Canvas.DrawLine(290, 300, 310, 430, fold);
        }
        // There is no head under the hood: a dark oval forms the opening, and the eyes and grin
        // are painted on it, so they must come after it.
        using (var hood = Ellipse(246, 220, 62, 72)) p.Flat(hood, inner, 6);
        p.Eye(222, 218, 14, EyeStyle.Hollow, eye, inner, -0.3f);
        p.Eye(270, 218, 14, EyeStyle.Hollow, eye, inner, -0.3f);
        // The arc's rectangle spans x = 222 to 270, the same positions as the two eyes, which
        // keeps the grin centred beneath them.
        using (var grin = Stroke(Alpha(eye, 0.7f), 3))
            p.Canvas.DrawArc(new SKRect(222, 236, 270, 266), 20, 140, false, grin);
        p.Limb(Hex("#d8d0e8"), 10, 330, 300, 362, 300);
        p.Limb(Hex("#d8d0e8"), 10, 180, 300, 140, 330, 124, 320);
        // The motes come last and so may lie over the figure. Their rectangle is given by its
        // edges, making an area 320 wide and 360 high.
        p.Motes(Hex("#b06aff"), 8, 1717, new SKRect(100, 100, 420, 460));
    }
}
