using System.Numerics;
using System.Runtime.InteropServices;

namespace MergeForge.Platform.MonoGame.Input;

/// <summary>
/// The pointer position SDL tracks from the window's own motion events. On X11 MonoGame reads
/// the global pointer state, which stops following the pointer while a button is held (the
/// window grabs the pointer), so a drag would not move until release; the window's own state
/// keeps moving. Where SDL cannot be reached this way, the caller keeps MonoGame's figure.
/// </summary>
internal static class SdlPointer
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetMouseState")]
    private static extern uint GetMouseState(out int x, out int y);

    public static bool TryGetWindowPosition(out Vector2 position)
    {
        position = default;
        if (_unavailable) return false;
        try
        {
            GetMouseState(out var x, out var y);
            position = new Vector2(x, y);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}
