/*
 * Tells InputState.Apply which fields of an InputEvent to read.
 */
namespace MergeForge.Platform.Input;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Scroll }
