/*
 * Holds per-state tints and resolves a state to its final colour, with unlisted states falling
 * back to normal.
 */
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.UI;

/// <summary>Tints of a selectable's target graphic per state.</summary>
public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor, float colorMultiplier = 1f)
{
    public static readonly ColorBlock defaultColorBlock = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        // Alpha is scaled too: with multiplier 2, the default disabled tint turns opaque white, as
        // 1.56 is capped to 1 and 0.5 reaches 1. Negative results are not clamped.
        return new Color(Math.Min(1f, c.R * colorMultiplier), Math.Min(1f, c.G * colorMultiplier),
            Math.Min(1f, c.B * colorMultiplier), Math.Min(1f, c.A * colorMultiplier));
    }
}
