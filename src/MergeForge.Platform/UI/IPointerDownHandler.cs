namespace MergeForge.Platform.UI;

/// <summary>A press on this element or a child that has no press handler of its own.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
