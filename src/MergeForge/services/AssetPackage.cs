namespace MergeForge;

/// <summary>A package loaded from the cache: hands out its assets by name and type. Each asset
/// is read from disk on its first request and kept.</summary>
public sealed class AssetPackage
{
    private readonly Dictionary<(string, Type), object> _loaded = new();

    public AssetPackage(string name, Hash128 hash, string folder, AssetPackageManifest manifest)
    {
        Name = name;
        Hash = hash;
        Folder = folder;
        Manifest = manifest;
    }

    public string Name { get; }
    public Hash128 Hash { get; }
    public string Folder { get; }
    public AssetPackageManifest Manifest { get; }

    public IEnumerable<string> AssetNames => Manifest.Assets.Select(a => a.Name);

    public bool Contains<T>(string assetName) where T : class => Find<T>(assetName) is not null;

    /// <summary>The asset of that name and type; a name the package lacks is an error.</summary>
    public T LoadAsset<T>(string assetName) where T : class
    {
        if (_loaded.TryGetValue((assetName, typeof(T)), out var done)) return (T)done;
        var entry = Find<T>(assetName)
            ?? throw new KeyNotFoundException($"Package '{Name}' has no {typeof(T).Name} named '{assetName}'.");
        var bytes = File.ReadAllBytes(PackagePath.Resolve(Folder, entry.Path));
        var asset = AssetDecoder.Decode<T>(entry.Name, bytes);
        _loaded[(assetName, typeof(T))] = asset;
        return asset;
    }

    private AssetPackageEntry? Find<T>(string assetName)
    {
        AssetPackageEntry? any = null;
        foreach (var entry in Manifest.Assets)
        {
            if (entry.Name != assetName || !AssetDecoder.CanDecode(entry.Kind, typeof(T))) continue;
            if (entry.Kind == AssetDecoder.PreferredKind(typeof(T))) return entry;
            any ??= entry;
        }
        return any;
    }
}
