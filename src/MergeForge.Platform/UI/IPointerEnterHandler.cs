namespace MergeForge.Platform.UI;

/// <summary>The pointer has moved onto this element or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
