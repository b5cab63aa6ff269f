using System.Numerics;

namespace MergeForge.Platform.MonoGame.Input;

/// <summary>The mouse as read once per frame: position in client pixels, left button, wheel total.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Pressed, int WheelTotal);
