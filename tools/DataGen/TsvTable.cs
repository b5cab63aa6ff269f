/*
 * Turns tab-separated text into a header and data rows, and hands out cells by row number and
 * column name. Load reads a file and passes its text to Parse, which checks the shape and calls
 * the private constructor. Parse gives each row as many cells as the header, so Cell can use a
 * header position to index the row.
 */
namespace MergeForge.Tools.DataGen;

/// <summary>A tab-separated file with a header line, read as rows of named columns.</summary>
public sealed class TsvTable
{
    private readonly string[] _header;
    private readonly List<string[]> _rows;

    private TsvTable(string[] header, List<string[]> rows)
    {
        _header = header;
        _rows = rows;
    }

    public int Count => _rows.Count;

    public static TsvTable Parse(string text, string source)
    {
        // Empty lines go before the header is taken, so a trailing newline adds no row.
        var lines = text.Replace("\r\n", "\n").Split('\n')
            .Where(l => l.Length > 0)
            .ToList();
        if (lines.Count == 0) throw new FormatException($"{source}: empty file");
        var header = lines[0].Split('\t');
        var rows = new List<string[]>();
        for (var i = 1; i < lines.Count; i++)
        {
            var cells = lines[i].Split('\t');
            if (cells.Length != header.Length)
                throw new FormatException($"{source}:{i + 1}: {cells.Length} columns, the header has {header.Length}");
            rows.Add(cells);
        }
        return new TsvTable(header, rows);
    }

    public static TsvTable Load(string path) => Parse(File.ReadAllText(path), path);

    public string Cell(int row, string column)
    {
        // The match is exact and case-sensitive.
        var c = Array.IndexOf(_header, column);
        if (c < 0) throw new KeyNotFoundException($"no column '{column}'");
        return _rows[row][c];
    }

    public int IntCell(int row, string column) =>
        int.Parse(Cell(row, column), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
}
