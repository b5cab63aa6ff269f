using MergeForge.Platform.Input;

namespace MergeForge.Platform.MonoGame.Input;

/// <summary>
/// Turns two consecutive mouse samples into the engine's pointer records: a move when the
/// position changed (before any press or release, so a press lands where the pointer is),
/// a down or up when the left button changed, a scroll in wheel notches when the wheel turned.
/// </summary>
public static class PointerTranslator
{
    /// <summary>Wheel units per notch as MonoGame reports them.</summary>
    public const float WheelUnitsPerNotch = 120f;

    public static void Translate(in PointerSample previous, in PointerSample current, List<InputEvent> into)
    {
        if (current.Position != previous.Position) into.Add(InputEvent.Move(current.Position));
        if (current.Pressed && !previous.Pressed) into.Add(InputEvent.Down(current.Position));
        else if (!current.Pressed && previous.Pressed) into.Add(InputEvent.Up(current.Position));
        if (current.WheelTotal != previous.WheelTotal)
            into.Add(InputEvent.Wheel(current.Position, (current.WheelTotal - previous.WheelTotal) / WheelUnitsPerNotch));
    }
}
