namespace MergeForge.Platform.UI;

/// <summary>A mouse-wheel turn over this element or a child without a scroll handler.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
