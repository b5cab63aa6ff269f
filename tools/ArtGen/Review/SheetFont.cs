/*
 * Asks fc-match for a Korean font file, checks that it really has the glyphs, and otherwise falls
 * back to a named or default typeface with the flag set to false. Trouble starting the tool or an
 * empty answer reaches Find as null.
 */
using System.Diagnostics;
using SkiaSharp;

namespace MergeForge.Tools.ArtGen.Review;

/// <summary>Finds a system font with Hangul through fontconfig; without one the sheets show numbers only.</summary>
internal static class SheetFont
{
    public static (SKTypeface Typeface, bool HasHangul) Find()
    {
        string? file = FcMatch(":lang=ko", "%{file}");
        if (file != null && File.Exists(file))
        {
            var typeface = SKTypeface.FromFile(file);
            // The check is needed because fc-match returns its nearest match even when no
            // installed font covers the language.
            if (typeface != null && typeface.ContainsGlyphs("검도끼")) return (typeface, true);
        }
        return (SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default, false);
    }

    private static string? FcMatch(string pattern, string format)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", format, pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var process = Process.Start(start);
            if (process == null) return null;
            // Output is read before waiting, since a child blocked on a full output pipe would not
            // exit.
            string output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
