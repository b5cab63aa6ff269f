namespace MergeForge.Platform.Graphics;

/// <summary>Anything that shows one sprite that animations may swap: sprite renderers, interface images.</summary>
public interface ISpriteHolder
{
    Sprite? Sprite { get; set; }
}
