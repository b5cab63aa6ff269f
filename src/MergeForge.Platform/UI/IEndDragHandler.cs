namespace MergeForge.Platform.UI;

/// <summary>The drag this element owns has ended (pointer released).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
