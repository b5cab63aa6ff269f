using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>The slot glow's colour by enhancement tier (four levels per tier).</summary>
public static class EnhanceGlowColors
{
    private static readonly Color[] Tiers =
    {
        Color.FromBytes(210, 210, 210),
        Color.FromBytes(0, 142, 120),
        Color.FromBytes(1, 117, 192),
        Color.FromBytes(171, 74, 155),
        Color.FromBytes(246, 129, 33),
        Color.FromBytes(216, 25, 33),
    };

    public static Color For(int enhanceLevel)
    {
        var tier = Math.Max(0, enhanceLevel) / 4;
        return tier < Tiers.Length ? Tiers[tier] : Color.Black;
    }
}
