using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>Measures text as the renderer will draw it. Headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
