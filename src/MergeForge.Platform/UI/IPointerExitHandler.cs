namespace MergeForge.Platform.UI;

/// <summary>The pointer has left this element and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
