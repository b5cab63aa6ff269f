namespace MergeForge.Platform.MonoGame.Text;

/// <summary>A font file and, for a collection (.ttc), which face in it.</summary>
public readonly record struct FontFace(string Path, int Index = 0);
