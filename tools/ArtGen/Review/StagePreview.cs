/*
 * Builds one combat scene from PNGs under resourcesRoot and saves it in reviewRoot. Sprites are
 * drawn at half their pixel size, so Width / 4 is half a sprite's displayed width and Height / 2
 * its full displayed height. Layers go from back to front: stage, optional buff effects, hero body
 * and face, weapon, hand, then enemy.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;

namespace MergeForge.Tools.ArtGen.Review;

/// <summary>
/// The stage at display scale (1280 x 720) with the hero holding a weapon and an enemy facing him,
/// to judge sizes and contrast together rather than sprite by sprite.
/// </summary>
internal sealed class StagePreview(string reviewRoot, string resourcesRoot)
{
    public void Write(string file, string weapon, string enemy, bool buffs)
    {
        using var bitmap = new SKBitmap(1280, 720);
        using (var c = new SKCanvas(bitmap))
        {
            Draw(c, "Background/Stage", 0, 0, 0.5f);
            const float feetX = 380, feetY = 590;
            if (buffs)
            {
                using var circle = Load("Character/Hero/Hero_BuffCircle");
                // The circle is centred on the feet, while the fire below stands on them. Both
                // precede the body so that they appear behind the hero.
                Draw(c, circle, feetX - circle.Width / 4f, feetY - circle.Height / 4f, 0.5f);
                using var fire = Load("Character/Hero/Hero_Fire_1");
                Draw(c, fire, feetX - fire.Width / 4f, feetY - fire.Height / 2f + 6, 0.5f);
            }
            using var body = Load("Character/Hero/Hero_Body");
            // The body's lower edge falls 6 px below feetY. The face reuses the same corner, so
            // the two images must share one layout.
            float left = feetX - body.Width / 4f, top = feetY - body.Height / 2f + 6;
            Draw(c, body, left, top, 0.5f);
            Draw(c, "Character/Hero/Hero_Face_Open", left, top, 0.5f);
            // weapon grip on the fist's rest point, tilted forward as in the idle pose
            float handX = left + 236 / 2f, handY = top + 268 / 2f;
            using var sprite = Load($"Weapon/{weapon}");
            c.Save();
            c.Translate(handX, handY);
            c.RotateDegrees(25);
            // After the translate and rotate, this offset puts sprite pixel (80, 272) on the hand
            // point, so the weapon turns about its grip. Changing the angle leaves the grip in
            // place.
            Draw(c, sprite, -80 / 2f, -272 / 2f, 0.5f);
            c.Restore();
            using var hand = Load("Character/Hero/Hero_Hand");
            // The hand is centred on the same point and drawn after the weapon, so the fist closes
            // over the grip.
            Draw(c, hand, handX - hand.Width / 4f, handY - hand.Height / 4f, 0.5f);

            using var foe = Load($"Character/Enemy_Sprite/{enemy}");
            // The factor 0.93 lets the lowest 7 percent of the sprite hang below feetY: one 400 px
            // tall shows at 200, from y = 404 to 604.
            Draw(c, foe, 900 - foe.Width / 4f, feetY - foe.Height / 2f * 0.93f, 0.5f);
        }
        Directory.CreateDirectory(reviewRoot);
        PngFile.Write(Path.Combine(reviewRoot, file), bitmap);
    }

    private void Draw(SKCanvas c, string relative, float x, float y, float scale)
    {
        using var bitmap = Load(relative);
        Draw(c, bitmap, x, y, scale);
    }

    private static void Draw(SKCanvas c, SKBitmap bitmap, float x, float y, float scale)
    {
        using var image = SKImage.FromBitmap(bitmap);
        c.DrawImage(image, SKRect.Create(x, y, bitmap.Width * scale, bitmap.Height * scale), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }

    private SKBitmap Load(string relative) =>
        SKBitmap.Decode(Path.Combine(resourcesRoot, relative + ".png")) ?? throw new FileNotFoundException(relative);
}
