using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>Keeps the enemy's name plate just above the head of whatever sprite the enemy shows:
/// enemies grow with their rank, and a plate at one fixed height floats far above the small ones.
/// The head is the first visible row: the sprites' canvases leave clear space above the body.</summary>
public sealed class NamePlateAnchor : Component
{
    public const float Margin = 0.32f;

    public SpriteRenderer? target;

    protected override void LateUpdate()
    {
        var sprite = target?.Sprite;
        if (sprite is null) return;
        // The sprite's own animated scale is left out, so the plate does not bob with the squash.
        var visible = 1f - OpaqueTop.ClearRows(sprite) / sprite.Region.Height;
        var top = (visible - sprite.Pivot.Y) * sprite.WorldSize.Y + target!.GameObject.LocalPosition.Y;
        GameObject.LocalPosition = new Vector2(0f, top + Margin);
    }
}
