using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Desktop.Running;

/// <summary>Where a scene object sits on the screen, for clicks aimed at an object rather than a point.</summary>
public static class ObjectLocator
{
    /// <summary>The centre of an interface element's rectangle, or of a world object as the main camera sees it.</summary>
    public static Vector2? ScreenCentre(SceneObject target)
    {
        if (target.GetComponent<RectTransform>() is { } rect)
        {
            var r = rect.screenRect;
            if (r.Width > 0 && r.Height > 0 && float.IsFinite(r.X) && float.IsFinite(r.Y)) return r.Center;
            return null;
        }
        if (Camera.Main is { } camera) return camera.WorldToScreenPoint(target.Position);
        return null;
    }
}
