using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>Estimate for runs without fonts: Hangul and wide glyphs one em, others half.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        float width = 0, lineWidth = 0;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; width = Math.Max(width, lineWidth); lineWidth = 0; continue; }
            lineWidth += ch >= 0x1100 ? fontSize : fontSize * 0.55f;
        }
        return new Vector2(Math.Max(width, lineWidth), lines * fontSize * 1.25f);
    }
}
