/*
 * Lays out already written PNGs in labelled grids and saves each grid as one image in reviewRoot.
 * Weapons and Gallery work out the sheet size and pass a drawing callback to Sheet, which owns the
 * bitmap, paints the background, runs the callback and writes the file. The font is looked up once
 * per instance, and the result is exposed so that other code can share it.
 */
using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using MergeForge.Tools.ArtGen.Weapons;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Review;

/// <summary>Review sheets (not shipped): every weapon in id order, the bestiary, the interface art.</summary>
internal sealed class ContactSheets(string reviewRoot, string resourcesRoot)
{
    private readonly (SKTypeface Typeface, bool HasHangul) _font = SheetFont.Find();

    public bool HasHangul => _font.HasHangul;
    public SKTypeface Typeface => _font.Typeface;

    /// <summary>
    /// Tiles are placed by Id and not by list position, while the height comes from the count, so
    /// ids should run from 0 to Count - 1 or tiles fall off the sheet. Id 13 lands in column 1, row
    /// 2, at x = 300, y = 470.
    /// </summary>
    public void Weapons(IReadOnlyList<WeaponRecord> weapons)
    {
        const int cellW = 300, cellH = 230, columns = 6;
        // Adding columns - 1 rounds the division up, so 7 weapons take 2 rows.
        int rows = (weapons.Count + columns - 1) / columns;
        Sheet("weapons.png", columns * cellW, rows * cellH + 10, canvas =>
        {
            foreach (var w in weapons)
            {
                float x = w.Id % columns * cellW, y = w.Id / columns * cellH + 10;
                using var icon = Load($"Image/Icon_{w.AssetName}");
                using var sprite = Load($"Weapon/{w.AssetName}");
                canvas.DrawBitmap(icon, new SKRect(x + 10, y + 10, x + 170, y + 170));
                canvas.DrawBitmap(sprite, new SKRect(x + 190, y + 10, x + 270, y + 170));
                string label = _font.HasHangul ? $"Lv.{w.Id + 1} {w.DisplayName}" : $"Lv.{w.Id + 1}  #{w.Id}";
                Text(canvas, label, x + 10, y + 200, 24, SKColors.White);
            }
        });
    }

    public void Gallery(string file, IReadOnlyList<(string Path, string Label)> items, int cell, int columns, int uniformSize = 0)
    {
        int rows = (items.Count + columns - 1) / columns;
        int cellH = file.StartsWith("background") ? cell * 9 / 16 : cell;
        Sheet(file, columns * cell, rows * (cellH + 40) + 10, canvas =>
        {
            for (int i = 0; i < items.Count; i++)
            {
                float x = i % columns * cell, y = i / columns * (cellH + 40) + 10;
                using var bitmap = Load(items[i].Path);
                // A positive uniformSize gives all items one scale, so their relative sizes can be
                // compared: cell 200 and uniformSize 360 give 0.5. Otherwise each bitmap is shrunk
                // to fit and never enlarged, so 400 x 100 in that cell gets 0.45.
                float scale = uniformSize > 0 ? (cell - 20f) / uniformSize : Math.Min(1f, Math.Min((cell - 20f) / bitmap.Width, (cell - 20f) / bitmap.Height));
                float w = bitmap.Width * scale, h = bitmap.Height * scale;
                // Items are centred across the cell but stand on its bottom edge, so sprites of
                // different heights share a ground line. The label uses the 40 px strip below.
                var dest = SKRect.Create(x + (cell - w) / 2, y + (cellH - h), w, h);
                using (var checker = Fill(Alpha(SKColors.White, 0.04f)))
                    canvas.DrawRect(SKRect.Create(x + 4, y + 4, cell - 8, cellH - 4), checker);
                canvas.DrawBitmap(bitmap, dest);
                Text(canvas, items[i].Label, x + 8, y + cellH + 28, 20, Hex("#d8d8e8"));
            }
        });
    }

    private void Sheet(string file, int width, int height, Action<SKCanvas> paint)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            using (var bg = Linear(new SKPoint(0, 0), new SKPoint(0, height), Hex("#2b2a3a"), Hex("#1a1926")))
                canvas.DrawRect(0, 0, width, height, bg);
            // The callback runs before the canvas and bitmap are disposed, so it must not keep the
            // canvas for later.
            paint(canvas);
        }
        Directory.CreateDirectory(reviewRoot);
        PngFile.Write(Path.Combine(reviewRoot, file), bitmap);
    }

    private SKBitmap Load(string relative) =>
        SKBitmap.Decode(Path.Combine(resourcesRoot, relative + ".png"))
        ?? throw new FileNotFoundException(relative);

    private void Text(SKCanvas canvas, string text, float x, float y, float size, SKColor color)
    {
        using var font = new SKFont(_font.Typeface, size);
        using var paint = Fill(color);
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }
}
