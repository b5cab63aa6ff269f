using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>The enhancement glow's colour by tier (four levels per tier), shared by the slot
/// glow and the enhancement panel. They differ only past the last tier: the slot's glow turns
/// black, the panel's white.</summary>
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

    /// <summary>The slot glow's colour.</summary>
    public static Color For(int enhanceLevel) => Tier(Math.Max(0, enhanceLevel) / 4, Color.Black);

    /// <summary>The enhancement panel's glows' colour.</summary>
    public static Color ForPanel(int enhanceLevel) => Tier(enhanceLevel / 4, Color.White);

    private static Color Tier(int tier, Color beyond) => tier >= 0 && tier < Tiers.Length ? Tiers[tier] : beyond;
}
