using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace MergeForge.TestSupport;

/// <summary>
/// Waits that end: each one fails with what it waited for and the waiting test's name instead
/// of hanging the run.
/// </summary>
public static class Deadline
{
    /// <summary>Polls the condition until it holds; throws <see cref="TimeoutException"/> after the timeout.</summary>
    public static void Until(Func<bool> condition, TimeSpan timeout, string what, [CallerMemberName] string caller = "")
    {
        if (!TryUntil(condition, timeout)) throw Expired(what, timeout, caller);
    }

    /// <summary>Polls the condition until it holds or the timeout passes; says which.</summary>
    public static bool TryUntil(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    public static void Wait(WaitHandle handle, TimeSpan timeout, string what, [CallerMemberName] string caller = "")
    {
        if (!handle.WaitOne(timeout)) throw Expired(what, timeout, caller);
    }

    public static void Wait(ManualResetEventSlim handle, TimeSpan timeout, string what, [CallerMemberName] string caller = "")
    {
        if (!handle.Wait(timeout)) throw Expired(what, timeout, caller);
    }

    public static T Result<T>(Task<T> task, TimeSpan timeout, string what, [CallerMemberName] string caller = "")
    {
        if (!task.Wait(timeout)) throw Expired(what, timeout, caller);
        return task.Result;
    }

    public static TimeoutException Expired(string what, TimeSpan timeout, string caller) =>
        new($"{caller}: {what} did not happen within {timeout.TotalSeconds:0.#} s");
}
