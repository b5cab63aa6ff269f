namespace MergeForge.Platform.UI;

/// <summary>Each pointer move of a drag this element owns.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
