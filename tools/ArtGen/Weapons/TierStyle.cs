using SkiaSharp;

namespace MergeForge.Tools.ArtGen.Weapons;

/// <summary>How one material tier looks: blade metal, grip, trim, gem, glow and the icon backdrop.</summary>
internal sealed record TierStyle(
    string Name,
    SKColor BladeLight,
    SKColor BladeMid,
    SKColor BladeDark,
    SKColor Grip,
    SKColor GripWrap,
    SKColor TrimLight,
    SKColor TrimDark,
    SKColor? Gem,
    SKColor Glow,
    float GlowStrength,
    SKColor BackdropInner,
    SKColor BackdropOuter,
    SKColor FrameLight,
    SKColor FrameDark,
    int Ornament)
{
    public SKColor Outline => Core.Ink.OutlineOf(BladeDark);
}
