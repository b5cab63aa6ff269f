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
    public static bool Trim()
    {
        if (_unavailable) return false;
        try
        {
            return malloc_trim(0) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and other C libraries have no malloc_trim.
            _unavailable = true;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
