/*
 * Turns a weapon's family and tier into a finished drawing, working from back to front. Paint gets
 * a list of outlines from WeaponShapes.Build, merges them into one silhouette for the glow and
 * outer outline, then hands each outline to PaintPart, which picks shading and surface detail by
 * part kind and tier. BladeDetails, EdgeShine, Grain, Wrap and Bands clip to the part's path, so
 * they can draw past its edges, and each restores the canvas before it returns. Random detail is
 * seeded from the weapon id, and no state is kept between calls.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Weapons;

/// <summary>Draws one weapon in weapon space (grip centre at the origin, blade up).</summary>
internal static class WeaponPainter
{
    /// <summary>
    /// Measures geometry only: the glow and the outer half of the 8-unit outline fall outside this
    /// box. Starting from an empty rectangle at the origin adds nothing, because the grip of every
    /// family surrounds the origin.
    /// </summary>
    public static SKRect Bounds(WeaponRecord weapon)
    {
        var parts = WeaponShapes.Build(weapon.Family, weapon.Tier);
        var bounds = SKRect.Empty;
        foreach (var part in parts) bounds.Union(part.Path.TightBounds);
        return bounds;
    }

    /// <summary>
    /// The tier must be a valid key into TierStyles.All. A glowScale of zero drops the glow, and
    /// smaller values shrink its blur and opacity together.
    /// </summary>
    public static void Paint(SKCanvas canvas, WeaponRecord weapon, float glowScale = 1f)
    {
        TierStyle t = TierStyles.All[weapon.Tier];
        var parts = WeaponShapes.Build(weapon.Family, weapon.Tier);
        using var silhouette = Union(parts);

        if (t.GlowStrength > 0 && glowScale > 0)
        {
            // A strength of 0.5 at scale 0.8 gives g = 0.4, so a blur of 8.6 at opacity 0.75. The
            // cap holds opacity at 1 once g passes 0.65.
            float g = t.GlowStrength * glowScale;
            Glow(canvas, silhouette, t.Glow, 5 + 9 * g, Math.Min(1f, 0.35f + g));
            if (weapon.Tier >= 9) Glow(canvas, silhouette, t.Glow, 3, 0.6f * g);
        }

        // The stroke straddles the silhouette's edge, so 4 units show outside it and the parts
        // painted next cover the inner half. Stroking the union keeps this heavy line off the
        // joints between parts.
        using (var outline = Stroke(t.Outline, 8))
            canvas.DrawPath(silhouette, outline);

        // List order is paint order: a later part hides whatever it overlaps, so the order chosen
        // in WeaponShapes matters.
        foreach (var part in parts) PaintPart(canvas, part, weapon, t);

        if (weapon.Tier >= 8) Sparkles(canvas, silhouette.TightBounds, weapon);
    }

    /// <summary>
    /// Needs at least one part. The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath Union(List<WeaponPart> parts)
    {
        // Copying the first path lets the loop dispose its running result without destroying a
        // part that is still to be painted.
        var result = new SKPath(parts[0].Path);
        foreach (var part in parts.Skip(1))
        {
            // Op returns null when the geometry cannot be combined. The result so far is then
            // kept, and that part is only missing from the glow and outline.
            var merged = result.Op(part.Path, SKPathOp.Union);
            if (merged != null) { result.Dispose(); result = merged; }
        }
        return result;
    }

    private static void PaintPart(SKCanvas canvas, WeaponPart part, WeaponRecord weapon, TierStyle t)
    {
        SKRect b = part.Path.TightBounds;
        switch (part.Kind)
        {
            // The stops at 0.47 and 0.53 squeeze the change from light to mid into a narrow strip,
            // which reads as a ridge down the centre. On a blade 35 wide the strip is about 2
            // units.
            case PartKind.Blade:
                Shape(canvas, part.Path,
                    LinearStops(new SKPoint(b.Left, b.MidY), new SKPoint(b.Right, b.MidY),
                        [t.BladeLight, t.BladeLight, t.BladeMid, t.BladeDark], [0f, 0.47f, 0.53f, 1f]),
                    OutlineOf(t.BladeDark), 2.5f);
                BladeDetails(canvas, part.Path, weapon, t);
                break;
            case PartKind.Head:
                Shape(canvas, part.Path,
                    LinearStops(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                        [t.BladeLight, t.BladeMid, t.BladeDark], [0.1f, 0.5f, 1f]),
                    OutlineOf(t.BladeDark), 2.5f);
                BladeDetails(canvas, part.Path, weapon, t);
                EdgeShine(canvas, part.Path);
                break;
            case PartKind.Shaft:
            {
                SKColor wood = ShaftColour(weapon.Tier, t);
                Shape(canvas, part.Path,
                    LinearStops(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
                        [Shade(wood, 0.3f), wood, Shade(wood, -0.35f)], [0f, 0.45f, 1f]),
                    OutlineOf(wood), 2.5f);
                // The split at tier 5 matches ShaftColour: up to there the shaft has a wood colour
                // and gets grain, above it takes the grip colour and gets metal bands.
                if (weapon.Tier <= 5) Grain(canvas, part.Path, wood, weapon.Id);
                else Bands(canvas, part.Path, t);
                break;
            }
            case PartKind.Grip:
                Shape(canvas, part.Path,
                    LinearStops(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
                        [Shade(t.Grip, 0.25f), t.Grip, Shade(t.Grip, -0.4f)], [0f, 0.45f, 1f]),
                    OutlineOf(t.Grip), 2.5f);
                Wrap(canvas, part.Path, t.GripWrap);
                break;
            case PartKind.Trim:
                Shape(canvas, part.Path,
                    LinearStops(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                        [Shade(t.TrimLight, 0.3f), t.TrimLight, t.TrimDark], [0f, 0.4f, 1f]),
                    OutlineOf(t.TrimDark), 2.5f);
                // The width test keeps the two rivets from crowding small trim: the 26-wide axe
                // collar passes, its 22-wide end cap does not.
                if (weapon.Tier is >= 3 and <= 5 && b.Width > 24) Rivets(canvas, b, t);
                break;
            case PartKind.Gem:
                PaintGem(canvas, b, t.Gem ?? t.TrimLight);
                break;
            case PartKind.Orb:
                PaintOrb(canvas, b, OrbColour(weapon.Tier, t), weapon.Tier);
                break;
            case PartKind.Tassel:
            {
                // At tier 0 the only tassel part is the leaf on the staff, hence the green; spear
                // tassels start at tier 3.
                SKColor c = weapon.Tier == 0 ? Hex("#6cc24a") : t.Gem ?? Hex("#e0443c");
                Shape(canvas, part.Path,
                    Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), Shade(c, 0.35f), c, Shade(c, -0.35f)),
                    OutlineOf(c), 2.5f);
                break;
            }
            case PartKind.Rope:
            {
                SKColor c = Hex("#c8ab72");
                Shape(canvas, part.Path, Fill(c), OutlineOf(c), 2.5f);
                using var line = Stroke(Shade(c, -0.35f), 2);
                // Each strand leans 3 units left on its way down, so starting at 4 keeps it inside
                // the left edge without a clip. A rope 20 wide gets four strands.
                for (float x = b.Left + 4; x < b.Right; x += 5) canvas.DrawLine(x, b.Top + 1, x - 3, b.Bottom - 1, line);
                break;
            }
        }
    }

    private static SKColor ShaftColour(int tier, TierStyle t) => tier switch
    {
        <= 0 => Hex("#b07a45"),
        <= 3 => Hex("#96643a"),
        <= 5 => Hex("#6b4a32"),
        _ => t.Grip,
    };

    /// <summary>
    /// The tier's gem colour wins; the switch is reached only when the tier has none.
    /// </summary>
    private static SKColor OrbColour(int tier, TierStyle t) => t.Gem ?? tier switch
    {
        1 => Hex("#9aa3a8"),
        2 => Hex("#ffad42"),
        3 => Hex("#5ed67a"),
        _ => Hex("#6fb6ff"),
    };

    /// <summary>
    /// Adds the tier's surface pattern, then the fuller, then the shine, each over the one before.
    /// Heads come through here too, once per head part.
    /// </summary>
    private static void BladeDetails(SKCanvas canvas, SKPath path, WeaponRecord weapon, TierStyle t)
    {
        SKRect b = path.TightBounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        switch (weapon.Tier)
        {
            case 0:
                Grain(canvas, path, t.BladeMid, weapon.Id);
                break;
            case 1:
            {
                var rng = new Rng((uint)(weapon.Id * 7919 + 11));
                using var dark = Fill(Alpha(t.BladeDark, 0.55f));
                using var light = Fill(Alpha(t.BladeLight, 0.8f));
                // Density follows the bounding box, not the true area: a 68 x 70 stone head gives
                // 4760 / 180 = 26 specks, and those landing outside the path are clipped away.
                int count = (int)(b.Width * b.Height / 180);
                for (int i = 0; i < count; i++)
                {
                    float x = rng.Range(b.Left, b.Right), y = rng.Range(b.Top, b.Bottom);
                    canvas.DrawCircle(x, y, rng.Range(0.8f, 2.2f), i % 3 == 0 ? light : dark);
                }
                break;
            }
            case 2:
            {
                var rng = new Rng((uint)(weapon.Id * 104729 + 3));
                using var patina = Fill(Alpha(Hex("#58b8a0"), 0.55f));
                for (int i = 0; i < 5; i++)
                    canvas.DrawOval(rng.Range(b.Left, b.Right), rng.Range(b.Top, b.Bottom), rng.Range(2, 4), rng.Range(1.5f, 3), patina);
                break;
            }
            case 9:
            {
                using var scale = Stroke(Alpha(Shade(t.BladeDark, -0.1f), 0.45f), 2f);
                // Rows are 14 apart and odd rows shift by 8, half the 16-unit pitch, so the scales
                // interlock. Sweeping 160 degrees from 10 draws the lower half of each oval, since
                // y points down.
                for (float y = b.Top + 14, row = 0; y < b.Bottom; y += 14, row++)
                    for (float x = b.Left - 8 + (row % 2) * 8; x < b.Right + 8; x += 16)
                        canvas.DrawArc(new SKRect(x, y, x + 16, y + 14), 10, 160, false, scale);
                break;
            }
        }
        // The "or" belongs to the pattern, so both families must also pass the tier and length
        // tests. Spear heads are painted as blades too, but the family test leaves them without a
        // groove.
        if (weapon.Tier >= 4 && IsLongBlade(b) && weapon.Family is WeaponFamily.Sword or WeaponFamily.Dagger)
        {
            // the fuller: a groove down the middle, filled with light on enchanted tiers
            float top = b.Top + b.Height * 0.2f, bottom = b.Bottom - 8;
            using var groove = Stroke(Alpha(t.BladeDark, 0.6f), 3.5f);
            canvas.DrawLine(b.MidX, top, b.MidX, bottom, groove);
            if (weapon.Tier >= 6)
            {
                // Tier 9 has its own rune colour; other tiers use the gem colour, or the glow
                // colour when there is no gem.
                SKColor rune = weapon.Tier == 9 ? Hex("#ffb020") : t.Gem ?? t.Glow;
                using var runeGlow = Blurred(Alpha(rune, 0.9f), 3);
                canvas.DrawRect(b.MidX - 1.5f, top, 3, bottom - top, runeGlow);
                using var core = Stroke(Shade(rune, 0.5f), 1.5f);
                canvas.DrawLine(b.MidX, top, b.MidX, bottom, core);
            }
        }
        canvas.Restore();
        // specular streak down the lit side
        if (weapon.Tier >= 2)
        {
            using var shine = Stroke(Alpha(SKColors.White, weapon.Tier >= 6 ? 0.85f : 0.55f), 2.2f);
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            // The streak leans inward as it rises, from 24% of the width at the bottom to 36% at
            // the top.
            float x = b.Left + b.Width * 0.24f;
            canvas.DrawLine(x, b.Bottom - 8, x + b.Width * 0.12f, b.Top + b.Height * 0.2f, shine);
            canvas.Restore();
        }
    }

    private static bool IsLongBlade(SKRect b) => b.Height > b.Width * 2.5f;

    private static void EdgeShine(SKCanvas canvas, SKPath path)
    {
        using var shine = Stroke(Alpha(SKColors.White, 0.35f), 3);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        // The clip is already fixed, so only the stroke moves. On a right-hand edge the 3-wide
        // line lands 1 to 4 units inside and shows; on a left-hand edge it lands as far outside
        // and is cut off.
        canvas.Translate(-2.5f, -2.5f);
        canvas.DrawPath(path, shine);
        canvas.Restore();
    }

    private static void Grain(SKCanvas canvas, SKPath path, SKColor wood, int seed)
    {
        SKRect b = path.TightBounds;
        var rng = new Rng((uint)(seed * 31 + 5));
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var line = Stroke(Alpha(Shade(wood, -0.35f), 0.55f), 1.4f);
        // Each line has its own bend, but its segment ends stay within 1 unit of the starting x,
        // so neighbours 5.5 apart do not drift together.
        for (float x = b.Left + 3; x < b.Right - 1; x += 5.5f)
        {
            using var grain = new SKPath();
            grain.MoveTo(x, b.Bottom);
            float wobble = rng.Range(1, 3);
            // Segments climb 24 units at a time and the last may overshoot the top, which the clip
            // trims: a 278-unit shaft takes 12 segments, 10 units too many.
            for (float y = b.Bottom; y > b.Top; y -= 24)
                grain.QuadTo(x + wobble, y - 12, x + rng.Range(-1f, 1f), y - 24);
            canvas.DrawPath(grain, line);
        }
        canvas.Restore();
    }

    private static void Wrap(SKCanvas canvas, SKPath path, SKColor wrap)
    {
        SKRect b = path.TightBounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var band = Stroke(wrap, 3.2f);
        using var shadow = Stroke(Alpha(OutlineOf(wrap), 0.6f), 1.2f);
        // Bands rise to the right by 0.6 of the width, so the loop runs on past the bottom;
        // stopping there would leave the lower right corner bare.
        for (float y = b.Top + 3; y < b.Bottom + b.Width; y += 7)
        {
            canvas.DrawLine(b.Left - 2, y, b.Right + 2, y - b.Width * 0.6f, band);
            canvas.DrawLine(b.Left - 2, y + 2.4f, b.Right + 2, y + 2.4f - b.Width * 0.6f, shadow);
        }
        canvas.Restore();
    }

    private static void Bands(SKCanvas canvas, SKPath path, TierStyle t)
    {
        SKRect b = path.TightBounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var band = Fill(t.TrimLight);
        using var edge = Stroke(t.TrimDark, 1.5f);
        // The margins keep bands off both ends. On the axe shaft, from -238 to 40, they fall at
        // -198, -152, -106, -60 and -14, and the collar and grip later hide all but -106 and -60.
        for (float y = b.Top + 40; y < b.Bottom - 50; y += 46)
        {
            canvas.DrawRect(b.Left, y, b.Width, 5, band);
            canvas.DrawRect(b.Left, y, b.Width, 5, edge);
        }
        using var shine = Stroke(Alpha(SKColors.White, 0.35f), 2);
        canvas.DrawLine(b.Left + b.Width * 0.3f, b.Top + 4, b.Left + b.Width * 0.3f, b.Bottom - 4, shine);
        canvas.Restore();
    }

    private static void Rivets(SKCanvas canvas, SKRect b, TierStyle t)
    {
        using var rivet = Fill(Shade(t.TrimLight, 0.4f));
        using var ring = Stroke(t.TrimDark, 1.2f);
        foreach (float x in new[] { b.Left + 6, b.Right - 6 })
        {
            canvas.DrawCircle(x, b.MidY, 2.6f, rivet);
            canvas.DrawCircle(x, b.MidY, 2.6f, ring);
        }
    }

    /// <summary>
    /// Also draws the corner gems of the icons. The radius comes from the width alone, so the box
    /// should be square. The glow goes first so that it stays behind the stone.
    /// </summary>
    public static void PaintGem(SKCanvas canvas, SKRect b, SKColor gem)
    {
        float r = b.Width / 2;
        var c = new SKPoint(b.MidX, b.MidY);
        using (var glow = Blurred(Alpha(gem, 0.8f), r * 0.6f))
            canvas.DrawCircle(c, r * 1.25f, glow);
        using (var fill = RadialStops(new SKPoint(c.X - r * 0.3f, c.Y - r * 0.35f), r * 1.4f,
                   [Shade(gem, 0.75f), gem, Shade(gem, -0.45f)], [0f, 0.45f, 1f]))
            canvas.DrawCircle(c, r, fill);
        using (var edge = Stroke(OutlineOf(gem), 1.8f))
            canvas.DrawCircle(c, r, edge);
        using var spec = Fill(Alpha(SKColors.White, 0.95f));
        canvas.DrawCircle(c.X - r * 0.35f, c.Y - r * 0.38f, r * 0.28f, spec);
    }

    /// <summary>
    /// Effects build up with tier: a halo from 2, a bright core from 4 and a sparkle from 10. As
    /// with gems, only the width sets the radius.
    /// </summary>
    private static void PaintOrb(SKCanvas canvas, SKRect b, SKColor colour, int tier)
    {
        float r = b.Width / 2;
        var c = new SKPoint(b.MidX, b.MidY);
        if (tier >= 2)
        {
            using var glow = Blurred(Alpha(colour, 0.35f + tier * 0.05f), r * 0.5f);
            canvas.DrawCircle(c, r * 1.3f, glow);
        }
        using (var fill = RadialStops(new SKPoint(c.X - r * 0.25f, c.Y - r * 0.3f), r * 1.3f,
                   [Shade(colour, 0.8f), Shade(colour, 0.15f), Shade(colour, -0.5f)], [0f, 0.5f, 1f]))
            canvas.DrawCircle(c, r, fill);
        if (tier >= 4)
        {
            using var core = Blurred(Alpha(Shade(colour, 0.85f), 0.9f), r * 0.25f);
            canvas.DrawCircle(c.X + r * 0.05f, c.Y + r * 0.1f, r * 0.38f, core);
        }
        using (var edge = Stroke(OutlineOf(colour), 2.5f))
            canvas.DrawCircle(c, r, edge);
        using var spec = Fill(Alpha(SKColors.White, 0.9f));
        canvas.DrawOval(c.X - r * 0.4f, c.Y - r * 0.45f, r * 0.26f, r * 0.16f, spec);
        if (tier >= 10) Sparkle(canvas, c.X, c.Y, r * 0.55f, SKColors.White);
    }

    private static void Sparkles(SKCanvas canvas, SKRect b, WeaponRecord weapon)
    {
        // Multiplying an int id by a uint constant is done in 64 bits, so it does not wrap before
        // the remainder. Id 1 gives 35761 + 17 = 35778.
        var rng = new Rng((uint)(weapon.Id * 2654435761u % 100000 + 17));
        // Gives two sparkles at tier 8, three at 9 and four at 10; the caller's tier check keeps
        // the count positive.
        int count = weapon.Tier - 6;
        SKColor colour = weapon.Tier == 9 ? Hex("#ffe08a") : SKColors.White;
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(b.Left + 4, b.Right - 4);
            float y = rng.Range(b.Top + 10, b.Top + b.Height * 0.6f);
            Sparkle(canvas, x, y, rng.Range(6, 10), colour);
        }
    }
}
