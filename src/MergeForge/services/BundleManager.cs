using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// Loads the configured asset packages (names in <see cref="bundleID"/>, hashes in
/// <see cref="bundlesHash"/>) through the package cache, one after another, and then hands out
/// their assets by package and asset name. Run <see cref="LoadBundle"/> once before any
/// <see cref="Get{T}"/>. A package that could not be loaded is logged and left unregistered.
/// </summary>
public sealed class BundleManager : SingletonComponent<BundleManager>
{
    public List<AssetPackageRequest> request = new();
    public int donwloadCount;
    public bool doDownload;
    public Dictionary<string, AssetPackage> bundles = new(StringComparer.Ordinal);
    public List<string> bundleID = new();
    public List<string> bundlesHash = new();
    public List<Hash128> hashes = new();

    private bool _loadStarted;

    protected override void Awake() => Engine.Scenes.MarkPersistent(GameObject);

    private int PairCount => Math.Min(bundleID.Count, hashes.Count);

    public IEnumerator<Wait> LoadBundle()
    {
        if (_loadStarted)
        {
            Engine.Log.Error("BundleManager.LoadBundle already ran; a second run is ignored.");
            yield break;
        }
        _loadStarted = true;

        if (bundleID.Count != bundlesHash.Count)
            Engine.Log.Error($"BundleManager: {bundleID.Count} package names but {bundlesHash.Count} hashes; only the first {Math.Min(bundleID.Count, bundlesHash.Count)} pairs are loaded.");
        foreach (var text in bundlesHash)
        {
            if (!Hash128.TryParse(text, out var hash))
                Engine.Log.Error($"BundleManager: '{text}' is not a 128-bit hash of 32 hexadecimal digits; its package will be refused.");
            hashes.Add(hash);
        }

        yield return Wait.For(StartRoutine(CheckCache()));
        yield return Wait.For(StartRoutine(Download()));

        for (var i = 0; i < PairCount; i++)
        {
            var package = request[i].Package;
            if (package is null)
                Engine.Log.Error($"BundleManager: package '{bundleID[i]}' is not registered: {request[i].Error}");
            else if (!bundles.TryAdd(bundleID[i], package))
                Engine.Log.Error($"BundleManager: package '{bundleID[i]}' is listed twice; the first one stays.");
        }
    }

    private IEnumerator<Wait> CheckCache()
    {
        var cache = AssetPackageCache.ForEngine(Engine);
        yield return Wait.Until(() => cache.IsReady);
        for (var i = 0; i < PairCount; i++)
            if (!cache.IsVersionCached(bundleID[i], hashes[i])) donwloadCount++;
        if (donwloadCount > 0) Engine.Log.Info("다운로드");
        doDownload = true;
        yield return Wait.Until(() => doDownload);
    }

    private IEnumerator<Wait> Download()
    {
        var dataFolder = Engine.Get<Application>().PersistentDataPath;
        for (var i = 0; i < PairCount; i++)
        {
            var url = "file:///" + dataFolder + "/AssetBundles/" + bundleID[i];
            var r = AssetPackageRequest.GetAssetBundle(url, hashes[i], 0, bundleID[i]);
            request.Add(r);
            r.SendRequest();
            yield return Wait.Until(() => r.IsDone);
            Engine.Log.Info($"{bundleID[i]}: {r.DownloadedBytes} bytes");
        }
    }

    /// <summary>The asset <paramref name="assetName"/> of type <typeparamref name="T"/> from a
    /// registered package; an unknown package or asset is an error.</summary>
    public T Get<T>(string bundleName, string assetName) where T : class
    {
        if (!bundles.TryGetValue(bundleName, out var package))
            throw new KeyNotFoundException($"Asset package '{bundleName}' is not loaded.");
        return package.LoadAsset<T>(assetName);
    }
}
