namespace MergeForge;

/// <summary>What an entry of an asset package holds; decided by the file's extension when packing.</summary>
public enum AssetKind
{
    Bytes = 0,
    Sprite = 1,
    Audio = 2,
    Text = 3,
}
