using System.Globalization;
using System.Numerics;

namespace MergeForge;

/// <summary>
/// Per-sprite import settings read from the optional "sprites.tsv" at the root of the resources
/// folder: path (relative, without ".png"), pivotX, pivotY (0..1 from the bottom-left),
/// pixelsPerUnit, and optionally the nine-slice border left, bottom, right, top in pixels.
/// Without that table the settings come from the art's naming list ("README.md" beside the
/// folders), whose lines name a sprite's file with "pivot (x, y)", "display WxH" and
/// "nine-slice border N px" (a uniform border in PNG pixels): the display
/// size gives the scale, 100 display pixels to the world unit (art drawn at twice its display
/// size gets 200 pixels per unit). Sprites listed nowhere get a centred pivot and 100 pixels per unit.
/// </summary>
public sealed class SpriteSettings
{
    public const string FileName = "sprites.tsv";

    public const string NamingListFileName = "README.md";
    public const float DisplayPixelsPerUnit = 100f;

    /// <summary>Import settings of one sprite: <see cref="PixelsPerUnit"/> when given, else
    /// derived from <see cref="DisplayWidth"/> and the texture's width.</summary>
    public readonly record struct Entry(Vector2 Pivot, float? PixelsPerUnit, Vector4 Border, float? DisplayWidth = null)
    {
        public float PixelsPerUnitFor(int textureWidth) =>
            PixelsPerUnit ?? (DisplayWidth is > 0 and { } w ? textureWidth * DisplayPixelsPerUnit / w : DisplayPixelsPerUnit);
    }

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
        if (resourcesRoot.Length == 0) return settings;
        var file = Path.Combine(resourcesRoot, FileName);
        if (!File.Exists(file))
        {
            var namingList = Path.Combine(resourcesRoot, NamingListFileName);
            if (File.Exists(namingList)) settings.ReadNamingList(File.ReadLines(namingList));
            return settings;
        }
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

    private static readonly System.Text.RegularExpressions.Regex PathPattern =
        new(@"(?<path>[A-Za-z0-9_][A-Za-z0-9_ ()/.-]*?)\.png", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
    private static readonly System.Text.RegularExpressions.Regex PivotPattern =
        new(@"pivot\s*\(\s*(?<x>-?[0-9.]+)\s*,\s*(?<y>-?[0-9.]+)\s*\)", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
    private static readonly System.Text.RegularExpressions.Regex BorderPattern =
        new(@"nine-slice border\s+(?<b>[0-9.]+)\s*px", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
    private static readonly System.Text.RegularExpressions.Regex DisplayPattern =
        new(@"display\s+(?<w>[0-9.]+)\s*x\s*(?<h>[0-9.]+)", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private void ReadNamingList(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            var path = PathPattern.Match(line);
            if (!path.Success) continue;
            var pivot = PivotPattern.Match(line);
            var display = DisplayPattern.Match(line);
            if (!pivot.Success && !display.Success) continue;
            var at = SpriteSettings.Default.Pivot;
            if (pivot.Success && TryFloat(pivot.Groups["x"].Value, out var px) && TryFloat(pivot.Groups["y"].Value, out var py)) at = new Vector2(px, py);
            float? width = display.Success && TryFloat(display.Groups["w"].Value, out var w) && w > 0 ? w : null;
            var slice = BorderPattern.Match(line);
            var border = slice.Success && TryFloat(slice.Groups["b"].Value, out var edge) ? new Vector4(edge) : Vector4.Zero;
            _entries[path.Groups["path"].Value.Trim()] = new Entry(at, null, border, width);
        }
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryFloats(string[] cells, int start, int count, out float[] values)
    {
        values = new float[count];
        for (var i = 0; i < count; i++)
            if (!float.TryParse(cells[start + i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                return false;
        return true;
    }
}
