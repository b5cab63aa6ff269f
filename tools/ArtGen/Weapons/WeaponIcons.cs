using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Weapons;

/// <summary>
/// Framed badges: the weapon at 45 degrees over a backdrop coloured by tier. The frame grows more
/// ornate with the tier and a row of pips along the bottom counts the family step inside the tier.
/// </summary>
internal static class WeaponIcons
{
    public const int Size = 160;

    public static void Write(AssetWriter writer, IEnumerable<WeaponRecord> weapons)
    {
        foreach (var weapon in weapons)
        {
            writer.Paint($"Image/Icon_{weapon.AssetName}", Size, Size,
                $"icon of weapon {weapon.Id} ({weapon.Family}, {TierStyles.All[weapon.Tier].Name})",
                "display 80x80",
                canvas => Paint(canvas, weapon));
        }
    }

    public static void Paint(SKCanvas canvas, WeaponRecord weapon)
    {
        TierStyle t = TierStyles.All[weapon.Tier];
        int step = (int)weapon.Family;
        var badge = new SKRect(5, 5, Size - 5, Size - 5);
        using var badgePath = new SKPath();
        badgePath.AddRoundRect(badge, 26, 26);

        Backdrop(canvas, badgePath, badge, t, weapon.Tier, step);
        Weapon(canvas, weapon, badge);
        Frame(canvas, badgePath, badge, t, step);
        Ornaments(canvas, badge, t, weapon.Tier);
        Pips(canvas, badge, step, t);
    }

