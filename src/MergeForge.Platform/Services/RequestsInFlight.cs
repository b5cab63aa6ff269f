using System.Diagnostics;

namespace MergeForge.Platform.Services;

/// <summary>
/// The requests an engine has under way. A host on a virtual clock waits for them before each
/// frame, so that game time never runs ahead of real network and file I/O: otherwise a headless
/// run passes a 3-second time-out before a loopback answer can arrive. The wait is bounded per
/// request, not per frame: once a request has held the clock still for the limit, game time runs
/// on, and the request times out when its time-out has passed on the game clock. A server that
/// accepts and never answers therefore costs one limit of real time, not one per frame.
/// </summary>
public sealed class RequestsInFlight
{
    private readonly List<HttpRequest> _requests = new();
    private readonly Dictionary<object, TimeSpan> _waited = new(ReferenceEqualityComparer.Instance);
    private readonly object _gate = new();

    internal void Add(HttpRequest request)
    {
        lock (_gate) _requests.Add(request);
    }

    public int Count
    {
        get { lock (_gate) return _requests.Count; }
    }

    /// <summary>Waits for the requests under way, each until it has its result or has held the
    /// clock still for <paramref name="limit"/> of real time in all; those whose time-out has
    /// passed on the game clock (<paramref name="unscaledTime"/>) end as time-outs.</summary>
    public void WaitAll(TimeSpan limit, double unscaledTime)
    {
        HttpRequest[] pending;
        lock (_gate)
        {
            // Called before every headless frame: nothing under way costs nothing.
            if (_requests.Count == 0 && _waited.Count == 0) return;
            _requests.RemoveAll(r => r.HasResult);
            // The usual frame has nothing under way: it allocates nothing.
            if (_requests.Count == 0)
            {
                _waited.Clear();
                return;
            }
            pending = _requests.ToArray();
            var live = new HashSet<object>(ReferenceEqualityComparer.Instance);
            foreach (var r in pending)
                if (r.CurrentAttempt is { } a) live.Add(a);
            foreach (var gone in _waited.Keys.Where(k => !live.Contains(k)).ToList()) _waited.Remove(gone);
        }
        foreach (var request in pending)
        {
            if (request.CurrentAttempt is not { } attempt) continue;
            if (request.IsOverdueAt(unscaledTime))
            {
                request.ExpireNow();
                // The cancelled attempt settles in moments; its result belongs to this frame.
                request.WaitForResult(TimeSpan.FromSeconds(1));
                continue;
            }
            TimeSpan waited;
            lock (_gate) waited = _waited.GetValueOrDefault(attempt);
            var left = limit - waited;
            if (left <= TimeSpan.Zero) continue;
            var clock = Stopwatch.StartNew();
            request.WaitForResult(left);
            lock (_gate) _waited[attempt] = waited + clock.Elapsed;
        }
    }
}
