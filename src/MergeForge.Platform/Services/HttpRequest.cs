using System.Net;
using System.Text;

namespace MergeForge.Platform.Services;

/// <summary>
/// One HTTP GET (or a "file:" read) that runs in the background while the game polls it:
/// <c>yield return Wait.Until(() =&gt; request.IsDone)</c>. The background work only fills a
/// private result record; the game's thread picks it up through <see cref="IsDone"/>, so no
/// game state is touched off the main thread. A request can be sent again once it is done.
/// <see cref="IsNetworkError"/> means no response at all (refused, unreachable, DNS, timeout,
/// missing file); an HTTP error status is a response and sets <see cref="IsHttpError"/> instead.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    /// <summary>Used by new requests; a request may set its own <see cref="Timeout"/>.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Responses above this size are refused rather than buffered.</summary>
    public const long MaxResponseBytes = 256L * 1024 * 1024;

    private static readonly Lazy<HttpClient> LoopbackClient = new(() => MakeClient(useProxy: false));
    private static readonly Lazy<HttpClient> ProxiedClient = new(() => MakeClient(useProxy: true));

    private Attempt? _attempt;
    private Outcome? _outcome;
    private string? _text;

    private HttpRequest(string url) => Url = url;

    public static HttpRequest Get(string url) => new(url);

    public string Url { get; }
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Starts the request. Ignored while it is under way; after it is done, sends it again.</summary>
    public HttpRequest SendRequest()
    {
        if (_attempt is not null && Volatile.Read(ref _attempt.Result) is null) return this;
        _outcome = null;
        _text = null;
        var attempt = new Attempt(Timeout);
        _attempt = attempt;
        if (Hosting.Engine.HasCurrent)
        {
            var engine = Hosting.Engine.Current;
            attempt.SentAtGameTime = engine.Time.UnscaledTime;
            engine.Get<RequestsInFlight>().Add(this);
        }
        _ = Task.Run(() => RunAsync(Url, attempt));
        return this;
    }

    /// <summary>True once the attempt under way has finished, from any thread; does not publish the result.</summary>
    internal bool HasResult => _attempt is not { } a || Volatile.Read(ref a.Result) is not null;

    internal bool WaitForResult(TimeSpan limit) => _attempt is not { } a || a.Finished.Wait(limit);

    /// <summary>The attempt under way, for the host that waits on it; null when there is none.</summary>
    internal object? CurrentAttempt => _attempt;

    /// <summary>True when the attempt under way has been out for its whole <see cref="Timeout"/>
    /// on the game's unscaled clock (a host on a virtual clock cannot rely on real time alone).</summary>
    internal bool IsOverdueAt(double unscaledTime) =>
        _attempt is { SentAtGameTime: { } sent } a && a.Timeout > TimeSpan.Zero && a.Timeout != System.Threading.Timeout.InfiniteTimeSpan
        && unscaledTime - sent >= a.Timeout.TotalSeconds;

    /// <summary>Ends the attempt under way as a time-out, as its own timer would have.</summary>
    internal void ExpireNow() => _attempt?.Expire();

    /// <summary>True once the request has a result; reading it publishes the result to this thread.</summary>
    public bool IsDone
    {
        get
        {
            if (_outcome is not null) return true;
            var result = _attempt is null ? null : Volatile.Read(ref _attempt.Result);
            if (result is null) return false;
            _outcome = result;
            return true;
        }
    }

    public bool IsNetworkError => IsDone && _outcome!.NetworkError;
    public bool IsHttpError => IsDone && !_outcome!.NetworkError && _outcome.Code >= 400;
    /// <summary>The HTTP status, 200 for a file read, 0 when there was no response.</summary>
    public long ResponseCode => IsDone ? _outcome!.Code : 0;
    public string? Error => IsDone ? _outcome!.Error : null;
    public byte[] Bytes => IsDone ? _outcome!.Bytes : Array.Empty<byte>();

    public string Text
    {
        get
        {
            if (!IsDone) return "";
            return _text ??= _outcome!.Encoding.GetString(_outcome.Bytes);
        }
    }

    /// <summary>A response header by name, case-insensitively; repeated headers are joined with ", ".</summary>
    public string? GetResponseHeader(string name) =>
        IsDone && _outcome!.Headers.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyDictionary<string, string> ResponseHeaders =>
        IsDone ? _outcome!.Headers : EmptyHeaders;

    /// <summary>Blocks the calling thread until done or the time is up. For tools and tests;
    /// game code waits with a routine instead.</summary>
    public bool WaitForCompletion(TimeSpan limit)
    {
        var attempt = _attempt;
        if (attempt is null) return false;
        if (!attempt.Finished.Wait(limit)) return false;
        return IsDone;
    }

    /// <summary>Cancels a request under way: it ends as a network error.</summary>
    public void Abort() => _attempt?.Abort();

    public void Dispose() => Abort();

    private static HttpClient MakeClient(bool useProxy)
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = useProxy,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    internal static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static async Task RunAsync(string url, Attempt attempt)
    {
        Outcome outcome;
        try
        {
            outcome = FileUrl.IsFileUrl(url) ? await ReadFileAsync(url, attempt) : await FetchAsync(url, attempt);
        }
        catch (OperationCanceledException)
        {
            outcome = Outcome.Failed(attempt.Aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            outcome = Outcome.Failed(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UriFormatException
                                      or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            outcome = Outcome.Failed(e.Message);
        }
        Volatile.Write(ref attempt.Result, outcome);
        attempt.Finished.Set();
        attempt.Dispose();
    }

    private static async Task<Outcome> FetchAsync(string url, Attempt attempt)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Outcome.Failed($"Malformed or unsupported URL '{url}'");
        var client = IsLoopback(uri) ? LoopbackClient.Value : ProxiedClient.Value;
        using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, attempt.Token);
        var bytes = await response.Content.ReadAsByteArrayAsync(attempt.Token);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers.NonValidated) headers[name] = string.Join(", ", values);
        var code = (int)response.StatusCode;
        var error = code >= 400 ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}" : null;
        var encoding = Encoding.UTF8;
        var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"');
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset); }
            catch (ArgumentException) { }
        }
        return new Outcome(code, error, false, bytes, headers, encoding);
    }

    private static async Task<Outcome> ReadFileAsync(string url, Attempt attempt)
    {
        var path = FileUrl.ToPath(url);
        if (!File.Exists(path)) return Outcome.Failed($"Cannot read file '{path}': it does not exist");
        var bytes = await File.ReadAllBytesAsync(path, attempt.Token);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Content-Length"] = bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        return new Outcome(200, null, false, bytes, headers, Encoding.UTF8);
    }

    private static readonly IReadOnlyDictionary<string, string> EmptyHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private sealed record Outcome(long Code, string? Error, bool NetworkError, byte[] Bytes,
        IReadOnlyDictionary<string, string> Headers, Encoding Encoding)
    {
        public static Outcome Failed(string error) => new(0, error, true, Array.Empty<byte>(), EmptyHeaders, Encoding.UTF8);
    }

    /// <summary>One send: its own cancellation and result slot, so a resend never mixes with an old one.</summary>
    private sealed class Attempt : IDisposable
    {
        private readonly CancellationTokenSource _cts;
        private volatile bool _aborted;
        public Outcome? Result;
        public readonly ManualResetEventSlim Finished = new(false);

        public Attempt(TimeSpan timeout)
        {
            Timeout = timeout;
            _cts = new CancellationTokenSource();
            if (timeout > TimeSpan.Zero && timeout != System.Threading.Timeout.InfiniteTimeSpan) _cts.CancelAfter(timeout);
            Token = _cts.Token;
        }

        public CancellationToken Token { get; }
        public bool Aborted => _aborted;
        public TimeSpan Timeout { get; }
        /// <summary>The engine's unscaled time when sent; null outside an engine.</summary>
        public double? SentAtGameTime { get; set; }

        public void Expire()
        {
            if (Volatile.Read(ref Result) is not null) return;
            try { _cts.Cancel(); }
            catch (ObjectDisposedException) { }
        }

        public void Abort()
        {
            if (Volatile.Read(ref Result) is not null) return;
            _aborted = true;
            try { _cts.Cancel(); }
            catch (ObjectDisposedException) { }
        }

        public void Dispose() => _cts.Dispose();
    }
}
