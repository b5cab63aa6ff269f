using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>Measures text with the font the renderer draws it with: widest line by line count
/// times the font's line height, lines split at '\n'.</summary>
public sealed class FontStashTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => Measure(text, fontSize, bold: false);

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        var font = fonts.Get(fontSize, bold);
        if (!text.Contains('\n')) return new Vector2(LineWidth(font, text), font.LineHeight);
        var lines = text.Split('\n');
        var widest = 0f;
        foreach (var line in lines) widest = Math.Max(widest, LineWidth(font, line));
        return new Vector2(widest, lines.Length * font.LineHeight);
    }

    public Vector2 Measure(System.Text.StringBuilder text, float fontSize)
    {
        var font = fonts.Get(fontSize, false);
        return new Vector2(text.Length == 0 ? 0f : font.MeasureString(text).X, font.LineHeight);
    }

    internal static float LineWidth(FontStashSharp.SpriteFontBase font, string line) =>
        line.Length == 0 ? 0f : font.MeasureString(line).X;
}
