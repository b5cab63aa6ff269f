namespace MergeForge.Platform.Services;

/// <summary>Editor: a source checkout during development. Device: an installed build played by a player.</summary>
public enum RunMode { Editor, Device }
