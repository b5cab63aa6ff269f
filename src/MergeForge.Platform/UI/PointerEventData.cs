using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>
/// The state of the one pointer as handlers see it. Positions are screen pixels, origin
/// top-left, y down. One instance is reused for every event: read it inside the handler.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> hoveredList = new();

    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous pointer record.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel turn of a scroll event; positive y is away from the user (scroll up).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object that received the press (or would receive the click).</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object hit by the press, before bubbling.</summary>
    public SceneObject? rawPointerPress { get; internal set; }
    /// <summary>The object that owns the drag, or would own it once the pointer moves far enough.</summary>
    public SceneObject? pointerDrag { get; internal set; }
    /// <summary>The object under the pointer that last received an enter.</summary>
    public SceneObject? pointerEnter { get; internal set; }
    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }
    public IReadOnlyList<SceneObject> hovered => hoveredList;

    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    /// <summary>A press handler may clear this so that dragging starts with the first move (sliders).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Unscaled time of the last press, in seconds.</summary>
    public double clickTime { get; internal set; }
    /// <summary>Presses in quick succession on the same object (double click is 2).</summary>
    public int clickCount { get; internal set; }
}
