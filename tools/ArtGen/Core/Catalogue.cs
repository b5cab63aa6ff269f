/*
 * Parses tab-separated text files into typed records. Both readers pass the column names they need
 * to Rows, which checks the header and yields a dictionary per line keyed by header name, so
 * column order in the file does not matter. Their ToList runs that lazy iterator at once, so bad
 * data throws inside the reader call.
 */
using System.Globalization;

namespace MergeForge.Tools.ArtGen.Core;

/// <summary>Reads the weapon and enemy lists the art is drawn for.</summary>
internal static class Catalogue
{
    public static IReadOnlyList<WeaponRecord> ReadWeapons(string path) =>
        Rows(path, "id", "family", "tier", "assetName", "particleName", "displayName")
            .Select(r => new WeaponRecord(
                int.Parse(r["id"], CultureInfo.InvariantCulture),
                Enum.Parse<WeaponFamily>(r["family"]),
                int.Parse(r["tier"], CultureInfo.InvariantCulture),
                r["assetName"], r["particleName"], r["displayName"]))
            .ToList();

    public static IReadOnlyList<EnemyRecord> ReadEnemies(string path) =>
        Rows(path, "rank", "assetName", "displayName")
            .Select(r => new EnemyRecord(int.Parse(r["rank"], CultureInfo.InvariantCulture), r["assetName"], r["displayName"]))
            .ToList();

    private static IEnumerable<Dictionary<string, string>> Rows(string path, params string[] required)
    {
        string[] lines = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
        string[] header = lines[0].Split('\t');
        foreach (string column in required)
            if (!header.Contains(column))
                throw new InvalidDataException($"{path}: column '{column}' is missing");
        foreach (string line in lines.Skip(1))
        {
            string[] cells = line.Split('\t');
            var row = new Dictionary<string, string>();
            // A short row leaves its last columns out, so reading a required one then throws
            // KeyNotFoundException; cells beyond the header are dropped.
            for (int i = 0; i < header.Length && i < cells.Length; i++) row[header[i]] = cells[i];
            yield return row;
        }
    }
}
