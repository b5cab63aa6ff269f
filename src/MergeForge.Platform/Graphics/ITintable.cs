namespace MergeForge.Platform.Graphics;

/// <summary>Anything drawn with a colour (its alpha included) that animations may tint or fade:
/// sprite renderers, world texts, interface images and labels.</summary>
public interface ITintable
{
    Color Color { get; set; }
}
