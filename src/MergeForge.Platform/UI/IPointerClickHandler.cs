namespace MergeForge.Platform.UI;

/// <summary>A press and release on the same element with no drag between them.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
