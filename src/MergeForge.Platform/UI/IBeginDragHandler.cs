namespace MergeForge.Platform.UI;

/// <summary>The pointer moved past the drag threshold after a press on this element (or a child without drag handlers).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
