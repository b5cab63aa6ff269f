/*
 * Holds the fixed palette table that gives each material tier its colours, glow strength and
 * ornament level. Entries are built once, when the class is first used, and shared by whoever
 * reads them. Each one is a TierStyle, which works out its Outline from BladeDark, so changing the
 * third blade colour of a tier also changes its outline.
 */
using SkiaSharp;
using static MergeForge.Tools.ArtGen.Core.Ink;

namespace MergeForge.Tools.ArtGen.Weapons;

/// <summary>
/// The eleven material tiers from wood to celestial. Backdrops climb a rarity ladder (grey, green,
/// teal, blue, purple, orange, red, prismatic) so two icons can be ranked by colour alone; trim,
/// gems, glow and ornament rise with it.
/// </summary>
internal static class TierStyles
{
    /// <summary>
    /// Array order is tier order, so inserting or moving an entry shifts the index of those after
    /// it. Arguments are positional and nearly all colours, so the compiler will not notice two
    /// swapped ones: three blade shades from light to dark, grip and wrap, trim light and dark,
    /// gem, glow and its strength, backdrop inner and outer, frame light and dark, ornament. The
    /// first five tiers have a null gem and strength 0; from Steel on a gem is set and strength
    /// climbs from 0.12 to 0.95. Ornament goes from 0 to 6 and never drops between neighbours.
    /// </summary>
    public static readonly TierStyle[] All =
    [
        new("Wood", Hex("#e6b27a"), Hex("#bf8450"), Hex("#7f5230"), Hex("#6e4a2c"), Hex("#d8c49a"),
            Hex("#a87645"), Hex("#6a4424"), null, Hex("#000000"), 0f,
            Hex("#c9a27a"), Hex("#6e4c30"), Hex("#b08f6e"), Hex("#4e3624"), 0),
        new("Stone", Hex("#c9cbc8"), Hex("#9a9d9a"), Hex("#626662"), Hex("#74513a"), Hex("#b79b6c"),
            Hex("#b7a27a"), Hex("#6c5a3c"), null, Hex("#000000"), 0f,
            Hex("#a9b6c3"), Hex("#56626f"), Hex("#a8b4c0"), Hex("#3f4954"), 0),
        new("Copper", Hex("#ffbe8a"), Hex("#d98148"), Hex("#8f4a22"), Hex("#5c3a26"), Hex("#8a5a3a"),
            Hex("#e59a5e"), Hex("#8a4a22"), null, Hex("#000000"), 0f,
            Hex("#8fdc8f"), Hex("#2f8a45"), Hex("#b6e6b0"), Hex("#24603a"), 1),
        new("Bronze", Hex("#ffe0a0"), Hex("#c99a4a"), Hex("#7f5a22"), Hex("#4a2e22"), Hex("#7a4a30"),
            Hex("#e8c070"), Hex("#8a6428"), null, Hex("#000000"), 0f,
            Hex("#7fe6d6"), Hex("#128a80"), Hex("#aef2e6"), Hex("#0d5e58"), 1),
        new("Iron", Hex("#cfd6dd"), Hex("#8c97a2"), Hex("#4e5863"), Hex("#3a3232"), Hex("#6a5a50"),
            Hex("#7d8893"), Hex("#3e4750"), null, Hex("#000000"), 0f,
            Hex("#8cc4ff"), Hex("#2a66c8"), Hex("#c0dcff"), Hex("#1c4690"), 2),
        new("Steel", Hex("#f4f8fc"), Hex("#b3c4d3"), Hex("#62798e"), Hex("#2e4a70"), Hex("#5d7fae"),
            Hex("#d9e4ee"), Hex("#6c8297"), Hex("#5cc8ff"), Hex("#bfe6ff"), 0.12f,
            Hex("#a3a8ff"), Hex("#3b3fc4"), Hex("#d6dbe6"), Hex("#5b6478"), 2),
        new("Silver", Hex("#ffffff"), Hex("#d3dcec"), Hex("#8490ad"), Hex("#26388a"), Hex("#c9d4f0"),
            Hex("#f2f6ff"), Hex("#8d98b8"), Hex("#3d7bff"), Hex("#bcd8ff"), 0.3f,
            Hex("#d9a3ff"), Hex("#7a2fc2"), Hex("#eef2fa"), Hex("#7f88a8"), 3),
        new("Gold", Hex("#fff6c2"), Hex("#f5c63e"), Hex("#a8720f"), Hex("#8c1c2c"), Hex("#e8b33a"),
            Hex("#ffe48a"), Hex("#b07b12"), Hex("#ff3050"), Hex("#ffe07a"), 0.42f,
            Hex("#ffd07a"), Hex("#d9621c"), Hex("#fff0a8"), Hex("#a86a0e"), 4),
        new("Mithril", Hex("#e8fffd"), Hex("#74e6dc"), Hex("#22808f"), Hex("#3b2a6b"), Hex("#9fe8ff"),
            Hex("#f0fbff"), Hex("#7aa6c8"), Hex("#c05cff"), Hex("#7ff8ff"), 0.55f,
            Hex("#ff9ccf"), Hex("#b81f6e"), Hex("#fff0a8"), Hex("#a86a0e"), 4),
        new("Dragon", Hex("#ffb08f"), Hex("#dc3a2c"), Hex("#6e0e1c"), Hex("#2a1416"), Hex("#c0262c"),
            Hex("#ffd36a"), Hex("#8a5a10"), Hex("#ffb020"), Hex("#ff6a2a"), 0.7f,
            Hex("#ff8a6a"), Hex("#8e0f1e"), Hex("#ffe9a0"), Hex("#9a5a0a"), 5),
        new("Celestial", Hex("#ffffff"), Hex("#ffeec2"), Hex("#c49ae8"), Hex("#f4f0ff"), Hex("#ffd75e"),
            Hex("#fff3b0"), Hex("#d19a2a"), Hex("#8ff0ff"), Hex("#fff2b8"), 0.95f,
            Hex("#5a4ae0"), Hex("#160e40"), Hex("#fff4c0"), Hex("#c0902a"), 6),
    ];
}
