namespace MergeForge;

/// <summary>
/// The package cache under the data folder's AssetBundles directory, keyed by package name and
/// hash: ".cache/&lt;name&gt;/&lt;hash&gt;/" holds the manifest and the unpacked assets. A package
/// enters only after its bytes match the hash it was asked for and its manifest passes the
/// checks, and it appears at once (unpacked beside, then renamed), so a broken download never
/// looks cached.
/// </summary>
public sealed class AssetPackageCache
{
    public const string CacheFolderName = ".cache";

    public AssetPackageCache(string assetBundlesFolder)
    {
        AssetBundlesFolder = Path.GetFullPath(assetBundlesFolder);
        CacheFolder = Path.Combine(AssetBundlesFolder, CacheFolderName);
    }

    /// <summary>The cache of the engine's data folder (PersistentDataPath/AssetBundles), made on first use.</summary>
    public static AssetPackageCache ForEngine(MergeForge.Platform.Hosting.Engine engine)
    {
        if (engine.Find<AssetPackageCache>() is { } cache) return cache;
        var data = engine.Get<MergeForge.Platform.Services.Application>().PersistentDataPath;
        if (!Path.IsPathRooted(data)) throw new InvalidOperationException($"The data folder '{data}' is not an absolute path.");
        cache = new AssetPackageCache(Path.Combine(data, "AssetBundles"));
        engine.Set(cache);
        return cache;
    }

    /// <summary>Where the packages to be fetched are placed (the requests' file URLs point here).</summary>
    public string AssetBundlesFolder { get; }
    public string CacheFolder { get; }

    /// <summary>True once the cache folder exists; the first query creates it.</summary>
    public bool IsReady
    {
        get
        {
            try
            {
                Directory.CreateDirectory(CacheFolder);
                return true;
            }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
        }
    }

    public bool IsVersionCached(string name, Hash128 hash) =>
        PackagePath.IsSafeName(name, out _) && File.Exists(Path.Combine(VersionFolder(name, hash), AssetPackageManifest.FileName));

    public string VersionFolder(string name, Hash128 hash) =>
        PackagePath.Resolve(CacheFolder, name + "/" + hash);

    /// <summary>Checks and stores a downloaded package. Returns false, storing nothing, when
    /// the bytes do not match <paramref name="expected"/> or the package is unsafe or damaged.</summary>
    public bool TryStore(string name, Hash128 expected, byte[] packageBytes, out string error)
    {
        if (!PackagePath.IsSafeName(name, out var reason)) { error = $"package name '{name}' refused: {reason}"; return false; }
        var actual = Hash128.Compute(packageBytes);
        if (actual != expected) { error = $"hash mismatch: expected {expected}, the {packageBytes.Length} bytes received hash to {actual}"; return false; }
        if (!AssetPackageReader.TryRead(packageBytes, out var contents, out error)) return false;
        if (IsVersionCached(name, expected)) return true;

        var final = VersionFolder(name, expected);
        var parent = Path.GetDirectoryName(final)!;
        Directory.CreateDirectory(parent);
        var staging = Path.Combine(parent, "." + expected + ".partial-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(staging);
            foreach (var asset in contents.Manifest.Assets)
            {
                var target = PackagePath.Resolve(staging, asset.Path);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(target, contents.FilesByPath[asset.Path]);
            }
            File.WriteAllBytes(Path.Combine(staging, AssetPackageManifest.FileName), contents.Manifest.ToJsonBytes());
            if (Directory.Exists(final)) Directory.Delete(final, recursive: true);
            Directory.Move(staging, final);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = "could not store the package: " + e.Message;
            return false;
        }
        finally
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        }
    }

    /// <summary>The cached package of that name and hash, or null when it is not cached.</summary>
    public AssetPackage? Load(string name, Hash128 hash)
    {
        if (!IsVersionCached(name, hash)) return null;
        var folder = VersionFolder(name, hash);
        var json = File.ReadAllBytes(Path.Combine(folder, AssetPackageManifest.FileName));
        if (!AssetPackageManifest.TryParse(json, out var manifest, out _)) return null;
        return new AssetPackage(name, hash, folder, manifest);
    }
}
