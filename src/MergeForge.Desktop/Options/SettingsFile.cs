using System.Text.Json;

namespace MergeForge.Desktop.Options;

/// <summary>
/// settings.json beside the program: one JSON object whose keys are the option names without
/// dashes, for example <c>{ "width": 1600, "height": 900, "clock-url": "https://example.org" }</c>.
/// Relative paths in it are taken from the program's folder.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    public static RawOptions Read(string path)
    {
        var raw = new RawOptions();
        if (Directory.Exists(path)) throw new UsageException($"cannot read {path}: it is a folder, not a settings file");
        if (!File.Exists(path)) return raw;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read {path}: {FirstLine(e.Message)}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new UsageException($"cannot read {path}: expected a JSON object of option names and values");
            var baseDir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // JSON readers disagree on which of two equal keys wins: refuse rather than guess.
                if (!seen.Add(p.Name)) throw new UsageException($"{path}: setting \"{p.Name}\" is given twice");
                if (Array.IndexOf(OptionNames.All, p.Name) < 0 && Array.IndexOf(OptionNames.SettingsOnly, p.Name) < 0)
                    throw new UsageException($"{path}: unknown setting \"{p.Name}\"; known: {string.Join(", ", OptionNames.All)}");
                var text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new UsageException($"{path}: \"{p.Name}\" must be a string, number or true/false"),
                };
                raw.Set(p.Name, text, path, baseDir);
            }
        }
        return raw;
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOfAny(new[] { '\r', '\n' });
        return i < 0 ? s : s[..i];
    }
}
