namespace MergeForge.Platform.UI;

/// <summary>A clip for the children like <see cref="RectMask"/>, whose own graphic can be hidden
/// while it still catches the pointer (<see cref="showMaskGraphic"/>).</summary>
public sealed class Mask : RectMask
{
    public bool showMaskGraphic { get; set; } = true;
}
