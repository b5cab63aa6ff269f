namespace MergeForge;

/// <summary>A package read and checked in memory: its manifest and the bytes of every listed asset.</summary>
public sealed record AssetPackageContents(AssetPackageManifest Manifest, IReadOnlyDictionary<string, byte[]> FilesByPath);
