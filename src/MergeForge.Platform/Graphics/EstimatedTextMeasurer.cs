/*
 * Estimates the size of a text without any font by adding a fixed share of the font size per
 * character and a fixed height per line.
 */
using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>Estimate for runs without fonts: Hangul and wide glyphs one em, others half.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        var m = new Estimate(fontSize);
        m.Add(text);
        return m.Size;
    }

    public Vector2 Measure(System.Text.StringBuilder text, float fontSize)
    {
        var m = new Estimate(fontSize);
        foreach (var chunk in text.GetChunks()) m.Add(chunk.Span);
        return m.Size;
    }

    private struct Estimate(float fontSize)
    {
        private float _width, _lineWidth;
        private int _lines = 1;

        public void Add(ReadOnlySpan<char> text)
        {
            foreach (var ch in text)
            {
                if (ch == '\n') { _lines++; _width = Math.Max(_width, _lineWidth); _lineWidth = 0; continue; }
                // Counted per UTF-16 unit, so a surrogate pair takes two full sizes. At size 20,
                // "ab" is 22 wide and 25 high; empty text is 0 wide but still one line high.
                _lineWidth += ch >= 0x1100 ? fontSize : fontSize * 0.55f;
            }
        }

        public readonly Vector2 Size => new(Math.Max(_width, _lineWidth), _lines * fontSize * 1.25f);
    }
}
