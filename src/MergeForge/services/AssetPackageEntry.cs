namespace MergeForge;

/// <summary>One asset of a package: its name, kind, path inside the archive and size in bytes.</summary>
public sealed record AssetPackageEntry(string Name, AssetKind Kind, string Path, long Size)
{
    public static AssetKind KindOf(string path) => System.IO.Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => AssetKind.Sprite,
        ".wav" => AssetKind.Audio,
        ".txt" or ".tsv" or ".json" or ".sql" => AssetKind.Text,
        _ => AssetKind.Bytes,
    };
}
