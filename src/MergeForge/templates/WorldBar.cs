using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// A bar drawn in the game world, such as the enemy's health: a back plate and a fill whose
/// width follows <see cref="fillAmount"/> (0 empty, 1 full), shrinking towards its left end.
/// Child 0 is the back, child 1 the fill.
/// </summary>
public sealed class WorldBar : Component
{
    private float _fillAmount = 1f;

    /// <summary>Bar size in world units.</summary>
    public Vector2 size = new(1.6f, 0.16f);

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Layout();
        }
    }

    protected override void Awake() => Layout();

    private void Layout()
    {
        if (GameObject is null || GameObject.ChildCount < 2) return;
        var back = GameObject.GetChild(0);
        var fill = GameObject.GetChild(1);
        back.LocalScale = size;
        // The fill's pivot is the centre of a 1 x 1 texture: shift it so its left edge stays put.
        fill.LocalScale = new Vector2(size.X * _fillAmount, size.Y * 0.7f);
        fill.LocalPosition = new Vector2(-size.X * (1f - _fillAmount) * 0.5f, 0f);
    }

    /// <summary>Adds the two children and the bar to <paramref name="owner"/>.</summary>
    public static WorldBar Build(SceneObject owner, Color back, Color fill, int sortingOrder)
    {
        var backObject = new SceneObject("Back");
        backObject.SetParent(owner);
        var backRenderer = backObject.AddComponent<SpriteRenderer>();
        backRenderer.Sprite = UnitSprite;
        backRenderer.Color = back;
        backRenderer.SortingOrder = sortingOrder;

        var fillObject = new SceneObject("Fill");
        fillObject.SetParent(owner);
        var fillRenderer = fillObject.AddComponent<SpriteRenderer>();
        fillRenderer.Sprite = UnitSprite;
        fillRenderer.Color = fill;
        fillRenderer.SortingOrder = sortingOrder + 1;

        return owner.AddComponent<WorldBar>();
    }

    /// <summary>A white square one world unit wide.</summary>
    public static readonly Sprite UnitSprite = new("WorldBar_Unit", Texture.WhitePixel, pixelsPerUnit: 1f);
}
