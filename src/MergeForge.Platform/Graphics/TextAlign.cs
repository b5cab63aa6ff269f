namespace MergeForge.Platform.Graphics;

/// <summary>Where a text sits in its box.</summary>
public enum TextAlign : byte { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
