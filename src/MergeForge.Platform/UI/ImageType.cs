namespace MergeForge.Platform.UI;

/// <summary>How an <see cref="Image"/> lays its sprite over the rectangle.</summary>
public enum ImageType { Simple, Sliced, Filled }
