/*
 * Paints six creatures, one per method, by stacking filled shapes on the canvas of the supplied
 * pen. No method calls another or keeps anything between calls; what remains is the picture on the
 * canvas. Depth comes from call order, so tails, far ears and wings are drawn before the body or
 * head that must hide their roots, and facial details follow the surface they sit on. Where
 * markings must stay inside a shape, the canvas is saved, clipped to that path and restored before
 * the next part is drawn.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Enemies;

/// <summary>Ranks 0 to 5: meadow and cave creatures, round and friendly-looking.</summary>
internal static partial class Bestiary
{
    /// <summary>
    /// One outline is both body and head, with the face drawn straight on it. The curve rises to a
    /// curled peak at (292, 190), and the last segment returns to the starting point (104, 468)
    /// through a control point at y = 494, which rounds the underside.
    /// </summary>
    private static void Slime(Pen p)
    {
        SKColor body = Hex("#7ee06a");
        p.Shadow(256, 150);
        using var blob = new SKPath();
        blob.MoveTo(104, 468);
        blob.CubicTo(80, 380, 150, 262, 236, 250);
        blob.CubicTo(236, 222, 262, 196, 292, 190);
        blob.CubicTo(280, 214, 284, 238, 300, 254);
        blob.CubicTo(378, 276, 436, 384, 410, 468);
        blob.QuadTo(256, 494, 104, 468);
        blob.Close();
        p.Shape(blob, body, 0.45f, 0.3f);
        // The three bubbles share one translucent paint, so the body's shading shows through them.
        // They must follow the blob or it would cover them.
        using (var bubble = Fill(Alpha(Shade(body, 0.6f), 0.7f)))
        {
            p.Canvas.DrawCircle(346, 410, 12, bubble);
            p.Canvas.DrawCircle(322, 440, 7, bubble);
            p.Canvas.DrawCircle(150, 430, 8, bubble);
        }
        p.Shine(176, 318, 34, 18, -50, 0.7f);
        p.Shine(262, 226, 10, 6, -40, 0.7f);
        // The first two numbers are the x of either eye and the third is their common y, so the
        // pair sits at (208, 360) and (300, 360). Smile and blushes are placed by hand to match
        // and must move with it.
        p.Eyes(208, 300, 360, 34, EyeStyle.Cute, Hex("#3b2a1a"), body);
        p.Blush(162, 402, 24);
        p.Blush(348, 402, 24);
        p.Smile(252, 404, 40, Hex("#2a4a20"));
    }

    private static void Mushroom(Pen p)
    {
        SKColor stem = Hex("#f6e3bf"), cap = Hex("#e8453c");
        p.Shadow(256, 140);
        p.Oval(206, 470, 34, 18, Hex("#a0683c"));
        p.Oval(306, 470, 34, 18, Hex("#a0683c"));
        // The stem's flat top at y = 300 is meant to vanish: the cap drawn later has a brim that
        // sags to y = 337 at the centre and covers it.
        using (var body = new SKPath())
        {
            body.MoveTo(176, 300);
            body.CubicTo(150, 380, 160, 462, 256, 464);
            body.CubicTo(352, 462, 362, 380, 336, 300);
            body.Close();
            p.Shape(body, stem, 0.3f, 0.25f);
        }
        p.Limb(stem, 22, 176, 380, 140, 410);
        using (var hat = new SKPath())
        {
            hat.MoveTo(90, 318);
            hat.CubicTo(84, 196, 176, 128, 256, 128);
            hat.CubicTo(336, 128, 428, 196, 422, 318);
            hat.QuadTo(256, 356, 90, 318);
            hat.Close();
            p.Shape(hat, cap, 0.35f, 0.3f);
            // The clip confines the spots to the cap, however close to the rim one is placed. The
            // restore is essential, because the eyes at y = 382 lie below the brim and would be
            // cut away entirely if the clip were still active. Spots are flattened to 0.85 of
            // their width, so a radius of 30 is 25.5 high.
            p.Canvas.Save();
            p.Canvas.ClipPath(hat, SKClipOperation.Intersect, true);
            using var spot = Fill(Hex("#fff6e8"));
            foreach (var (x, y, r) in new[] { (170f, 214f, 30f), (268f, 168f, 24f), (350f, 236f, 28f), (240f, 260f, 18f), (118f, 292f, 14f), (392f, 300f, 14f) })
                p.Canvas.DrawOval(x, y, r, r * 0.85f, spot);
            p.Canvas.Restore();
            using var spotEdge = Stroke(Alpha(Hex("#a02020"), 0.5f), 3);
            p.Shine(180, 180, 40, 16, -30, 0.5f);
        }
        p.Eyes(222, 300, 382, 28, EyeStyle.Cute, Hex("#4a2a14"), stem);
        p.Blush(186, 420, 18);
        p.Blush(334, 420, 18);
        p.Smile(262, 420, 30, Hex("#6a3a20"));
    }

    private static void Bat(Pen p)
    {
        SKColor fur = Hex("#7d5cc8"), wing = Hex("#5a3e9a"), belly = Hex("#b9a2ea");
        p.Shadow(256, 90);
        // One wing is described as offsets from the centre line and mirrored by s. The outermost
        // 236 gives x = 20 for s = -1 and x = 492 for s = 1, so an edit to one wing changes both.
        foreach (float s in new[] { -1f, 1f })
        {
            using var w = new SKPath();
            float cx = 256;
            w.MoveTo(cx + s * 60, 268);
            w.CubicTo(cx + s * 120, 200, cx + s * 190, 170, cx + s * 236, 196);
            w.QuadTo(cx + s * 214, 250, cx + s * 228, 300);
            // The lower edge is scalloped: the end points hang at y = 300, 318 and 336, while the
            // control points between them lie higher, at 282 and 298, and pull the membrane up.
            w.QuadTo(cx + s * 190, 282, cx + s * 170, 318);
            w.QuadTo(cx + s * 138, 298, cx + s * 116, 336);
            w.QuadTo(cx + s * 96, 316, cx + s * 70, 330);
            w.Close();
            p.Shape(w, wing, 0.3f, 0.35f);
            using var bone = Stroke(Alpha(OutlineOf(wing), 0.6f), 4);
            p.Canvas.DrawLine(cx + s * 80, 270, cx + s * 228, 200, bone);
            p.Canvas.DrawLine(cx + s * 110, 262, cx + s * 170, 314, bone);
        }
        // Horns in the fur colour act as ears. Their bases at y = 236 fall inside the body oval,
        // which is drawn next and hides the joint.
        p.Horn(196, 236, 178, 146, -10, 46, fur, false);
        p.Horn(316, 236, 334, 146, 10, 46, fur, false);
        p.Oval(256, 292, 96, 90, fur);
        p.Oval(256, 318, 56, 50, belly, 0.2f, 0.15f);
        p.Oval(226, 384, 14, 12, Hex("#3a2a5a"));
        p.Oval(286, 384, 14, 12, Hex("#3a2a5a"));
        p.Shine(212, 236, 26, 12, -30);
        p.Eyes(220, 292, 282, 28, EyeStyle.Cute, Hex("#e23a6a"), fur);
        p.Mouth(252, 328, 36, 14, 2);
        p.Blush(190, 316, 16);
        p.Blush(322, 316, 16);
    }

    private static void Rat(Pen p)
    {
        SKColor fur = Hex("#a08b7a"), pink = Hex("#f2a2a8"), belly = Hex("#e6d6c6");
        p.Shadow(270, 170);
        // The tail passes through four points and starts at (394, 430), inside the body oval that
        // follows, so its root is hidden.
        p.Limb(pink, 14, 394, 430, 470, 400, 470, 320, 440, 280);
        p.Oval(300, 380, 132, 96, fur);
        p.Oval(250, 420, 64, 48, belly, 0.2f, 0.15f);
        p.Oval(236, 470, 30, 16, pink);
        p.Oval(350, 470, 34, 16, pink);
        // This is the far ear. It goes before the head, which covers its lower part, whereas the
        // near ear at (178, 236) is drawn after the head and sits on top.
        p.Oval(258, 250, 42, 44, fur);
        p.Oval(258, 252, 26, 28, pink, 0.2f, 0.2f);
        using (var head = new SKPath())
        {
            head.MoveTo(96, 346);
            head.CubicTo(110, 300, 160, 250, 220, 256);
            head.CubicTo(290, 262, 300, 352, 260, 386);
            head.CubicTo(210, 420, 130, 400, 96, 346);
            head.Close();
            p.Shape(head, fur, 0.35f, 0.3f);
        }
        p.Oval(178, 236, 40, 42, fur);
        p.Oval(178, 238, 24, 26, pink, 0.2f, 0.2f);
        p.Oval(96, 344, 15, 12, Hex("#e0607a"));
        p.Canvas.DrawRect(112, 368, 22, 20, Fill(Hex("#fffbf0")));
        // Filling the rectangle gives no edge, so the same one is stroked. The line is 3 wide and
        // centred on the border, putting 1.5 outside the tooth.
        using (var tooth = Stroke(Hex("#3a2a30"), 3)) p.Canvas.DrawRect(112, 368, 22, 20, tooth);
        using (var whisker = Stroke(Alpha(Hex("#3a2a2a"), 0.7f), 2.5f))
        {
            p.Canvas.DrawLine(120, 336, 60, 318, whisker);
            p.Canvas.DrawLine(120, 346, 58, 346, whisker);
            p.Canvas.DrawLine(120, 356, 64, 372, whisker);
        }
        p.Eyes(158, 222, 314, 20, EyeStyle.Cute, Hex("#2a1a14"), fur, -0.5f, 1.15f);
        p.Brow(140, 286, 176, 292, 6, OutlineOf(fur));
        p.Shine(200, 282, 30, 12, -20);
    }

    /// <summary>
    /// Coils are stacked from the bottom up, then neck, hood and head, so every higher part
    /// overlaps the one that carries it.
    /// </summary>
    private static void Snake(Pen p)
    {
        SKColor skin = Hex("#62c04e"), belly = Hex("#f2d36b"), mark = Hex("#2f7a3a");
        p.Shadow(276, 170);
        p.Oval(276, 444, 160, 44, skin);
        p.Oval(300, 404, 128, 38, skin);
        using (var neck = new SKPath())
        {
            neck.MoveTo(330, 400);
            neck.CubicTo(380, 340, 320, 290, 250, 280);
            neck.LineTo(236, 330);
            neck.CubicTo(290, 340, 300, 370, 262, 404);
            neck.Close();
            p.Shape(neck, skin);
            // The belly stripe is an 18 wide stroke that could spill past the neck, so it is
            // clipped to the neck path. Without the restore, the hood and head would be cut to the
            // neck as well.
            p.Canvas.Save();
            p.Canvas.ClipPath(neck, SKClipOperation.Intersect, true);
            using var scute = Stroke(Alpha(Shade(belly, -0.3f), 0.8f), 3);
            using var bellyFill = Fill(belly);
            using var bellyPath = Pen.Line(258, 400, 290, 350, 250, 330);
            using var bellyStroke = Stroke(belly, 18);
            p.Canvas.DrawPath(bellyPath, bellyStroke);
            p.Canvas.Restore();
        }
        using (var hood = Ellipse(232, 244, 82, 92)) p.Shape(hood, Shade(skin, -0.1f));
        using (var pattern = Fill(Alpha(mark, 0.8f)))
        {
            p.Canvas.DrawOval(196, 236, 14, 22, pattern);
            p.Canvas.DrawOval(274, 236, 14, 22, pattern);
        }
        using (var head = new SKPath())
        {
            head.MoveTo(134, 246);
            head.CubicTo(150, 196, 214, 180, 256, 200);
            head.CubicTo(290, 220, 280, 280, 240, 290);
            head.CubicTo(190, 300, 140, 290, 134, 246);
            head.Close();
            p.Shape(head, skin);
        }
        using (var tongue = new SKPath())
        {
            tongue.MoveTo(142, 270);
            tongue.LineTo(104, 278);
            tongue.LineTo(88, 266);
            // Moving back to (104, 278) starts a second contour at the fork without drawing a
            // line, which gives the tongue two prongs. The path is open and stroked, not filled.
            tongue.MoveTo(104, 278);
            tongue.LineTo(90, 290);
            using var t = Stroke(Hex("#e03050"), 5);
            p.Canvas.DrawPath(tongue, t);
        }
        using (var mouth = Stroke(OutlineOf(skin), 4)) p.Canvas.DrawLine(140, 266, 200, 276, mouth);
        p.Fang(162, 270, 10, true);
        p.Eyes(180, 236, 226, 20, EyeStyle.Slit, Hex("#ffd02a"), skin, -0.4f);
        p.Shine(200, 204, 26, 10, -15);
        // No clip protects these spots, so their centres have to be chosen inside the two coil
        // ovals.
        using var spots = Fill(Alpha(mark, 0.7f));
        foreach (var (x, y) in new[] { (200f, 430f), (270f, 452f), (350f, 440f), (240f, 396f), (320f, 390f), (380f, 416f) })
            p.Canvas.DrawOval(x, y, 16, 8, spots);
    }

    private static void Goblin(Pen p)
    {
        SKColor skin = Hex("#86c85a"), vest = Hex("#8a5a34"), cloth = Hex("#c0854a");
        p.Shadow(256, 130);
        p.Limb(skin, 30, 226, 420, 220, 468);
        p.Limb(skin, 30, 290, 420, 296, 468);
        p.Oval(214, 472, 30, 14, Hex("#5a3a24"));
        p.Oval(302, 472, 30, 14, Hex("#5a3a24"));
        using (var body = new SKPath())
        {
            body.MoveTo(200, 320);
            body.CubicTo(170, 380, 180, 440, 256, 442);
            body.CubicTo(332, 440, 342, 380, 312, 320);
            body.Close();
            p.Shape(body, vest);
        }
        p.Oval(256, 430, 60, 20, cloth);
        p.Limb(skin, 26, 210, 350, 160, 380, 146, 360);
        // a short jagged knife
        using (var knife = Ink.Polygon(138, 360, 132, 270, 148, 250, 154, 360))
            p.Shape(knife, Hex("#c9d0d6"), 0.4f, 0.3f);
        // The fist is drawn over the knife's lower end at y = 360, which makes the hand appear to
        // grip it. Arm, knife and fist must keep this order.
        p.Oval(146, 362, 16, 14, skin);
        p.Limb(skin, 26, 306, 350, 346, 400);
        // Ears start 70 from the centre, inside the head's half-width of 92, so the head drawn
        // next covers the joint. The tips land at x = 66 and 446.
        foreach (float s in new[] { -1f, 1f })
        {
            using var ear = Ink.Polygon(256 + s * 70, 206, 256 + s * 190, 160, 256 + s * 82, 262);
            p.Shape(ear, skin);
            using var inner = Ink.Polygon(256 + s * 88, 214, 256 + s * 160, 178, 256 + s * 92, 246);
            using var pink = Fill(Alpha(Hex("#e88a8a"), 0.7f));
            p.Canvas.DrawPath(inner, pink);
        }
        p.Oval(256, 226, 92, 86, skin);
        p.Shine(214, 172, 34, 14, -25);
        p.Eyes(216, 292, 222, 26, EyeStyle.Angry, Hex("#ffc21a"), skin);
        using (var nose = Ink.Polygon(246, 238, 214, 272, 254, 266)) p.Shape(nose, Shade(skin, -0.05f));
        p.Mouth(258, 284, 70, 20, 0, true, 0.3f);
        p.Blush(196, 262, 14);
    }
}
