namespace MergeForge.Platform.Services;

/// <summary>
/// The requests an engine has under way. A host on a virtual clock waits for them before each
/// frame, so that game time never runs ahead of real network and file I/O: otherwise a headless
/// run passes a 3-second time-out before a loopback answer can arrive.
/// </summary>
public sealed class RequestsInFlight
{
    private readonly List<HttpRequest> _requests = new();
    private readonly object _gate = new();

    internal void Add(HttpRequest request)
    {
        lock (_gate) _requests.Add(request);
    }

    public int Count
    {
        get { lock (_gate) return _requests.Count; }
    }

    /// <summary>Blocks until every request under way has its result or <paramref name="limit"/> has passed.</summary>
    public void WaitAll(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            HttpRequest? next;
            lock (_gate)
            {
                _requests.RemoveAll(r => r.HasResult);
                if (_requests.Count == 0) return;
                next = _requests[0];
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !next.WaitForResult(left)) return;
        }
    }
}
