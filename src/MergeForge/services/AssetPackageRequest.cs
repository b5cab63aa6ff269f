using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;

namespace MergeForge;

/// <summary>
/// A request for an asset package by URL with the hash the caller expects. The cache serves it
/// when it holds that name and hash; otherwise the package is fetched, checked against the hash
/// and stored before it is handed out. An unsafe name is refused before anything is read. Wait with
/// <c>Wait.Until(() =&gt; request.IsDone)</c>; on failure <see cref="Package"/> stays null and
/// <see cref="Error"/> says why.
/// </summary>
public sealed class AssetPackageRequest
{
    private readonly AssetPackageCache _cache;
    private readonly Log _log;
    private HttpRequest? _http;
    private bool _done;

    /// <param name="name">The cache name; by default the URL's last segment.</param>
    public AssetPackageRequest(string url, Hash128 hash, uint crc, AssetPackageCache cache, Log log, string? name = null)
    {
        Url = url;
        Hash = hash;
        Crc = crc;
        _cache = cache;
        _log = log;
        var path = url.Replace('\\', '/');
        Name = name ?? Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
    }

    public static AssetPackageRequest GetAssetBundle(string url, Hash128 hash, uint crc = 0, string? name = null)
    {
        var engine = Engine.Current;
        return new AssetPackageRequest(url, hash, crc, AssetPackageCache.ForEngine(engine), engine.Log, name);
    }

    public string Url { get; }
    public string Name { get; }
    public Hash128 Hash { get; }
    /// <summary>Kept for the request's signature; 0 means no checksum test, and the hash check always runs.</summary>
    public uint Crc { get; }
    public bool IsSent { get; private set; }
    public bool FromCache { get; private set; }
    public long DownloadedBytes { get; private set; }
    public AssetPackage? Package { get; private set; }
    public string? Error { get; private set; }

    public AssetPackageRequest SendRequest()
    {
        if (IsSent) return this;
        IsSent = true;
        if (!PackagePath.IsSafeName(Name, out var reason))
        {
            Fail($"the package name '{Name}' is refused: {reason}");
            return this;
        }
        if (_cache.IsVersionCached(Name, Hash))
        {
            Package = _cache.Load(Name, Hash);
            FromCache = Package is not null;
            if (Package is not null)
            {
                _done = true;
                return this;
            }
        }
        _http = HttpRequest.Get(Url).SendRequest();
        return this;
    }

    /// <summary>True once the package is loaded or the request has failed. Checking and storing a
    /// fetched package happens here, on the caller's (main) thread.</summary>
    public bool IsDone
    {
        get
        {
            if (_done) return true;
            if (_http is null || !_http.IsDone) return false;
            Finish(_http);
            return true;
        }
    }

    private void Finish(HttpRequest http)
    {
        _done = true;
        DownloadedBytes = http.Bytes.LongLength;
        if (http.IsNetworkError || http.IsHttpError)
        {
            Fail($"could not fetch {Url}: {http.Error}");
            return;
        }
        if (!_cache.TryStore(Name, Hash, http.Bytes, out var error))
        {
            Fail(error + "; not cached");
            return;
        }
        Package = _cache.Load(Name, Hash);
        if (Package is null) Fail("the stored package could not be read back");
    }

    private void Fail(string message)
    {
        _done = true;
        Error = message;
        _log.Error($"에셋 번들 거부 (asset package refused): '{Name}' {Hash}: {message}");
    }
}
