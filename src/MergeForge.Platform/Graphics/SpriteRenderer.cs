using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// Draws one sprite at its object's transform: the sprite's pivot sits on the object's world
/// position, its size is the sprite's world size times the object's scale (a negative scale
/// mirrors), rotated by the object's rotation. A material "_FlashAmount" above 0 adds a second,
/// additive pass of the sprite's white silhouette with that alpha.
/// </summary>
public sealed class SpriteRenderer : Component, IWorldDrawable, ITintable, ISpriteHolder
{
    private Material? _material;
    private bool _ownsMaterial;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>The material as assigned, shared with whoever else uses it.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: reading it the first time clones the shared one (or
    /// makes a default one) so that changes stay on this renderer. Assigning sets it as given.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material?.Clone() ?? new Material("Sprites-Default");
                _ownsMaterial = true;
            }
            return _material!;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The drawn size in world units, before rotation.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is null) return Vector2.Zero;
            var s = GameObject.LossyScale;
            return Sprite.WorldSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public void DrawWorld(in WorldView view, DrawList list)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var color = _material?.Apply(Color) ?? Color;
        var flash = _material?.GetFloat(Material.FlashAmount) ?? 0f;
        if (color.A <= 0f) return;

        var scale = GameObject.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return;
        var size = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var position = GameObject.Position;
        var radius = MathF.Max(size.X, size.Y);
        if (!view.Overlaps(position, new Vector2(radius, radius))) return;

        var flipX = FlipX ^ (scale.X < 0);
        var flipY = FlipY ^ (scale.Y < 0);
        // Pivot is from the bottom-left; the quad's origin is from its top-left, on the mirrored quad.
        var px = flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        var py = flipY ? 1f - sprite.Pivot.Y : sprite.Pivot.Y;
        var origin = new Vector2(px, 1f - py);
        var screenPos = view.ToScreen(position);
        var pixelSize = size * view.PixelsPerUnit;
        var rotation = -GameObject.Rotation * MathF.PI / 180f;
        var blend = _material?.Blend ?? BlendMode.Alpha;

        ref var c = ref list.Add(DrawKind.Quad);
        Fill(ref c, sprite, screenPos, pixelSize, origin, rotation, color, blend, flipX, flipY);
        if (flash > 0f)
        {
            ref var f = ref list.Add(DrawKind.Quad);
            Fill(ref f, sprite, screenPos, pixelSize, origin, rotation, Color.White.WithAlpha(MathF.Min(flash, 1f) * color.A),
                BlendMode.Additive, flipX, flipY);
            f.Silhouette = true;
        }
    }

    private static void Fill(ref DrawCommand c, Sprite sprite, Vector2 position, Vector2 size, Vector2 origin,
        float rotation, Color color, BlendMode blend, bool flipX, bool flipY)
    {
        c.Texture = sprite.Texture;
        c.Source = sprite.Region;
        c.Position = position;
        c.Size = size;
        c.Origin = origin;
        c.Rotation = rotation;
        c.Color = color;
        c.Blend = blend;
        c.FlipX = flipX;
        c.FlipY = flipY;
    }
}
