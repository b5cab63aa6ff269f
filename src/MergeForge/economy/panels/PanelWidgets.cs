using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Small pieces shared by the panels built in code: plates, icons, buttons with a
/// visible hover state, and the number bounce the status bar plays.</summary>
public static class PanelWidgets
{
    /// <summary>Buttons rest a little dimmed and light up under the pointer.</summary>
    public static readonly ColorBlock HoverColors = new(
        new Color(0.86f, 0.86f, 0.86f),
        Color.White,
        new Color(0.68f, 0.68f, 0.68f),
        new Color(0.55f, 0.55f, 0.55f, 0.8f));

    public static Image Plate(SceneObject parent, string name, string art, Vector2 anchor, Vector2 position, Vector2 size,
        Color? fallback = null, bool raycast = false)
    {
        var rt = UiBuilder.Rect(parent, name, anchor, position, size);
        var sprite = PanelArt.Get(art);
        return UiBuilder.Image(rt, sprite, sprite is null ? fallback ?? new Color(0.1f, 0.13f, 0.25f, 0.9f) : Color.White, raycast);
    }

    public static Image StretchPlate(SceneObject parent, string name, string art, Vector2 inset, Color? tint = null)
    {
        var rt = UiBuilder.Stretch(parent, name);
        rt.sizeDelta = -inset;
        var sprite = PanelArt.Get(art);
        return UiBuilder.Image(rt, sprite, tint ?? (sprite is null ? new Color(0.1f, 0.13f, 0.25f, 0.9f) : Color.White));
    }

    public static Button Button(SceneObject parent, string name, string art, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, string? caption = null, float captionSize = 26f, Color? fallback = null)
    {
        var sprite = PanelArt.Get(art);
        var button = UiBuilder.Button(parent, name, sprite, sprite is null ? fallback ?? new Color(0.2f, 0.5f, 0.9f) : Color.White,
            anchor, position, size, caption, captionSize);
        button.colors = HoverColors;
        button.onClick += onClick;
        return button;
    }

    public static Text Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.Center, Color? color = null, float outline = 2f)
    {
        var label = UiBuilder.Label(parent, name, text, size, color ?? Color.White, anchor, position, box, align, outline);
        return label;
    }

    /// <summary>A short bounce of a number: state "Pop", back to rest when it ends. Shared: it holds no per-object state.</summary>
    public static readonly AnimatorController PopController = new AnimatorController("Pop")
        .AddState("Idle", null)
        .AddState(InfoPanel.PopState, new AnimationClip(InfoPanel.PopState)
            .Scale("", (0f, Vector2.One), (0.08f, new Vector2(1.25f, 1.25f), Ease.EaseOut), (0.22f, Vector2.One, Ease.EaseIn)))
        .AddExitTransition(InfoPanel.PopState, "Idle");
}
