using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>One long-lived thread for every window of the test run: MonoGame refuses to work on
/// any thread but the first one that used it, and test methods run on pool threads.</summary>
internal sealed class WindowThread : IDisposable
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromMinutes(2);

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private volatile string? _stuck;

    public WindowThread()
    {
        _thread = new Thread(() =>
        {
            foreach (var item in _work.GetConsumingEnumerable()) item();
        }) { IsBackground = true, Name = "MonoGame window" };
        _thread.Start();
    }

    public void Run(Action action, TimeSpan limit, string caller)
    {
        // A window that never returned keeps the thread: later tests fail at once instead of queueing behind it.
        if (_stuck is { } earlier) throw new TimeoutException($"{caller}: the window thread is still stuck in {earlier}");
        ExceptionDispatchInfo? failure = null;
        var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { action(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        if (!done.Wait(limit))
        {
            _stuck = caller;
            throw new TimeoutException($"{caller}: the window code did not return within {limit.TotalSeconds:0} s");
        }
        done.Dispose();
        failure?.Throw();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}
