namespace MergeForge.Platform.UI;

/// <summary>How a selectable shows its state on its target graphic.</summary>
public enum Transition { None, ColorTint }
