using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;

namespace MergeForge.Tools.ArtGen.Weapons;

/// <summary>The bare weapons held in the hero's hand, all on one canvas with the grip at one pivot.</summary>
internal static class WeaponSprites
{
    public const int Width = 160;
    public const int Height = 320;
    public const float GripX = 80;
    public const float GripY = 272;

    /// <summary>Pivot as a fraction from the bottom-left corner: the centre of the grip.</summary>
    public static readonly SKPoint Pivot = new(GripX / Width, (Height - GripY) / Height);

    public static void Write(AssetWriter writer, IEnumerable<WeaponRecord> weapons)
    {
        foreach (var weapon in weapons)
        {
            writer.Paint($"Weapon/{weapon.AssetName}", Width, Height,
                $"weapon {weapon.Id} ({weapon.Family}, {TierStyles.All[weapon.Tier].Name}), blade up",
                $"display 80x160; pivot ({Pivot.X:0.###}, {Pivot.Y:0.###}) = grip centre",
                canvas =>
                {
                    canvas.Translate(GripX, GripY);
                    WeaponPainter.Paint(canvas, weapon);
                });
        }
    }
}
