using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>The glow colour of an enhancement level, one tier per four levels.</summary>
public static class EnhanceColors
{
    public static Color ForLevel(int enhanceLevel) => (enhanceLevel / 4) switch
    {
        0 => Color.FromBytes(210, 210, 210),
        1 => Color.FromBytes(0, 142, 120),
        2 => Color.FromBytes(1, 117, 192),
        3 => Color.FromBytes(171, 74, 155),
        4 => Color.FromBytes(246, 129, 33),
        5 => Color.FromBytes(216, 25, 33),
        _ => Color.White,
    };
}
