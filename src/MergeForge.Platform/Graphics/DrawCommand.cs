using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// One thing to draw, already in screen pixels (origin top-left, y down). A quad is a texture
/// region stretched over <see cref="Size"/>, rotated by <see cref="Rotation"/> radians clockwise
/// around <see cref="Origin"/> (0..1 of the quad, from its top-left corner) placed at
/// <see cref="Position"/>. Text is laid into the box <see cref="Position"/>..<see cref="Size"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public BlendMode Blend;
    public TextAlign Align;
    public bool HasClip;
    public Texture? Texture;
    public Rect Source;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Origin;
    public float Rotation;
    public Color Color;
    public Rect Clip;
    public string? Text;
    /// <summary>One line of text drawn from a label's buffer instead of <see cref="Text"/>
    /// (texts that change often): the characters the label holds when the frame is drawn.
    /// Labels change theirs while the engine steps, before the frame is built.</summary>
    public System.Text.StringBuilder? Chars;
    public float FontSize;
    /// <summary>Text laid out at <see cref="FontSize"/> and drawn this many times bigger; 0 draws it as laid out.</summary>
    public float TextScale;
    /// <summary>Outline thickness in pixels for text, 0 for none.</summary>
    public float Outline;
    public Color OutlineColor;
    public bool Bold;
    /// <summary>Mirror the texture region horizontally / vertically inside the quad; the origin
    /// stays a point of the drawn (mirrored) quad.</summary>
    public bool FlipX;
    public bool FlipY;
    /// <summary>Draw only the texture's alpha, filled with <see cref="Color"/>: a white flash of a
    /// sprite's shape without a custom shader.</summary>
    public bool Silhouette;
}
