using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>Clips everything below this object to its rectangle (on screen, axis-aligned);
/// clipped parts are neither drawn nor hit by the pointer.</summary>
public class RectMask : Component
{
    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }
}
