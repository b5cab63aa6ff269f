using System.Numerics;

namespace MergeForge.Platform.Input;

/// <summary>
/// One input record. Pointer positions are screen pixels, origin top-left, y down; the device
/// and the tests write the same records into <see cref="InputQueue"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.Escape, float ScrollDelta = 0f)
{
    public static InputEvent Down(Vector2 p) => new(InputEventKind.PointerDown, p);
    public static InputEvent Move(Vector2 p) => new(InputEventKind.PointerMove, p);
    public static InputEvent Up(Vector2 p) => new(InputEventKind.PointerUp, p);
    public static InputEvent Wheel(Vector2 p, float delta) => new(InputEventKind.Scroll, p, ScrollDelta: delta);
    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyDown, default, key);
    public static InputEvent KeyRelease(Key key) => new(InputEventKind.KeyUp, default, key);
}
