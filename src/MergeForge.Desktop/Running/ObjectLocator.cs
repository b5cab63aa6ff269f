using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Desktop.Running;

/// <summary>Where a scene object sits on the screen, for clicks aimed at an object rather than a point.</summary>
public static class ObjectLocator
{
    public static Vector2? ScreenCentre(SceneObject target) => null;
}
