using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>Measures text as the renderer will draw it. Headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);

    /// <summary>One line of text kept in a buffer; measurers that can read it override this.</summary>
    Vector2 Measure(System.Text.StringBuilder text, float fontSize) => Measure(text.ToString(), fontSize);
}
