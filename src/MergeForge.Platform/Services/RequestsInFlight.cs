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
    private readonly List<HttpRequest> _pending = new();
    private readonly List<object> _gone = new();

    internal void Add(HttpRequest request)
    {
        lock (_gate) _requests.Add(request);
    }

    public int Count
    {
        get { lock (_gate) return _requests.Count; }
    }

    private bool IsUnderWay(object attempt)
    {
        foreach (var r in _requests)
            if (ReferenceEquals(r.CurrentAttempt, attempt)) return true;
        return false;
    }

    /// <summary>Waits for the requests under way, each until it has its result or has held the
    /// clock still for <paramref name="limit"/> of real time in all; those whose time-out has
    /// passed on the game clock (<paramref name="unscaledTime"/>) end as time-outs.</summary>
    public void WaitAll(TimeSpan limit, double unscaledTime)
    {
        lock (_gate)
        {
            // Called before every headless frame: nothing under way costs nothing.
            if (_requests.Count == 0 && _waited.Count == 0) return;
            _requests.RemoveAll(r => r.HasResult);
            // Frames keep reusing these two lists, so a request under way allocates nothing either.
            _pending.Clear();
            _pending.AddRange(_requests);
            _gone.Clear();
            foreach (var attempt in _waited.Keys)
                if (!IsUnderWay(attempt)) _gone.Add(attempt);
            foreach (var attempt in _gone) _waited.Remove(attempt);
        }
        foreach (var request in _pending)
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
            var started = Stopwatch.GetTimestamp();
            request.WaitForResult(left);
            lock (_gate) _waited[attempt] = waited + Stopwatch.GetElapsedTime(started);
        }
        _pending.Clear();
    }
}
