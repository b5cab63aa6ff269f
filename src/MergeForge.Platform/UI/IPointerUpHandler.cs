namespace MergeForge.Platform.UI;

/// <summary>The release of a press that this element received, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