    private static void Backdrop(SKCanvas canvas, SKPath path, SKRect badge, TierStyle t, int tier, int step)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        // Each merge inside a tier lights the plate up: the first rank sits on a dim, dull plate,
        // the sixth on a bright, saturated one, so a later weapon always looks the better one.
        SKColor inner = RankPlate(t.BackdropInner, step);
        SKColor outer = Shade(t.BackdropOuter, -0.22f + step * 0.07f);
        using (var fill = RadialStops(new SKPoint(badge.MidX, badge.MidY - 10), badge.Width * 0.75f,
                   [Shade(inner, 0.25f + step * 0.04f), inner, outer], [0f, 0.35f, 1f]))
            canvas.DrawRect(badge, fill);
        if (step >= 2)
        {
            // a light ring inside the rim that grows with the rank
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 + step * 2,
                Color = Alpha(Shade(inner, 0.7f), 0.12f * (step - 1)), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            canvas.DrawPath(path, rim);
        }
        if (tier >= 10)
        {
            // a night sky: nebula clouds and stars behind the celestial weapons
            foreach (var (x, y, r, hex) in new[] { (40f, 50f, 60f, "#ff5ab8"), (120f, 110f, 70f, "#38d8ff"), (110f, 30f, 40f, "#b88aff") })
            {
                using var cloud = Blurred(Alpha(Hex(hex), 0.45f), 22);
                canvas.DrawCircle(x, y, r * 0.7f, cloud);
            }
            var rng = new Rng((uint)(step * 97 + 5));
            for (int i = 0; i < 26; i++)
            {
                using var star = Fill(Alpha(SKColors.White, rng.Range(0.5f, 1f)));
                canvas.DrawCircle(rng.Range(badge.Left, badge.Right), rng.Range(badge.Top, badge.Bottom), rng.Range(0.8f, 2f), star);
            }
        }
        if (tier >= 5)
        {
            // sunburst rays behind the weapon, more of them on higher tiers
            int rays = 8 + (tier - 5) * 2;
            float alpha = 0.08f + (tier - 5) * 0.025f + step * 0.01f;
            using var ray = Fill(Alpha(SKColors.White, alpha));
            var c = new SKPoint(badge.MidX, badge.MidY);
            for (int i = 0; i < rays; i++)
            {
                double a0 = Math.PI * 2 * i / rays, a1 = a0 + Math.PI / rays;
                using var wedge = Ink.Polygon(c.X, c.Y,
                    c.X + (float)Math.Cos(a0) * 140, c.Y + (float)Math.Sin(a0) * 140,
                    c.X + (float)Math.Cos(a1) * 140, c.Y + (float)Math.Sin(a1) * 140);
                canvas.DrawPath(wedge, ray);
            }
        }
        // soft light pool under the weapon and a vignette at the rim
        using (var pool = Blurred(Alpha(Shade(inner, 0.6f), 0.35f + step * 0.03f), 18))
            canvas.DrawCircle(badge.MidX, badge.MidY, 38, pool);
        using (var vignette = RadialStops(new SKPoint(badge.MidX, badge.MidY), badge.Width * 0.72f,
                   [SKColors.Transparent, SKColors.Transparent, Alpha(SKColors.Black, 0.35f)], [0f, 0.7f, 1f]))
            canvas.DrawRect(badge, vignette);
        canvas.Restore();
    }

    private static void Weapon(SKCanvas canvas, WeaponRecord weapon, SKRect badge)
    {
        SKRect b = WeaponPainter.Bounds(weapon);
        var rotate = SKMatrix.CreateRotationDegrees(45);
        SKRect r = rotate.MapRect(b);
        float scale = Math.Min(126 / r.Width, 126 / r.Height);
        canvas.Save();
        canvas.Translate(badge.MidX, badge.MidY + 2);
        canvas.Scale(scale);
        canvas.Translate(-r.MidX, -r.MidY);
        canvas.Concat(in rotate);
        using var shadow = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(3 / scale, 5 / scale, 3 / scale, 3 / scale, Alpha(SKColors.Black, 0.45f)),
        };
        canvas.SaveLayer(shadow);
        WeaponPainter.Paint(canvas, weapon, 0.8f);
        canvas.Restore();
        canvas.Restore();
    }

    private static void Frame(SKCanvas canvas, SKPath path, SKRect badge, TierStyle t, int step)
    {
        // the frame's metal polishes up with the rank as the plate does
        SKColor light = Shade(t.FrameLight, -0.2f + step * 0.08f);
        float width = 6 + t.Ornament * 0.5f;
        using (var dark = Stroke(OutlineOf(t.FrameDark), width + 4))
            canvas.DrawPath(path, dark);
        using (var frame = new SKPaint
               {
                   IsAntialias = true,
                   Style = SKPaintStyle.Stroke,
                   StrokeWidth = width,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(badge.Left, badge.Top), new SKPoint(badge.Right, badge.Bottom),
                       [Shade(light, 0.3f), light, t.FrameDark, Shade(t.FrameDark, -0.2f)], [0f, 0.35f, 0.75f, 1f], SKShaderTileMode.Clamp),
               })
            canvas.DrawPath(path, frame);
        var inner = badge;
        inner.Inflate(-width / 2 - 1.5f, -width / 2 - 1.5f);
        using var innerPath = new SKPath();
        innerPath.AddRoundRect(inner, 22, 22);
        using var line = Stroke(Alpha(SKColors.White, 0.45f), 1.5f);
        canvas.DrawPath(innerPath, line);
    }

    private static void Ornaments(SKCanvas canvas, SKRect badge, TierStyle t, int tier)
    {
        if (t.Ornament < 2) return;
        float inset = 13;
        SKPoint[] corners =
        [
            new(badge.Left + inset, badge.Top + inset), new(badge.Right - inset, badge.Top + inset),
            new(badge.Left + inset, badge.Bottom - inset), new(badge.Right - inset, badge.Bottom - inset),
        ];
        foreach (var c in corners)
        {
            if (t.Ornament >= 6)
            {
                Sparkle(canvas, c.X, c.Y, 11, SKColors.White);
                continue;
            }
            float r = t.Ornament >= 4 ? 6.5f : 4.5f;
            using (var stud = RadialStops(new SKPoint(c.X - 1.5f, c.Y - 1.5f), r * 1.4f,
                       [Shade(t.FrameLight, 0.6f), t.FrameLight, t.FrameDark], [0f, 0.5f, 1f]))
                canvas.DrawCircle(c, r, stud);
            using (var edge = Stroke(OutlineOf(t.FrameDark), 1.5f))
                canvas.DrawCircle(c, r, edge);
            if (t.Ornament >= 4 && t.Gem is SKColor gem)
                WeaponPainter.PaintGem(canvas, new SKRect(c.X - 3.5f, c.Y - 3.5f, c.X + 3.5f, c.Y + 3.5f), tier == 9 ? Hex("#ff3b30") : gem);
        }
    }

    /// <summary>The plate's colour at rank <paramref name="step"/> (0..5) of its tier: darker and
    /// greyer at the first rank, brighter and more saturated at the last.</summary>
    private static SKColor RankPlate(SKColor baseColour, int step)
    {
        baseColour.ToHsl(out var h, out var sat, out var l);
        // Lightness climbs but stops short of white, so the last ranks stay rich in colour.
        float s2 = Math.Clamp(sat * (0.6f + step * 0.15f), 0, 100);
        float l2 = Math.Clamp(l + (step - 2.5f) * 5f, 8, Math.Max(l, 76));
        return SKColor.FromHsl(h, s2, l2);
    }

    // Pip metal climbs with the rank: iron, bronze, silver, gold, then glowing gold.
    private static readonly SKColor[] PipMetal = [Hex("#9aa2aa"), Hex("#d8955a"), Hex("#e6eef8"), Hex("#ffd84a"), Hex("#ffe98a"), Hex("#fff6c8")];

    private static void Pips(SKCanvas canvas, SKRect badge, int step, TierStyle t)
    {
        int count = step + 1;
        const float spacing = 11;
        float x0 = badge.MidX - (count - 1) * spacing / 2;
        float y = badge.Bottom - 3;
        SKColor fill = PipMetal[Math.Clamp(step, 0, PipMetal.Length - 1)];
        if (step >= 4)
        {
            using var glow = Blurred(Alpha(fill, 0.6f), 5);
            canvas.DrawRoundRect(x0 - 8, y - 7, (count - 1) * spacing + 16, 14, 7, 7, glow);
        }
        for (int i = 0; i < count; i++)
        {
            float x = x0 + i * spacing;
            using var pip = Ink.Polygon(x, y - 6, x + 5, y, x, y + 6, x - 5, y);
            using var edge = Stroke(Hex("#2a2030"), 2.5f);
            canvas.DrawPath(pip, edge);
            using var paint = Linear(new SKPoint(x, y - 6), new SKPoint(x, y + 6), fill, Shade(fill, -0.3f));
            canvas.DrawPath(pip, paint);
        }
    }
}
