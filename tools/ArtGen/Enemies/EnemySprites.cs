using MergeForge.Tools.ArtGen.Core;

namespace MergeForge.Tools.ArtGen.Enemies;

/// <summary>One sprite per enemy design; the canvas grows with rank so stronger foes stand taller on the stage.</summary>
internal static class EnemySprites
{
    public static int SizeOf(int rank) => 256 + rank * 10;

    public static void Write(AssetWriter writer, IEnumerable<EnemyRecord> enemies)
    {
        foreach (var enemy in enemies)
        {
            int size = SizeOf(enemy.Rank);
            writer.Paint($"Character/Enemy_Sprite/{enemy.AssetName}", size, size,
                $"enemy rank {enemy.Rank}, facing left",
                $"display {size / 2}x{size / 2}; pivot (0.5, 0.07) = feet",
                canvas =>
                {
                    float scale = size / 540f;
                    canvas.Scale(scale);
                    canvas.Translate(14, 20);
                    Bestiary.Paint(canvas, enemy.Rank % Bestiary.Count);
                });
        }
    }
}
