/*
 * Builds interface objects in code and returns the component or object the caller goes on to
 * configure. The helpers make a named rect transform, then add components to its object. Label and
 * FillLabel differ only in placement, through Rect or Stretch, and share AddText for the styling.
 * Button combines Rect, Image and FillLabel. Nothing built is remembered here, so callers create
 * parents first and pass their objects down.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Small factory for building interface trees in code: canvases, panels, labels, buttons.
/// Positions are in the 1280 x 720 reference layout, y up from the anchor, as rect transforms use.</summary>
public static class UiBuilder
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static Canvas Canvas(string name, int sortOrder, float match = 1f)
    {
        var rt = RectTransform.Create(name);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        var scaler = rt.GameObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        // One point serves as both anchors, so the rect keeps its size whatever the parent's size.
        // The centre pivot makes position place the middle: height 96 at y -140 spans -188 to -92
        // from the anchor.
        rt.Set(anchor, anchor, Center, position, size);
        return rt;
    }

    public static RectTransform Stretch(SceneObject parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Raycasts are off unless asked for, so decoration does not take pointer input meant for
    /// controls; Button turns them on.
    /// </summary>
    public static Image Image(RectTransform rt, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        // Slicing needs a border to cut along. A null sprite fails the pattern too, and the image
        // keeps its default type.
        if (sprite is { Border: var b } && b != Vector4.Zero) image.type = ImageType.Sliced;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string text, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.Center, float outline = 0f)
    {
        return AddText(Rect(parent, name, anchor, position, box), text, size, color, align, outline);
    }

    /// <summary>A text that fills its parent.</summary>
    public static Text FillLabel(SceneObject parent, string name, string text, float size, Color color, float outline = 0f) =>
        AddText(Stretch(parent, name), text, size, color, TextAlign.Center, outline);

    private static Text AddText(RectTransform rt, string text, float size, Color color, TextAlign align, float outline)
    {
        var label = rt.GameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        label.outlineWidth = outline;
        // Set even at width 0, so a caller that widens the outline later gets the same translucent
        // black.
        label.outlineColor = new Color(0, 0, 0, 0.6f);
        return label;
    }

    public static Button Button(SceneObject parent, string name, Sprite? sprite, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, string? caption = null, float captionSize = 28f)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var image = Image(rt, sprite, color, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Only a null caption leaves the button without a "Text" child; an empty one still creates
        // it, ready to be filled later.
        if (caption is not null) FillLabel(rt.GameObject, "Text", caption, captionSize, MergeForge.Platform.Graphics.Color.White, outline: 2f);
        return button;
    }

    /// <summary>Black bars "Top" and "Bottom" of no height, at the canvas's edges; the scene's
    /// fitter gives them height on screens narrower than 16:9.</summary>
    public static SceneObject LetterBox(SceneObject canvas)
    {
        var letterBox = Stretch(canvas, "LetterBox").GameObject;
        var top = RectTransform.Create("Top", letterBox);
        // The anchors span the parent's top edge, so zero width means full width. With the pivot
        // on that edge, added height grows downwards into the screen.
        top.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        Image(top, null, MergeForge.Platform.Graphics.Color.Black);
        var bottom = RectTransform.Create("Bottom", letterBox);
        // Mirrors the top bar: the pivot at y 0 makes added height grow upwards from the bottom
        // edge.
        bottom.Set(new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, Vector2.Zero);
        Image(bottom, null, MergeForge.Platform.Graphics.Color.Black);
        return letterBox;
    }
}
