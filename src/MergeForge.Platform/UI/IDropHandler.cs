namespace MergeForge.Platform.UI;

/// <summary>A drag was released over this element; arrives before the dragged element's end of drag.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
