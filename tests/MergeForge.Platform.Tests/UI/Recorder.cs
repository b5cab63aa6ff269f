/*
 * Gives the UI tests a component that handles ten kinds of pointer event and funnels each through
 * Note, which logs it and then runs an optional callback.
 */
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

/// <summary>Records every pointer event it receives as "name:Event" into a shared log.</summary>
public sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IDropHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a private list; assigning one list to several recorders is what puts their entries
    /// in a common order.
    /// </summary>
    public List<string> Log = new();
    public Action<string, PointerEventData>? OnEvent;

    private void Note(string what, PointerEventData e)
    {
        // Logging comes first, so an entry exists even if the callback throws, and the callback
        // can count its own event.
        Log.Add($"{Name}:{what}");
        OnEvent?.Invoke(what, e);
    }

    public void OnPointerDown(PointerEventData e) => Note("Down", e);
    public void OnPointerUp(PointerEventData e) => Note("Up", e);
    public void OnPointerClick(PointerEventData e) => Note("Click", e);
    public void OnPointerEnter(PointerEventData e) => Note("Enter", e);
    public void OnPointerExit(PointerEventData e) => Note("Exit", e);
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Note("Drag", e);
    public void OnDrop(PointerEventData e) => Note("Drop", e);
    public void OnEndDrag(PointerEventData e) => Note("EndDrag", e);
    public void OnScroll(PointerEventData e) => Note("Scroll", e);
}
