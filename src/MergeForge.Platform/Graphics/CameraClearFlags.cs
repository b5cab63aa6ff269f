namespace MergeForge.Platform.Graphics;

/// <summary>What a camera paints before drawing: its background colour, or nothing (it draws over
/// whatever cameras of lower depth left in its viewport).</summary>
public enum CameraClearFlags : byte { SolidColor, Nothing }
