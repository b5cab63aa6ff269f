using System.Globalization;
using System.Numerics;

namespace MergeForge;

/// <summary>
/// Per-sprite import settings read from the optional "sprites.tsv" at the root of the resources
/// folder: path (relative, without ".png"), pivotX, pivotY (0..1 from the bottom-left),
/// pixelsPerUnit, and optionally the nine-slice border left, bottom, right, top in pixels.
/// Sprites it does not list get a centred pivot and 100 pixels per unit.
/// </summary>
public sealed class SpriteSettings
{
    public const string FileName = "sprites.tsv";

    public readonly record struct Entry(Vector2 Pivot, float PixelsPerUnit, Vector4 Border);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public static readonly Entry Default = new(new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);

    public int Count => _entries.Count;

    public Entry For(string relativePathWithoutExtension) =>
        _entries.TryGetValue(relativePathWithoutExtension, out var e) ? e : Default;

    /// <summary>Reads the table; a missing file gives empty settings. A malformed row is
    /// reported in <paramref name="problems"/> and skipped.</summary>
    public static SpriteSettings Load(string resourcesRoot, List<string>? problems = null)
    {
        var settings = new SpriteSettings();
        var file = Path.Combine(resourcesRoot, FileName);
        if (!File.Exists(file)) return settings;
        var lineNumber = 0;
        foreach (var line in File.ReadLines(file))
        {
            lineNumber++;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (lineNumber == 1 && cells[0] == "path") continue;
            if (cells.Length < 4 || !TryFloats(cells, 1, 3, out var head))
            {
                problems?.Add($"{FileName}:{lineNumber}: expected path, pivotX, pivotY, pixelsPerUnit");
                continue;
            }
            var border = Vector4.Zero;
            if (cells.Length >= 8)
            {
                if (!TryFloats(cells, 4, 4, out var b))
                {
                    problems?.Add($"{FileName}:{lineNumber}: border must be four numbers");
                    continue;
                }
                border = new Vector4(b[0], b[1], b[2], b[3]);
            }
            if (head[2] <= 0)
            {
                problems?.Add($"{FileName}:{lineNumber}: pixelsPerUnit must be positive");
                continue;
            }
            settings._entries[cells[0]] = new Entry(new Vector2(head[0], head[1]), head[2], border);
        }
        return settings;
    }

    private static bool TryFloats(string[] cells, int start, int count, out float[] values)
    {
        values = new float[count];
        for (var i = 0; i < count; i++)
            if (!float.TryParse(cells[start + i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                return false;
        return true;
    }
}
