/*
 * Reads the weapon table into records, one per row and in row order, taking cells by column name
 * so that the columns may stand in any order.
 */
namespace MergeForge.Tools.DataGen;

/// <summary>One line of the weapon catalogue, assets/data/weapons.tsv.</summary>
public sealed record WeaponEntry(int Id, string Family, int Tier, string AssetName, string ParticleName, string DisplayName)
{
    public static IReadOnlyList<WeaponEntry> ReadAll(TsvTable table)
    {
        var list = new List<WeaponEntry>();
        for (var r = 0; r < table.Count; r++)
        {
            var entry = new WeaponEntry(table.IntCell(r, "id"), table.Cell(r, "family"), table.IntCell(r, "tier"),
                table.Cell(r, "assetName"), table.Cell(r, "particleName"), table.Cell(r, "displayName"));
            // Keeps each id equal to its list position; a gap, a duplicate or a reordered row
            // stops the read.
            if (entry.Id != r) throw new FormatException($"weapons.tsv: row {r} has id {entry.Id}; ids run 0, 1, 2 ... in order");
            list.Add(entry);
        }
        return list;
    }
}
