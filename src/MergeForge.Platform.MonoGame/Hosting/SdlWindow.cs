using System.Runtime.InteropServices;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// MonoGame shows its window only as its loop begins, after the game's initialisation: a frame
/// presented before then goes to a window nobody sees, and the window opens black. This shows it
/// at once; MonoGame's own showing later changes nothing.
/// </summary>
internal static class SdlWindow
{
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_ShowWindow")]
    private static extern void ShowWindow(IntPtr window);

    /// <returns>False where SDL cannot be reached this way.</returns>
    public static bool Show(IntPtr window)
    {
        if (window == IntPtr.Zero) return false;
        try
        {
            ShowWindow(window);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
