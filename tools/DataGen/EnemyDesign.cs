/*
 * Reads the enemy designs from a table into a list where each position equals the rank.
 */
namespace MergeForge.Tools.DataGen;

/// <summary>One line of assets/data/enemy_designs.tsv: a monster drawing, weakest at rank 0.</summary>
public sealed record EnemyDesign(int Rank, string AssetName, string DisplayName)
{
    public static IReadOnlyList<EnemyDesign> ReadAll(TsvTable table)
    {
        var list = new List<EnemyDesign>();
        for (var r = 0; r < table.Count; r++)
        {
            var design = new EnemyDesign(table.IntCell(r, "rank"), table.Cell(r, "assetName"), table.Cell(r, "displayName"));
            // BalanceCurves.Enemies picks designs by list position, so a missing, repeated or
            // swapped rank stops the read here.
            if (design.Rank != r) throw new FormatException($"enemy_designs.tsv: row {r} has rank {design.Rank}");
            list.Add(design);
        }
        return list;
    }
}
