using System.Runtime.InteropServices;

namespace MergeForge.Platform.Hosting;

/// <summary>
/// How many threads Mesa's software GL (llvmpipe), which the game often runs on, rasterises
/// with. It starts one per core and wakes them all for every frame, while a frame of the game
/// changes about a hundred 64-pixel tiles: on 15 cores a busy frame took 1.99 ms with all 15,
/// 1.77 ms with 8 (medians of six runs each). The driver reads the setting when the first GL
/// context is made, so it is set first thing; a GPU driver ignores it.
/// </summary>
public static class SoftwareGlThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The most threads the game asks for.</summary>
    public const int Most = 8;

    /// <summary>Asks for at most <see cref="Most"/> threads, fewer on fewer cores; a value the
    /// player set is left alone. False when nothing was set.</summary>
    public static bool Limit()
    {
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable(Variable) is not null) return false;
        var count = Math.Min(Environment.ProcessorCount, Most).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // The runtime's own copy of the environment is not the one the driver reads.
            if (setenv(Variable, count, 0) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        Environment.SetEnvironmentVariable(Variable, count);
        return true;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
