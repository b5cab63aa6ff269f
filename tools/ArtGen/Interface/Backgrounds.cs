/*
 * Paints the loading and combat pictures in the units of a 1280 x 720 view. Write hands
 * AssetWriter a callback for each that first sets the canvas transform, then runs Loading or
 * Stage, so the painters need not think in pixels. Both build from far to near, sky first, since
 * later drawing covers earlier. Clouds, Hills and Trees place their forms from a seed passed in;
 * Hills and Trees use a second generator for the margins outside the view, so margin changes leave
 * the view's own layout alone.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Interface;

/// <summary>Full-screen backgrounds, composed on the 1280 x 720 reference layout.</summary>
internal static class Backgrounds
{
    public const int Width = 2560, Height = 1440;

    public static void Write(AssetWriter writer)
    {
        string note = $"display 1280x720 (full screen, 16:9); drawn at {Width}x{Height}";
        writer.Paint("Background/Loading", Width, Height, "loading scene: castle at dawn, open sky in the upper middle for the title", note, c => Scaled(c, Loading));
        writer.Paint("Background/Stage", StageWidth, StageHeight,
            "combat stage: meadow battlefield, the fight happens on the path across the lower half",
            $"the 1280x720 reference view sits in the middle of a {StageReference.Width}x{StageReference.Height} picture, so window shapes from 4:3 to 21:9 see more of the meadow instead of black; drawn at {StageWidth}x{StageHeight}",
            c =>
            {
                // One factor serves both axes, as 2640 / 1760 and 1440 / 960 are both 1.5. The
                // shift follows the scale, so it is in reference units, and the view's corner (0,
                // 0) lands on pixel (360, 180).
                c.Scale(StageWidth / StageReference.Width);
                c.Translate(-StageReference.Left, -StageReference.Top);
                Stage(c);
            });
    }

    /// <summary>The stage picture's extent in reference units: the 1280 x 720 view plus margins
    /// for 21:9 (1707 wide at 720 high) and 4:3 (960 high at 1280 wide).</summary>
    public static readonly SKRect StageReference = new(-240, -120, 1520, 840);
    public const int StageWidth = 2640, StageHeight = 1440;

    /// <summary>
    /// The factor is 2560 / 1280 = 2, taken from the width; the height matches because both sizes
    /// are 16:9.
    /// </summary>
    private static void Scaled(SKCanvas c, Action<SKCanvas> paint)
    {
        c.Scale(Width / 1280f);
        paint(c);
    }

    private static void Loading(SKCanvas c)
    {
        using (var sky = LinearStops(new SKPoint(0, 0), new SKPoint(0, 720), [Hex("#3a2a7a"), Hex("#8a4aa8"), Hex("#ff9a7a"), Hex("#ffd08a")], [0, 0.35f, 0.7f, 1]))
            c.DrawRect(0, 0, 1280, 720, sky);
        var rng = new Rng(4242);
        for (int i = 0; i < 70; i++)
        {
            // Four draws per star, in a fixed order: x, y, radius, then alpha. The y limit of 260
            // holds the stars in the darker upper sky.
            float x = rng.Range(0, 1280), y = rng.Range(0, 260), r = rng.Range(1, 2.6f);
            using var star = Fill(Alpha(SKColors.White, rng.Range(0.4f, 0.95f)));
            c.DrawCircle(x, y, r, star);
        }
        Sparkle(c, 210, 90, 12, SKColors.White);
        Sparkle(c, 1060, 130, 9, SKColors.White);
        // the glow behind the title
        using (var halo = RadialStops(new SKPoint(640, 220), 420, [Alpha(Hex("#fff2c0"), 0.55f), Alpha(Hex("#ffc0a0"), 0.18f), SKColors.Transparent], [0, 0.5f, 1]))
            c.DrawRect(0, 0, 1280, 720, halo);
        Clouds(c, 5151, 300, 420, Alpha(Hex("#ffe0d0"), 0.55f), 6);
        Hills(c, 470, 60, Hex("#6a3a8a"), 71);
        // Stands on the far hills, whose baseline is also 470; the nearer, lower and darker rows
        // follow.
        Castle(c, 640, 470);
        Hills(c, 540, 50, Hex("#4a2a6a"), 72);
        Hills(c, 610, 40, Hex("#2e1e4e"), 73);
        using var fog = Linear(new SKPoint(0, 560), new SKPoint(0, 720), SKColors.Transparent, Alpha(Hex("#1a1030"), 0.85f));
        c.DrawRect(0, 560, 1280, 160, fog);
    }

    private static void Castle(SKCanvas c, float cx, float ground)
    {
        SKColor wall = Hex("#5a3a7a"), roof = Hex("#c83a5a"), window = Hex("#ffd86a");
        // The blocks overlap and are filled as one path, so no seams show between walls and
        // towers.
        using var body = new SKPath();
        body.AddRect(new SKRect(cx - 110, ground - 120, cx + 110, ground));
        body.AddRect(new SKRect(cx - 40, ground - 200, cx + 40, ground - 100));
        body.AddRect(new SKRect(cx - 150, ground - 160, cx - 100, ground));
        body.AddRect(new SKRect(cx + 100, ground - 160, cx + 150, ground));
        using (var fill = Fill(wall)) c.DrawPath(body, fill);
        for (float x = cx - 110; x < cx + 110; x += 22)
            c.DrawRect(x, ground - 132, 12, 12, Fill(wall));
        foreach (var (x, w, h) in new[] { (cx - 125f, 36f, 60f), (cx + 125f, 36f, 60f), (cx, 52f, 90f) })
        {
            // Exact comparison holds because the middle entry carries cx itself; only that roof
            // sits on the taller block, 200 above the ground.
            float top = x == cx ? ground - 200 : ground - 160;
            using var spire = Polygon(x - w, top, x, top - h, x + w, top);
            c.DrawPath(spire, Fill(roof));
            using var flag = Polygon(x, top - h, x, top - h - 26, x + 22, top - h - 18);
            c.DrawPath(flag, Fill(Hex("#ffd86a")));
        }
        using var glow = Blurred(Alpha(window, 0.8f), 4);
        foreach (var (x, y) in new[] { (cx - 60f, ground - 80f), (cx + 60f, ground - 80f), (cx, ground - 160f), (cx - 125f, ground - 110f), (cx + 125f, ground - 110f), (cx, ground - 70f) })
        {
            c.DrawRoundRect(x - 7, y - 11, 14, 22, 7, 7, glow);
            c.DrawRoundRect(x - 5, y - 9, 10, 18, 5, 5, Fill(window));
        }
    }

    private static void Stage(SKCanvas c)
    {
        float l = StageReference.Left, r = StageReference.Right, top = StageReference.Top, bottom = StageReference.Bottom, w = r - l;
        // The sky continues to 480 and the grass, drawn later, begins at 440, so no gap can open
        // between them.
        using (var sky = LinearStops(new SKPoint(0, top), new SKPoint(0, 480), [Hex("#4aa4f8"), Hex("#5ab0ff"), Hex("#8ed0ff"), Hex("#d8f2ff")], [0, 0.2f, 0.68f, 1]))
            c.DrawRect(l, top, w, 480 - top, sky);
        using (var sun = RadialStops(new SKPoint(1060, 110), 200, [Alpha(Hex("#fffbe0"), 0.95f), Alpha(Hex("#fff2b0"), 0.35f), SKColors.Transparent], [0, 0.3f, 1]))
            c.DrawRect(l, top, w, 480 - top, sun);
        Clouds(c, 777, 60, 220, Alpha(SKColors.White, 0.9f), 7);
        // more sky above and beside the reference view
        Clouds(c, 778, -90, -20, Alpha(SKColors.White, 0.8f), 5, l, r);
        Clouds(c, 779, 40, 200, Alpha(SKColors.White, 0.85f), 2, l, l + 220);
        Clouds(c, 780, 40, 200, Alpha(SKColors.White, 0.85f), 2, r - 220, r);
        // Rows go from far to near, baselines 330 to 430, with trees set between them so that a
        // nearer hill or the grass can cover their feet.
        Hills(c, 330, 70, Hex("#9ac8e8"), 11);
        Hills(c, 380, 60, Hex("#7cc07a"), 12);
        Trees(c, 400, 13, Hex("#4a9a4a"), 0.7f);
        Hills(c, 430, 40, Hex("#5aae4a"), 14);
        Trees(c, 450, 15, Hex("#3a8a3a"), 1f);
        // the meadow and the dirt path the fight stands on
        using (var grass = LinearStops(new SKPoint(0, 440), new SKPoint(0, bottom), [Hex("#7ad04a"), Hex("#5ab83a"), Hex("#3e9a2e"), Hex("#348a28")], [0, 0.3f, 0.7f, 1]))
            c.DrawRect(l, 440, w, bottom - 440, grass);
        using (var path = new SKPath())
        {
            // The two edges mirror each other about y 580 and bulge in the middle: the upper runs
            // from 524 to 506, the lower from 636 to 654. The ranges for pebbles and tufts below
            // depend on these numbers.
            path.MoveTo(l, 524);
            path.CubicTo(300, 500, 900, 500, r, 524);
            path.LineTo(r, 636);
            path.CubicTo(900, 660, 300, 660, l, 636);
            path.Close();
            using var dirt = Linear(new SKPoint(0, 500), new SKPoint(0, 660), Hex("#e8c48a"), Hex("#c89a5a"));
            c.DrawPath(path, dirt);
            using var edge = Stroke(Alpha(Hex("#8a6a3a"), 0.5f), 4);
            c.DrawPath(path, edge);
        }
        var rng = new Rng(909);
        using (var pebble = Fill(Alpha(Hex("#a07a4a"), 0.7f)))
            for (int i = 0; i < 40; i++)
                c.DrawOval(rng.Range(20, 1260), rng.Range(525, 640), rng.Range(3, 8), rng.Range(2, 4), pebble);
        for (int i = 0; i < 60; i++)
        {
            // Next picks the strip above or below the path. Either choice makes one Range call, so
            // each tuft takes the same number of draws.
            float x = rng.Range(0, 1280), y = rng.Next() < 0.5f ? rng.Range(450, 510) : rng.Range(655, 715);
            Tuft(c, x, y, rng.Range(0.7f, 1.3f));
        }
        foreach (var (x, y) in new[] { (90f, 470f), (1190f, 480f), (300f, 690f), (1000f, 700f) }) Rock(c, x, y);
        foreach (var (x, y, col) in new[] { (160f, 680f, "#ff6a8a"), (420f, 700f, "#ffe04a"), (860f, 690f, "#ffffff"), (1120f, 670f, "#ff6a8a"), (600f, 470f, "#ffe04a") })
            Flower(c, x, y, Hex(col));
        // the margins: the same meadow, tufts, pebbles and flowers beside and below the view
        var more = new Rng(910);
        // The pebble range narrows to 528 to 634 here because the path is narrowest at the
        // picture's sides, 524 to 636.
        using (var pebble = Fill(Alpha(Hex("#a07a4a"), 0.7f)))
            foreach (var (x0, x1) in new[] { (l, 0f), (1280f, r) })
                for (int i = 0; i < 10; i++)
                    c.DrawOval(more.Range(x0 + 10, x1 - 10), more.Range(528, 634), more.Range(3, 8), more.Range(2, 4), pebble);
        for (int i = 0; i < 70; i++)
        {
            float x = more.Range(l, r), y = more.Range(730, bottom - 10);
            Tuft(c, x, y, more.Range(0.7f, 1.3f));
        }
        foreach (var (x0, x1) in new[] { (l, 0f), (1280f, r) })
            for (int i = 0; i < 8; i++)
                Tuft(c, more.Range(x0, x1), more.Next() < 0.5f ? more.Range(450, 510) : more.Range(655, 715), more.Range(0.7f, 1.3f));
        foreach (var (x, y) in new[] { (-150f, 480f), (1420f, 470f), (120f, 800f), (1180f, 790f) }) Rock(c, x, y);
        string[] colours = ["#ff6a8a", "#ffe04a", "#ffffff", "#b08aff"];
        for (int i = 0; i < 14; i++)
            Flower(c, more.Range(l + 20, r - 20), more.Range(735, bottom - 15), Hex(colours[i % colours.Length]));
        // Two flowers per margin; the index starts one further on, so they take the second and
        // third colours.
        foreach (var (x0, x1) in new[] { (l, 0f), (1280f, r) })
            for (int i = 0; i < 2; i++)
                Flower(c, more.Range(x0 + 20, x1 - 20), more.Range(660, 715), Hex(colours[(i + 1) % colours.Length]));
    }

    private static void Clouds(SKCanvas c, uint seed, float top, float bottom, SKColor colour, int count, float left = 0, float right = 1280)
    {
        var rng = new Rng(seed);
        using var paint = Fill(colour);
        // The shade keeps 0.6 of the cloud's own opacity: alpha 0.9 gives 0.54.
        using var shade = Fill(Alpha(Shade(colour, -0.12f), colour.Alpha / 255f * 0.6f));
        for (int i = 0; i < count; i++)
        {
            float span = right - left - 160;
            // Clouds are spread evenly with 80 kept free at both ends, then shifted by up to 60.
            // Six over 1280 stand 1120 / 5 = 224 apart before the shift. Max avoids a division by
            // zero for a single cloud.
            float x = left + 80 + i * (span / Math.Max(1, count - 1)) + rng.Range(-60, 60), y = rng.Range(top, bottom), s = rng.Range(0.7f, 1.3f);
            // The cloud's shade circles go down first, 6 lower, so none of them falls on its own
            // light circles.
            foreach (var (dx, dy, r) in new[] { (-50f, 10f, 34f), (-10f, -8f, 46f), (40f, 4f, 38f), (80f, 14f, 26f) })
                c.DrawCircle(x + dx * s, y + dy * s + 6, r * s, shade);
            foreach (var (dx, dy, r) in new[] { (-50f, 10f, 34f), (-10f, -8f, 46f), (40f, 4f, 38f), (80f, 14f, 26f) })
                c.DrawCircle(x + dx * s, y + dy * s, r * s, paint);
        }
    }

    private static void Hills(SKCanvas c, float baseline, float height, SKColor colour, uint seed)
    {
        var rng = new Rng(seed);
        using var path = new SKPath();
        // from the picture's left margin, so the view's own hills keep their shapes
        float l = StageReference.Left, r = StageReference.Right, floor = StageReference.Bottom;
        // The outline begins at the floor, runs flat to -200 and makes one margin hill that ends
        // at (0, baseline), where the view's first hill starts.
        path.MoveTo(l, floor);
        path.LineTo(l, baseline);
        path.LineTo(-200, baseline);
        var margin = new Rng(seed + 1000);
        path.QuadTo(-100, baseline - margin.Range(height * 0.4f, height) - height * 0.3f, 0, baseline);
        for (float x = 0; x < 1280; x += 200)
        {
            float peak = baseline - rng.Range(height * 0.4f, height);
            // The curve covers only half the way to its control point. With baseline 470, height
            // 60 and a draw of 40, the control is at 412 and the crest near 441 if both ends are
            // at 470.
            path.QuadTo(x + 100, peak - height * 0.3f, x + 200, baseline - rng.Range(0, height * 0.3f));
        }
        // The view's hills end at 1400, past its edge at 1280, so the margin goes on from there.
        // The last curve runs to 1600 and the next line returns to the picture's side.
        for (float x = 1400; x < r; x += 200)
            path.QuadTo(x + 100, baseline - margin.Range(height * 0.4f, height) - height * 0.3f, x + 200, baseline - margin.Range(0, height * 0.3f));
        path.LineTo(r, baseline);
        path.LineTo(r, floor);
        path.Close();
        using var fill = Linear(new SKPoint(0, baseline - height), new SKPoint(0, baseline + 60), Shade(colour, 0.12f), colour);
        c.DrawPath(path, fill);
    }

    private static void Trees(SKCanvas c, float ground, uint seed, SKColor colour, float scale)
    {
        var rng = new Rng(seed);
        var margin = new Rng(seed + 1000);
        // Both margins share one generator, left before right, so a change in this loop shifts the
        // trees of the next one too.
        for (float x = StageReference.Left + margin.Range(0, 60); x < -40; x += margin.Range(70, 150)) Tree(c, x, ground, colour, scale * margin.Range(0.8f, 1.2f));
        for (float x = 1320 + margin.Range(0, 60); x < StageReference.Right + 40; x += margin.Range(70, 150)) Tree(c, x, ground, colour, scale * margin.Range(0.8f, 1.2f));
        for (float x = rng.Range(0, 60); x < 1300; x += rng.Range(70, 150))
            Tree(c, x, ground, colour, scale * rng.Range(0.8f, 1.2f));
    }

    private static void Tree(SKCanvas c, float x, float ground, SKColor colour, float s)
    {
        {
            // The trunk reaches 4 s below the ground line and the crown tops out 80 s above it, so
            // scale 0.7 gives a tree 56 high.
            c.DrawRect(x - 5 * s, ground - 30 * s, 10 * s, 34 * s, Fill(Hex("#7a5030")));
            using var crown = Fill(colour);
            using var light = Fill(Shade(colour, 0.18f));
            c.DrawCircle(x, ground - 50 * s, 30 * s, crown);
            c.DrawCircle(x - 20 * s, ground - 34 * s, 22 * s, crown);
            c.DrawCircle(x + 20 * s, ground - 34 * s, 22 * s, crown);
            c.DrawCircle(x - 8 * s, ground - 60 * s, 14 * s, light);
        }
    }

    private static void Tuft(SKCanvas c, float x, float y, float s)
    {
        using var blade = Fill(Hex("#2e8a2a"));
        // Three blades on one flat base, with tips 14, 20 and 13 high at scale 1 and notches at 4;
        // y is the ground line.
        using var tuft = Polygon(x - 10 * s, y, x - 8 * s, y - 14 * s, x - 3 * s, y - 4 * s, x, y - 20 * s, x + 3 * s, y - 4 * s, x + 9 * s, y - 13 * s, x + 10 * s, y);
        c.DrawPath(tuft, blade);
    }

    private static void Rock(SKCanvas c, float x, float y)
    {
        // y is where the rock touches the ground; it rises 34 above that and spreads 34 to each
        // side.
        using var rock = Polygon(x - 34, y, x - 26, y - 24, x - 4, y - 34, x + 22, y - 26, x + 34, y);
        Ink.Shape(c, rock, Linear(new SKPoint(x - 30, y - 34), new SKPoint(x + 30, y), Hex("#c8ccd4"), Hex("#7a808a")), Hex("#3a3e48"), 3);
    }

    private static void Flower(SKCanvas c, float x, float y, SKColor colour)
    {
        using var petal = Fill(colour);
        for (int i = 0; i < 5; i++)
        {
            // Five petals 72 degrees apart. Neighbouring centres are about 7 apart and the radius
            // is 5, so petals overlap; the middle is drawn last, over the place where they meet.
            double a = Math.PI * 2 * i / 5;
            c.DrawCircle(x + (float)Math.Cos(a) * 6, y + (float)Math.Sin(a) * 6, 5, petal);
        }
        c.DrawCircle(x, y, 4, Fill(Hex("#ffb020")));
    }
}
