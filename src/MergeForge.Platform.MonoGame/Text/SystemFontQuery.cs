using System.ComponentModel;
using System.Diagnostics;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// Asks fontconfig for a font with Korean coverage. fc-match always answers with its best
/// match, even one without a single Hangul glyph, so the answer only counts when the face's
/// language set includes Korean.
/// </summary>
public static class SystemFontQuery
{
    public const string Pattern = ":lang=ko";
    public const string BoldPattern = ":lang=ko:weight=bold";

    public static FontFace? FontConfig(bool bold)
    {
        string output;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}\n%{index}\n%{lang}\n");
            start.ArgumentList.Add(bold ? BoldPattern : Pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var read = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            output = read.GetAwaiter().GetResult();
            if (process.ExitCode != 0) return null;
        }
        catch (Win32Exception)
        {
            return null; // no fontconfig on this system
        }
        return ParseMatch(output);
    }

    /// <summary>Reads fc-match's "file, index, languages" lines; null unless Korean is among the languages.</summary>
    public static FontFace? ParseMatch(string output)
    {
        var lines = output.Split('\n');
        if (lines.Length < 3) return null;
        var file = lines[0].Trim();
        if (file.Length == 0) return null;
        var index = int.TryParse(lines[1].Trim(), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : 0;
        var covers = lines[2].Trim().Split('|').Any(l => l == "ko" || l.StartsWith("ko-", StringComparison.Ordinal));
        return covers ? new FontFace(file, index) : null;
    }
}
