/*
 * Turns input records into the state game code polls. BeginFrame has to run before a frame's
 * records go through Apply, or the last frame's presses would be reported again; held keys and the
 * pointer carry over between frames.
 */
using System.Numerics;

namespace MergeForge.Platform.Input;

/// <summary>Input as the game reads it during a frame: held keys, the one pointer.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressedThisFrame = new();

    /// <summary>The game switches this off; only one pointer is ever delivered either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;
    public Vector2 PointerPosition { get; internal set; }
    public bool PointerHeld { get; internal set; }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressedThisFrame.Contains(key);

    internal void BeginFrame() => _pressedThisFrame.Clear();

    internal void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                // Add returns false for a key already held, so repeated KeyDown records do not
                // count as new presses.
                if (_held.Add(e.Key)) _pressedThisFrame.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                // The press set is left alone, so a key pressed and released within one frame
                // still shows in GetKeyDown.
                _held.Remove(e.Key);
                break;
            case InputEventKind.PointerDown:
                PointerHeld = true;
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerUp:
                PointerHeld = false;
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                break;
        }
    }
}
