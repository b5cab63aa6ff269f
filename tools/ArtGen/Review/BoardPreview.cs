/*
 * Composes a fixed 1280 x 720 scene from PNGs under resourcesRoot, so those images must exist
 * before Write is called. Write paints background, panels, slots, buttons and status bar in that
 * order, and later calls cover earlier ones. Image stretches a picture into a rectangle, Nine
 * keeps a picture's borders unstretched, and both open the file through Load on every call. The
 * finished bitmap goes to reviewRoot, which is created if needed.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Review;

/// <summary>A mock game screen at display scale: status bar, stage, a board of slots and the bottom buttons.</summary>
internal sealed class BoardPreview(string reviewRoot, string resourcesRoot, SKTypeface typeface)
{
    public void Write(string file, IReadOnlyList<WeaponRecord> weapons)
    {
        using var bitmap = new SKBitmap(1280, 720);
        using (var c = new SKCanvas(bitmap))
        {
            Image(c, "Background/Stage", SKRect.Create(0, 0, 1280, 720));
            Nine(c, "UI/Panel_Frame", 48, SKRect.Create(700, 84, 560, 620));
            Nine(c, "UI/Panel_Inner", 32, SKRect.Create(724, 110, 512, 430));
            // Values from 0 up are positions in the weapons list, -1 leaves a slot empty and -2
            // shows the boxing icon. The largest is 65, so the list needs at least 66 entries or
            // the indexing throws. The loop expects exactly 16 values here.
            int[] ids = [0, 0, 7, 13, 20, 25, 33, 38, 44, 49, 55, 60, 65, -1, -2, 3];
            for (int i = 0; i < 16; i++)
            {
                // Integer remainder and division give column and row in a grid four wide: i = 5 is
                // column 1, row 1, so x = 862 and y = 226, and its slot starts at x = 870.
                float x = 738 + i % 4 * 124, y = 122 + i / 4 * 104;
                var slot = SKRect.Create(x + 8, y, 96, 96);
                // The glow reaches 10 px beyond the slot on each side and is drawn before the
                // frame, so it shows as a halo behind it.
                if (i == 9) Image(c, "UI/Slot_Glow", Inflate(slot, 10), Hex("#ab4a9b"));
                Nine(c, "UI/Slot_Frame", 40, slot);
                if (ids[i] == -1) continue;
                if (ids[i] == -2) { Image(c, "Image/Icon_Boxing", Inflate(slot, -6)); continue; }
                var w = weapons[ids[i]];
                // A negative inflate shrinks the 96 px slot to 84 px, which leaves the frame
                // visible around the icon.
                Image(c, $"Image/Icon_{w.AssetName}", Inflate(slot, -6));
                Nine(c, "UI/Level_Badge", 20, SKRect.Create(slot.Left - 2, slot.Top - 4, 44, 24));
                Text(c, (w.Id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), slot.Left + 20, slot.Top + 13, 15, SKColors.White);
                // These overlays follow the icon so that they lie on top of it. The chosen slots
                // 1, 2 and 12 all hold weapons; a marker moved to 13 or 14 would not appear,
                // because those slots leave the loop early.
                if (i == 2) Image(c, "UI/Slot_Equipped", slot);
                if (i == 1) Image(c, "UI/Slot_Guide", slot);
                if (i == 12) Image(c, "UI/Slot_New", SKRect.Create(slot.Right - 20, slot.Top - 4, 24, 24));
            }
            Nine(c, "UI/Button_Blue", 40, SKRect.Create(724, 560, 160, 64));
            Nine(c, "UI/Button_Yellow", 40, SKRect.Create(900, 560, 200, 64));
            Image(c, "UI/SellArea", SKRect.Create(1116, 556, 120, 72));
            Text(c, "SHOP", 804, 600, 22, SKColors.White);
            Image(c, "UI/Icon_Gold", SKRect.Create(918, 576, 32, 32));
            Text(c, "1.25K", 1010, 600, 22, Hex("#4a2a06"));
            Nine(c, "UI/Tab_On", 32, SKRect.Create(724, 640, 120, 48));
            Nine(c, "UI/Tab_Off", 32, SKRect.Create(848, 640, 120, 48));
            Nine(c, "UI/Tab_Off", 32, SKRect.Create(972, 640, 120, 48));
            // status bar
            Nine(c, "UI/Panel_Notice", 30, SKRect.Create(16, 12, 1248, 56));
            // Each icon and value pair takes 170 px, so the icons start at 30, 200, 370 and 540.
            // Text is centred on its x, which is why the value sits at x0 + 80 and not right
            // beside the icon.
            float x0 = 30;
            foreach (var (icon, text) in new[] { ("UI/Icon_Damage", "820"), ("UI/Icon_Gold", "12.3B"), ("UI/Icon_Diamond", "450"), ("UI/Icon_Scroll", "17") })
            {
                Image(c, icon, SKRect.Create(x0, 24, 32, 32));
                Text(c, text, x0 + 80, 48, 22, SKColors.White);
                x0 += 170;
            }
            Nine(c, "UI/Bar_Frame", 24, SKRect.Create(740, 28, 300, 24));
            // The fill shares the frame's left edge and is drawn over it; 190 of 300 px shows a
            // bar about 63 percent full.
            Nine(c, "UI/Bar_Fill_Gold", 24, SKRect.Create(740, 28, 190, 24));
            Image(c, "UI/Icon_Settings", SKRect.Create(1200, 14, 52, 52));
            Image(c, "UI/Icon_Shop", SKRect.Create(1140, 14, 52, 52));
            Image(c, "UI/Button_Buff_DoubleDamage", SKRect.Create(24, 90, 72, 72));
            Image(c, "UI/Button_Buff_TripleGold", SKRect.Create(104, 90, 72, 72));
            Image(c, "UI/Icon_Ad", SKRect.Create(70, 136, 32, 32));
            Image(c, "Character/Enemy_Sprite/Enemy_Orc", SKRect.Create(400, 300, 180, 180));
            Nine(c, "UI/Bar_Frame", 24, SKRect.Create(420, 286, 140, 20));
            Nine(c, "UI/Bar_Fill_Red", 24, SKRect.Create(420, 286, 100, 20));
        }
        Directory.CreateDirectory(reviewRoot);
        PngFile.Write(Path.Combine(reviewRoot, file), bitmap);
    }

    /// <summary>
    /// SKRect is a struct, so this changes a copy and the slot held by the caller keeps its size.
    /// </summary>
    private static SKRect Inflate(SKRect r, float by) { r.Inflate(by, by); return r; }

    private void Image(SKCanvas c, string relative, SKRect dest, SKColor? tint = null)
    {
        using var image = Load(relative);
        using var paint = new SKPaint { IsAntialias = true };
        // Modulate multiplies the channels: white pixels take the tint colour, darker ones become
        // a darker shade of it, and transparent ones stay transparent.
        if (tint is SKColor t) paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
        c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    /// <summary>Nine-slice at display scale: the PNG's border is halved on screen.</summary>
    private void Nine(SKCanvas c, string relative, int border, SKRect dest)
    {
        using var image = Load(relative);
        c.Save();
        c.Translate(dest.Left, dest.Top);
        c.Scale(0.5f);
        // The rectangle is left, top, right and bottom in image pixels, so the image must be
        // larger than twice the border. The target is doubled to cancel the 0.5 scale: a 560 px
        // wide panel is laid out at 1120, and its 48 px border shows as 24.
        var centre = new SKRectI(border, border, image.Width - border, image.Height - border);
        c.DrawImageNinePatch(image, centre, SKRect.Create(0, 0, dest.Width * 2, dest.Height * 2), SKFilterMode.Linear);
        c.Restore();
    }

    /// <summary>
    /// The x is the middle of the text and y its baseline. The outline goes first so that the fill
    /// covers its inner half and the letters keep their weight.
    /// </summary>
    private void Text(SKCanvas c, string text, float x, float y, float size, SKColor colour)
    {
        using var font = new SKFont(typeface, size);
        using var outline = Stroke(Hex("#1a1020"), 4);
        c.DrawText(text, x, y, SKTextAlign.Center, font, outline);
        using var fill = Fill(colour);
        c.DrawText(text, x, y, SKTextAlign.Center, font, fill);
    }

    /// <summary>
    /// The caller disposes the returned image. A null from SkiaSharp, which a file that cannot be
    /// decoded also gives, becomes an exception carrying the relative name.
    /// </summary>
    private SKImage Load(string relative) =>
        SKImage.FromEncodedData(Path.Combine(resourcesRoot, relative + ".png")) ?? throw new FileNotFoundException(relative);
}
