using System.Runtime;

namespace MergeForge.Platform.Hosting;

/// <summary>
/// Once loading is done, while the loading cover still hides the game: one full, compacting
/// collection that gives the memory of the start-up's garbage back to the system, and a trim
/// of the C heap. Play then starts on a heap of only what is live, with a whole allocation
/// budget ahead of it, instead of carrying tens of megabytes of start-up garbage until the
/// collection that would otherwise come in the middle of play. A few seconds into play, the
/// code pages that only the start-up ran are let go of as well (<see cref="FilePageWatch"/>).
/// </summary>
public static class LoadedHeap
{
    /// <summary>Milliseconds the last settle took.</summary>
    public static double LastMilliseconds { get; private set; }

    /// <summary>Raised on the settling thread once a settle is over.</summary>
    public static event Action? Settled;

    public static void Settle()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        // Code pages are dropped later, not here: the game scene's first frames still make
        // shaders and run first-use code, which would read its pages straight back.
        FilePageWatch.Start();
        if (Engine.HasCurrent) Engine.Current.QuitHook += FilePageWatch.Stop;
        LastMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Settled?.Invoke();
    }
}
