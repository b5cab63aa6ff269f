/*
 * Builds each weapon as a list of filled outlines, ordered from back to front for WeaponPainter.
 * Build picks the family method, which places fixed parts on the vertical axis, widens some of
 * them slightly with tier and adds or swaps parts at tier thresholds. Neighbouring parts are meant
 * to overlap, and joints are hidden by a collar, grip or gem added later, so moving one part
 * usually means moving those around it. Tier 9 often replaces a smooth outline with a jagged one.
 * Guard, AxeBlade, Serrated and ThickStroke supply the shapes that need more than a simple
 * primitive.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Weapons;

/// <summary>
/// Family silhouettes in weapon space: the grip centre is the origin, the blade points up (negative y),
/// one unit is one pixel of the 160 x 320 sprite. Higher tiers add guards, spikes, wings and halos.
/// </summary>
internal static class WeaponShapes
{
    /// <summary>
    /// Makes new paths on each call. A family not named here gets a staff.
    /// </summary>
    public static List<WeaponPart> Build(WeaponFamily family, int tier) => family switch
    {
        WeaponFamily.Dagger => Dagger(tier),
        WeaponFamily.Sword => Sword(tier),
        WeaponFamily.Axe => Axe(tier),
        WeaponFamily.Spear => Spear(tier),
        WeaponFamily.Mace => Mace(tier),
        _ => Staff(tier),
    };

    private static List<WeaponPart> Sword(int tier)
    {
        var parts = new List<WeaponPart>();
        // Half the blade's width: 15.5 at tier 0, 19.5 at tier 10.
        float hw = 15.5f + tier * 0.4f;
        SKPath blade = tier == 9 ? Serrated(-16, -252, hw, 7) : Ink.Polygon(-hw, -16, -hw + 1, -214, 0, -256, hw - 1, -214, hw, -16);
        parts.Add(new(blade, PartKind.Blade));
        // The guard goes over the base of the blade and the grip over the guard, hiding both
        // joints.
        parts.AddRange(Guard(tier, 40 + tier * 0.9f, -14));
        parts.Add(new(RoundRect(-8.5f, -12, 17, 38, 5), PartKind.Grip));
        // The pommel's top at 21 or higher overlaps the grip, which ends at 26, so the silhouette
        // stays in one piece.
        parts.Add(new(Ellipse(0, 32, 11 + tier * 0.25f, 11 + tier * 0.25f), PartKind.Trim));
        if (tier >= 6) parts.Add(new(Ellipse(0, 32, 5.5f, 5.5f), PartKind.Gem));
        return parts;
    }

    private static List<WeaponPart> Dagger(int tier)
    {
        var parts = new List<WeaponPart>();
        var blade = new SKPath();
        float hw = 17 + tier * 0.4f;
        if (tier == 9)
        {
            // a fang: curved, with a hooked back edge
            blade.MoveTo(-hw, -14);
            // The tip sits at x = 8 instead of on the axis, and both edges bend towards it.
            blade.CubicTo(-hw - 10, -70, -12, -120, 8, -160);
            blade.CubicTo(2, -120, hw + 8, -70, hw, -14);
        }
        else
        {
            blade.MoveTo(-hw, -14);
            blade.CubicTo(-hw - 5, -62, -hw + 1, -112, 0, -156);
            blade.CubicTo(hw - 1, -112, hw + 5, -62, hw, -14);
        }
        blade.Close();
        parts.Add(new(blade, PartKind.Blade));
        parts.AddRange(Guard(tier, 30 + tier * 0.9f, -12));
        parts.Add(new(RoundRect(-8.5f, -10, 17, 32, 5), PartKind.Grip));
        parts.Add(new(Ellipse(0, 27, 10.5f + tier * 0.2f, 10.5f + tier * 0.2f), PartKind.Trim));
        if (tier >= 6) parts.Add(new(Ellipse(0, 27, 5, 5), PartKind.Gem));
        return parts;
    }

    /// <summary>The cross-guard, growing from a plain bar to curled quillons, dragon spikes and wings.</summary>
    private static IEnumerable<WeaponPart> Guard(int tier, float half, float y)
    {
        // Tiers are tested from the top down and each branch ends the sequence, so exactly one
        // guard style is produced. Here half is half the guard's span and y its centre line.
        if (tier >= 10)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Multiplying only x by side mirrors the wing. For a tier 10 sword half is 49,
                // which puts the tips at x = 69 and y = -70.
                var wing = new SKPath();
                wing.MoveTo(side * 8, y - 4);
                wing.CubicTo(side * (half * 0.6f), y - 26, side * (half + 14), y - 40, side * (half + 20), y - 56);
                wing.CubicTo(side * (half + 10), y - 30, side * (half + 12), y - 22, side * (half + 4), y - 16);
                wing.CubicTo(side * (half + 6), y - 10, side * (half + 2), y - 4, side * (half - 4), y + 2);
                wing.CubicTo(side * (half * 0.6f), y + 8, side * 14, y + 8, side * 8, y + 6);
                wing.Close();
                yield return new(wing, PartKind.Trim);
            }
            // Spans 14 units each side, covering the wing roots that start at 8, and gives the gem
            // a seat.
            yield return new(RoundRect(-14, y - 10, 28, 20, 9), PartKind.Trim);
            yield return new(Ellipse(0, y, 7.5f, 7.5f), PartKind.Gem);
            yield break;
        }
        if (tier == 9)
        {
            // One outline runs out along the left and back along the right. Every left point has a
            // mirrored twin in reverse order, so change them in pairs.
            var g = new SKPath();
            g.MoveTo(-10, y - 8);
            g.LineTo(-half - 6, y - 22);
            g.LineTo(-half + 2, y - 6);
            g.LineTo(-half - 2, y + 4);
            g.LineTo(-half + 10, y + 2);
            g.LineTo(-10, y + 9);
            g.LineTo(10, y + 9);
            g.LineTo(half - 10, y + 2);
            g.LineTo(half + 2, y + 4);
            g.LineTo(half - 2, y - 6);
            g.LineTo(half + 6, y - 22);
            g.LineTo(10, y - 8);
            g.Close();
            yield return new(g, PartKind.Trim);
            yield return new(Ellipse(0, y, 7, 7), PartKind.Gem);
            yield break;
        }
        if (tier >= 6)
        {
            var g = new SKPath();
            g.MoveTo(-10, y - 7);
            g.CubicTo(-half * 0.6f, y - 6, -half + 2, y - 12, -half, y - 20);
            g.CubicTo(-half - 6, y - 10, -half - 2, y + 6, -half * 0.55f, y + 7);
            g.LineTo(half * 0.55f, y + 7);
            g.CubicTo(half + 2, y + 6, half + 6, y - 10, half, y - 20);
            g.CubicTo(half - 2, y - 12, half * 0.6f, y - 6, 10, y - 7);
            g.Close();
            yield return new(g, PartKind.Trim);
            // The two balls are centred on the curled tips at (half, y - 20) and its mirror, so
            // they must move with the curve.
            yield return new(Ellipse(-half, y - 20, 5, 5), PartKind.Trim);
            yield return new(Ellipse(half, y - 20, 5, 5), PartKind.Trim);
            yield return new(Ellipse(0, y, 6.5f, 6.5f), PartKind.Gem);
            yield break;
        }
        if (tier >= 2)
        {
            var g = new SKPath();
            g.MoveTo(-half, y - 10);
            g.QuadTo(-half * 0.5f, y - 4, 0, y - 6);
            g.QuadTo(half * 0.5f, y - 4, half, y - 10);
            g.LineTo(half + 2, y + 1);
            g.QuadTo(half * 0.5f, y + 7, 0, y + 7);
            g.QuadTo(-half * 0.5f, y + 7, -half - 2, y + 1);
            g.Close();
            yield return new(g, PartKind.Trim);
            // In the middle the bar runs from y - 6 to y + 7, so its centre is y + 0.5.
            if (tier >= 5) yield return new(Ellipse(0, y + 0.5f, 5.5f, 5.5f), PartKind.Gem);
            yield break;
        }
        yield return new(RoundRect(-half, y - 6, half * 2, 12, 5), PartKind.Trim);
    }

    private static List<WeaponPart> Axe(int tier)
    {
        var parts = new List<WeaponPart>
        {
            new(RoundRect(-9, -238, 18, 278, 7), PartKind.Shaft),
            new(RoundRect(-10, -16, 20, 36, 5), PartKind.Grip),
            new(RoundRect(-11, 26, 22, 14, 6), PartKind.Trim),
        };
        float reach = 70 + tier * 0.6f;
        parts.Add(new(AxeBlade(1, reach, tier), PartKind.Head));
        // From tier 7 a mirrored blade, 6 units shorter, replaces the small back spike.
        if (tier >= 7) parts.Add(new(AxeBlade(-1, reach - 6, tier), PartKind.Head));
        else parts.Add(new(Ink.Polygon(-6, -208, -32, -202, -34, -164, -6, -160), PartKind.Head));
        // The base lies 2 units below the shaft's top at -238, so the spike joins it without a
        // gap.
        if (tier >= 4) parts.Add(new(Ink.Polygon(-6, -236, 0, -258, 6, -236), PartKind.Head));
        // Added after the heads so that it covers their inner edges, which lie within 8 units of
        // the axis; the gem then goes on top.
        parts.Add(new(RoundRect(-13, -228, 26, 88, 6), PartKind.Trim));
        if (tier >= 6) parts.Add(new(Ellipse(0, -184, 8, 8), PartKind.Gem));
        return parts;
    }

    /// <summary>
    /// A side of 1 or -1 flips the blade about the shaft, and reach is how far the edge stands out
    /// from the axis.
    /// </summary>
    private static SKPath AxeBlade(float side, float reach, int tier)
    {
        var p = new SKPath();
        float s = side;
        p.MoveTo(s * 8, -220);
        p.LineTo(s * 24, -214);
        if (tier == 9)
        {
            // The cutting edge zigzags around reach. With a reach of 75.4 its points lie at 79.4,
            // 71.4, 83.4, 73.4 and 81.4.
            p.CubicTo(s * 44, -238, s * (reach - 4), -236, s * (reach + 4), -222);
            p.LineTo(s * (reach - 4), -206);
            p.LineTo(s * (reach + 8), -190);
            p.LineTo(s * (reach - 2), -176);
            p.LineTo(s * (reach + 6), -158);
            p.CubicTo(s * (reach - 8), -140, s * 44, -136, s * 24, -150);
        }
        else
        {
            p.CubicTo(s * 44, -240, s * (reach - 2), -228, s * reach, -186);
            p.CubicTo(s * (reach - 2), -146, s * 44, -134, s * 24, -154);
        }
        p.LineTo(s * 8, -148);
        p.Close();
        return p;
    }

    private static List<WeaponPart> Spear(int tier)
    {
        var parts = new List<WeaponPart>
        {
            new(RoundRect(-7, -190, 14, 232, 6), PartKind.Shaft),
            new(RoundRect(-9, -16, 18, 36, 5), PartKind.Grip),
            new(RoundRect(-9, 30, 18, 12, 6), PartKind.Trim),
        };
        if (tier >= 3)
        {
            // The tied end starts at -190, under the collar added later, which reaches down to
            // -186.
            var tassel = new SKPath();
            tassel.MoveTo(-6, -190);
            tassel.CubicTo(-26, -178, -24, -146, -14, -126);
            tassel.CubicTo(-12, -146, -8, -168, -4, -182);
            tassel.Close();
            parts.Add(new(tassel, PartKind.Tassel));
        }
        if (tier >= 6)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // Added before the main head, which hides the wing roots.
                var wing = new SKPath();
                wing.MoveTo(s * 6, -204);
                wing.CubicTo(s * 26, -206, s * 34, -220, s * 34, -236);
                wing.CubicTo(s * 26, -222, s * 18, -216, s * 6, -216);
                wing.Close();
                parts.Add(new(wing, PartKind.Head));
            }
        }
        var head = new SKPath();
        float hw = 22 + tier * 0.5f;
        head.MoveTo(0, -266);
        if (tier == 9)
        {
            // The barbs come from narrowing before the flare: with hw = 26.5 the half-width goes
            // 15.9, 13.25, then 28.5.
            head.LineTo(hw * 0.6f, -246);
            head.LineTo(hw * 0.5f, -240);
            head.LineTo(hw + 2, -226);
            head.LineTo(8, -204);
            head.LineTo(-8, -204);
            head.LineTo(-hw - 2, -226);
            head.LineTo(-hw * 0.5f, -240);
            head.LineTo(-hw * 0.6f, -246);
        }
        else
        {
            head.CubicTo(hw, -244, hw + 2, -222, 8, -204);
            head.LineTo(-8, -204);
            head.CubicTo(-hw - 2, -222, -hw, -244, 0, -266);
        }
        head.Close();
        // Marked as a blade, not a head, so it gets the central ridge shading.
        parts.Add(new(head, PartKind.Blade));
        parts.Add(new(RoundRect(-12, -208, 24, 22, 6), PartKind.Trim));
        // The collar runs from -208 to -186, so -197 is its middle.
        if (tier >= 5) parts.Add(new(Ellipse(0, -197, 6, 6), PartKind.Gem));
        return parts;
    }

    private static List<WeaponPart> Mace(int tier)
    {
        var parts = new List<WeaponPart>();
        if (tier == 0)
        {
            // Handle and club are one outline, with no separate shaft. As a head at tier 0 it gets
            // wood grain from the painter.
            var club = new SKPath();
            club.MoveTo(-8, 38);
            club.LineTo(-9, -110);
            club.CubicTo(-26, -160, -32, -246, 0, -252);
            club.CubicTo(32, -246, 26, -160, 9, -110);
            club.LineTo(8, 38);
            club.Close();
            parts.Add(new(club, PartKind.Head));
            parts.Add(new(RoundRect(-9, -16, 18, 36, 4), PartKind.Grip));
            return parts;
        }
        parts.Add(new(RoundRect(-9, -170, 18, 208, 7), PartKind.Shaft));
        parts.Add(new(RoundRect(-10, -16, 20, 36, 5), PartKind.Grip));
        parts.Add(new(RoundRect(-11, 26, 22, 14, 6), PartKind.Trim));
        const float cy = -206;
        float r = 36 + tier * 0.5f;
        if (tier == 1)
        {
            parts.Add(new(Ink.Polygon(-30, -190, -34, -220, -18, -244, 12, -246, 32, -226, 34, -196, 14, -176, -16, -176), PartKind.Head));
            parts.Add(new(RoundRect(-10, -186, 20, 16, 4), PartKind.Rope));
            return parts;
        }
        // Tiers 0 and 1 have already returned, so the four-spike case covers tiers 2 and 3.
        int spikes = tier < 4 ? 4 : tier < 6 ? 6 : 8;
        // Gives 10 for tiers 2 and 3, 18 to 21 for tiers 4 to 7, and 28 or more from tier 8.
        float length = tier < 4 ? 10 : tier < 8 ? 14 + tier : 20 + tier;
        for (int i = 0; i < spikes; i++)
        {
            // Subtracting a quarter turn points the first spike straight up, since y grows
            // downwards.
            float a = (float)(Math.PI * 2 * i / spikes - Math.PI / 2);
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            // A unit vector at right angles to the spike, used to spread its base by bw to each
            // side.
            float px = -sa, py = ca;
            float bw = tier < 4 ? 12 : 10;
            // The base sits 4 units inside the ball, which is added afterwards and hides it. At
            // tier 4 the first spike runs from y = -240 to a tip at -262.
            var spike = Ink.Polygon(
                ca * (r - 4) + px * bw, cy + sa * (r - 4) + py * bw,
                ca * (r + length), cy + sa * (r + length),
                ca * (r - 4) - px * bw, cy + sa * (r - 4) - py * bw);
            parts.Add(new(spike, PartKind.Head));
        }
        parts.Add(new(Ellipse(0, cy, r, r), PartKind.Head));
        // Follows the ball's lower edge as r grows. At tier 2 it spans -177 to -161, over the
        // ball's bottom at -169 and the shaft's top at -170.
        parts.Add(new(RoundRect(-14, cy + r - 8, 28, 16, 6), PartKind.Trim));
        if (tier >= 5) parts.Add(new(Ellipse(0, cy, 10 + (tier - 5) * 0.7f, 10 + (tier - 5) * 0.7f), PartKind.Gem));
        return parts;
    }

    private static List<WeaponPart> Staff(int tier)
    {
        var parts = new List<WeaponPart>
        {
            new(RoundRect(-8, -196, 16, 240, 7), PartKind.Shaft),
            new(RoundRect(-9.5f, -16, 19, 36, 5), PartKind.Grip),
            new(RoundRect(-10, 30, 20, 12, 6), PartKind.Trim),
        };
        // The orb grows with tier and its centre rises a little, from radius 25 at -228 to 32 at
        // -232 on tier 10.
        float r = 25 + tier * 0.7f;
        float cy = -228 - tier * 0.4f;
        if (tier <= 1)
        {
            // a gnarled crook around a knot of wood or a river stone
            var crook = new SKPath();
            crook.MoveTo(0, -190);
            crook.CubicTo(-4, -226, -32, -238, -30, -214);
            crook.CubicTo(-28, -198, -12, -200, -12, -208);
            // Marked as a shaft so that the crook gets the same wood colour and grain as the pole.
            ThickStroke(parts, crook, 15, PartKind.Shaft);
            var hook = new SKPath();
            hook.MoveTo(0, -190);
            hook.CubicTo(6, -226, 34, -246, 30, -270 + 20);
            ThickStroke(parts, hook, 14, PartKind.Shaft);
            if (tier == 1) parts.Add(new(Ellipse(2, -228, 22, 21), PartKind.Orb));
            else
            {
                // A leaf, passed as a tassel because the painter colours tier 0 tassels green.
                var leaf = new SKPath();
                leaf.MoveTo(8, -200);
                leaf.CubicTo(26, -206, 40, -196, 44, -182);
                leaf.CubicTo(30, -178, 16, -184, 8, -200);
                leaf.Close();
                parts.Add(new(leaf, PartKind.Tassel));
            }
            return parts;
        }
        if (tier >= 7)
        {
            var halo = new SKPath();
            halo.AddOval(new SKRect(-r - 16, cy - r - 16, r + 16, cy + r + 16));
            var inner = new SKPath();
            inner.AddOval(new SKRect(-r - 9, cy - r - 9, r + 9, cy + r + 9));
            // Cutting the inner oval out leaves a ring 7 units thick. If the cut fails the full
            // disc is used. It is added before the prongs and orb so that it stays behind them.
            var ring = halo.Op(inner, SKPathOp.Difference) ?? halo;
            parts.Add(new(ring, PartKind.Trim));
        }
        foreach (float s in new[] { -1f, 1f })
        {
            var prong = new SKPath();
            prong.MoveTo(s * 4, -192);
            // The prong's tip lies about 1.1 radii from the orb's centre, so it still shows after
            // the orb is painted over the inner curve.
            prong.CubicTo(s * (r + 14), -198, s * (r + 12), cy - r * 0.2f, s * (r * 0.55f), cy - r * 0.95f);
            prong.CubicTo(s * (r + 2), cy - r * 0.1f, s * (r * 0.6f), -204, s * 2, -202);
            prong.Close();
            parts.Add(new(prong, PartKind.Trim));
        }
        parts.Add(new(RoundRect(-13, -208, 26, 18, 6), PartKind.Trim));
        parts.Add(new(Ellipse(0, cy, r, r), PartKind.Orb));
        if (tier >= 9)
        {
            foreach (float s in new[] { -1f, 1f })
                parts.Add(new(Ink.Polygon(s * 8, -200, s * 30, -182, s * 12, -186), PartKind.Trim));
        }
        return parts;
    }

    /// <summary>
    /// Goes up the left edge, over the tip and down the right edge as a mirror image. baseY must
    /// lie below tipY, so it is the larger number.
    /// </summary>
    private static SKPath Serrated(float baseY, float tipY, float hw, int teeth)
    {
        var p = new SKPath();
        p.MoveTo(-hw, baseY);
        // Teeth stop 40 units short of the tip, leaving a plain point.
        float top = tipY + 40;
        for (int i = 1; i <= teeth; i++)
        {
            float y = baseY + (top - baseY) * i / teeth;
            // Each step is negative, so the outer point lies above its notch and the tooth hooks
            // towards the tip. For the sword a step is -196 / 7 = -28: the first notch is at -44
            // and its point at -58.
            p.LineTo(-hw - 5, y + (top - baseY) / teeth * 0.5f);
            p.LineTo(-hw + 1, y);
        }
        p.LineTo(0, tipY);
        for (int i = teeth; i >= 1; i--)
        {
            float y = baseY + (top - baseY) * i / teeth;
            p.LineTo(hw - 1, y);
            p.LineTo(hw + 5, y + (top - baseY) / teeth * 0.5f);
        }
        p.LineTo(hw, baseY);
        p.Close();
        return p;
    }

    /// <summary>
    /// Turns a centre line into the filled outline of its stroke, so it can be shaded, clipped and
    /// merged like other parts. The paint supplies only the stroke's geometry; its black is never
    /// drawn.
    /// </summary>
    private static void ThickStroke(List<WeaponPart> parts, SKPath centreLine, float width, PartKind kind)
    {
        using var paint = Stroke(SKColors.Black, width);
        var outline = new SKPath();
        paint.GetFillPath(centreLine, outline);
        parts.Add(new(outline, kind));
    }
}
