using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Shows <see cref="highlight"/> while the pointer is over this object or any of its children.</summary>
public sealed class HoverHighlight : Component, IPointerEnterHandler, IPointerExitHandler
{
    public SceneObject? highlight;

    public void OnPointerEnter(PointerEventData eventData) => highlight?.SetActive(true);

    public void OnPointerExit(PointerEventData eventData) => highlight?.SetActive(false);

    protected override void OnDisable() => highlight?.SetActive(false);
}
