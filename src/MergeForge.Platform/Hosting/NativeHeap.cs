using System.Runtime.InteropServices;

namespace MergeForge.Platform.Hosting;

/// <summary>
/// Hands memory that the C heap keeps after a free back to the system. The GL driver keeps
/// texture pixels in malloc'd blocks, and glibc holds on to freed blocks that are not at the
/// top of its heap, so a released texture would otherwise still count as resident.
/// </summary>
public static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>True when memory was given back; false where the C library has no such call.</summary>
    public static bool Trim() => Call(static () => malloc_trim(0) != 0);

    private const int ArenaMost = -8; // glibc's M_ARENA_MAX

    /// <summary>
    /// Threads that start after this share the C heap's one arena instead of each taking its
    /// own: a thread that built the scenes or decoded pictures left megabytes of freed blocks in
    /// an arena of its own, which no later allocation reused (7 MB resident after a minute).
    /// The game's threads seldom call malloc at the same time. False where there is no such setting.
    /// </summary>
    public static bool ShareOneArena() => Call(static () => mallopt(ArenaMost, 1) != 0);

    private static bool Call(Func<bool> glibc)
    {
        if (_unavailable) return false;
        try
        {
            return glibc();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and other C libraries have neither call.
            _unavailable = true;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int option, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
