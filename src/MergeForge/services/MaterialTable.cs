/*
 * Turns the lines of a tab-separated table into Material objects. Parse finds the header and hands
 * each later row to ParseRow, which reads cells by column position and uses TryColor and TryFloat
 * for values. Bad data is not thrown but added to the caller's problems list: a bad cell costs
 * only that setting, a nameless row is dropped, and a header without a name column ends the parse
 * with an empty list. Textures come only through the loadTexture callback, and no state is kept
 * between calls.
 */
using System.Globalization;
using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>
/// Reads "materials.tsv": a header row, then one material per row. Columns: "key" or "name" (required);
/// "texture" or "sprite" (a resource path without ".png", may be empty); "tint" (#RRGGBB or
/// #RRGGBBAA); "blend" (alpha or additive); "params" ("_Key=1.5;_Other=0"); and any column whose
/// header starts with '_' is a float parameter of that name.
/// </summary>
public static class MaterialTable
{
    public const string FileName = "materials.tsv";

    public static List<Material> Parse(IReadOnlyList<string> lines, Func<string, Texture?> loadTexture, List<string> problems)
    {
        var materials = new List<Material>();
        var header = -1;
        string[] columns = Array.Empty<string>();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (header < 0)
            {
                // The first line that is neither empty nor a '#' line becomes the header; "key" is
                // rewritten to "name" so ParseRow has one spelling to look for.
                header = i;
                columns = line.Split('\t').Select(c => c.Trim() == "key" ? "name" : c.Trim()).ToArray();
                if (Array.IndexOf(columns, "name") < 0)
                {
                    problems.Add($"{FileName}: the header has no 'key' or 'name' column");
                    return materials;
                }
                continue;
            }
            // i + 1 counts skipped lines too, so a reported number matches the line in the file.
            var material = ParseRow(columns, line.Split('\t'), i + 1, loadTexture, problems);
            if (material is not null) materials.Add(material);
        }
        return materials;
    }

    private static Material? ParseRow(string[] columns, string[] cells, int lineNumber, Func<string, Texture?> loadTexture, List<string> problems)
    {
        // A row may be shorter than the header; its absent cells read as empty and so leave the
        // material's defaults.
        string Cell(int c) => c < cells.Length ? cells[c].Trim() : "";
        var name = Cell(Array.IndexOf(columns, "name"));
        if (name.Length == 0)
        {
            problems.Add($"{FileName}:{lineNumber}: material without a name");
            return null;
        }
        var material = new Material(name);
        for (var c = 0; c < columns.Length; c++)
        {
            var value = Cell(c);
            if (value.Length == 0) continue;
            switch (columns[c])
            {
                case "name":
                    break;
                case "texture" or "sprite":
                    material.MainTexture = loadTexture(value);
                    if (material.MainTexture is null) problems.Add($"{FileName}:{lineNumber}: '{name}' names a missing texture '{value}'");
                    break;
                case "tint":
                    if (!TryColor(value, out var tint)) problems.Add($"{FileName}:{lineNumber}: '{name}' has a bad tint '{value}'");
                    else material.Tint = tint;
                    break;
                case "blend":
                    // "alpha" and unknown words both leave Blend as the constructor set it; only
                    // the unknown word is reported.
                    if (value.Equals("additive", StringComparison.OrdinalIgnoreCase)) material.Blend = BlendMode.Additive;
                    else if (!value.Equals("alpha", StringComparison.OrdinalIgnoreCase)) problems.Add($"{FileName}:{lineNumber}: '{name}' has an unknown blend '{value}'");
                    break;
                case "params":
                    foreach (var pair in value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        var eq = pair.IndexOf('=');
                        // For "_Key=1.5" eq is 4, giving "_Key" and 1.5; eq <= 0 refuses a pair
                        // with no '=' or nothing before it.
                        if (eq <= 0 || !TryFloat(pair[(eq + 1)..], out var f)) problems.Add($"{FileName}:{lineNumber}: '{name}' has a bad parameter '{pair}'");
                        else material.SetFloat(pair[..eq].Trim(), f);
                    }
                    break;
                // Comes after the fixed names; a column matching no case is ignored without a
                // report.
                case var column when column.StartsWith('_'):
                    if (!TryFloat(value, out var number)) problems.Add($"{FileName}:{lineNumber}: '{name}' has a bad {column} '{value}'");
                    else material.SetFloat(column, number);
                    break;
            }
        }
        return material;
    }

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point on every computer; NaN and infinity
    /// parse but are refused here.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryColor(string text, out Color color)
    {
        color = Color.White;
        var hex = text.TrimStart('#');
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get full alpha: "#FF8000" becomes 0xFF8000FF, which splits into 255, 128, 0,
        // 255.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
