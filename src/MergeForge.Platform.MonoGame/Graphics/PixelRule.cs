namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>How straight-alpha source pixels become the premultiplied pixels a texture holds.</summary>
public enum PixelRule
{
    /// <summary>Colour times alpha, rounded down: what pictures decoded from PNG files always got.</summary>
    Premultiply,
    /// <summary>Colour times alpha, rounded to nearest: what pixel buffers always got.</summary>
    PremultiplyRounded,
    /// <summary>The shape only: white where opaque, premultiplied.</summary>
    Silhouette,
    /// <summary>Pixels that are premultiplied already, taken as they are.</summary>
    Copy,
}
