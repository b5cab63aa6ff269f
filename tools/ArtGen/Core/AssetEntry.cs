namespace MergeForge.Tools.ArtGen.Core;

/// <summary>One generated file, as listed in the asset README.</summary>
internal sealed record AssetEntry(string Path, string Description, int PixelWidth, int PixelHeight, string Notes);
