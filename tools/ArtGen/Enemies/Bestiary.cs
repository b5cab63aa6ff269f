using SkiaSharp;
using MergeForge.Tools.ArtGen.Core;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Enemies;

/// <summary>The 24 creature designs in rank order, each with the colour of its aura (if it has earned one).</summary>
internal static partial class Bestiary
{
    private static readonly (Action<Pen> Draw, string Aura)[] Designs =
    [
        (Slime, ""), (Mushroom, ""), (Bat, ""), (Rat, ""), (Snake, ""), (Goblin, ""),
        (Wolf, ""), (Skeleton, ""), (Spider, ""), (Orc, ""), (Zombie, ""), (Harpy, ""),
        (Golem, ""), (Lizardman, ""), (Ghost, "#6ad0ff"), (Troll, "#8aff6a"), (Minotaur, "#ff5a2a"), (Wraith, "#b06aff"),
        (Cyclops, "#ff8a3a"), (Gargoyle, "#ff9a1a"), (Lich, "#5aff8a"), (Demon, "#ff5a1a"), (Hydra, "#c06aff"), (Dragon, "#ff3a1a"),
    ];

    public static int Count => Designs.Length;

    /// <summary>Paints design <paramref name="rank"/> into the 512-unit design space.</summary>
    public static void Paint(SKCanvas canvas, int rank)
    {
        var (draw, aura) = Designs[rank];
        if (aura.Length == 0)
        {
            draw(new Pen(canvas));
            return;
        }
        // a glow that hugs the silhouette, growing with rank
        float strength = Math.Clamp((rank - 13) / 10f, 0.15f, 1f);
        SKColor colour = Hex(aura);
        using var layer = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(0, 0, 8 + 10 * strength, 8 + 10 * strength, Alpha(colour, 0.45f + 0.5f * strength)),
        };
        canvas.SaveLayer(layer);
        draw(new Pen(canvas));
        canvas.Restore();
    }
}
