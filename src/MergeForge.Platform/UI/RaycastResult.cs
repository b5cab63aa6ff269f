using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>The front-most graphic under a screen point, if any.</summary>
public readonly record struct RaycastResult(SceneObject? gameObject, Graphic? graphic, Canvas? canvas, Vector2 screenPosition)
{
    public bool isValid => gameObject is not null;
}
