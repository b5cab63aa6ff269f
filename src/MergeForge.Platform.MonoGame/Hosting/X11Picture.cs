using System.Runtime.InteropServices;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Puts a picture straight into an SDL window on X11, as a software GL's present does itself
/// (an XPutImage of its back buffer): no texture, no copy into the back buffer, no swap. Only
/// for a true-colour window of 32-bit pixels with red, green and blue in the usual bytes, which
/// is what B, G, R, A bytes are; false for anything else, where the caller leaves the frame to
/// the GL.
/// </summary>
internal static unsafe class X11Picture
{
    private const int SysWmX11 = 2, ZPixmap = 2, LsbFirst = 0;
    // Offsets into SDL_SysWMinfo, XWindowAttributes, Visual and XImage on 64-bit Linux.
    private const int WmSubsystem = 4, WmDisplay = 8, WmWindow = 16;
    private const int AttrDepth = 20, AttrVisual = 24;
    private const int VisualRed = 24, VisualGreen = 32, VisualBlue = 40;
    private const int ImageByteOrder = 24, ImageBitsPerPixel = 48;

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetVersion")]
    private static extern void GetVersion(byte* version);

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetWindowWMInfo")]
    private static extern int GetWindowWMInfo(IntPtr window, byte* info);

    [DllImport("libX11.so.6")] private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, byte* attributes);
    [DllImport("libX11.so.6")] private static extern IntPtr XCreateImage(IntPtr display, IntPtr visual, uint depth, int format, int offset, byte* data, uint width, uint height, int pad, int bytesPerLine);
    [DllImport("libX11.so.6")] private static extern IntPtr XCreateGC(IntPtr display, IntPtr drawable, ulong mask, IntPtr values);
    [DllImport("libX11.so.6")] private static extern int XPutImage(IntPtr display, IntPtr drawable, IntPtr gc, IntPtr image, int sx, int sy, int dx, int dy, uint width, uint height);
    [DllImport("libX11.so.6")] private static extern int XFreeGC(IntPtr display, IntPtr gc);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);

    /// <summary>Puts <paramref name="bgra"/> (top row first) at the window's top-left corner and
    /// waits until the X server has drawn it.</summary>
    public static bool Put(IntPtr sdlWindow, ReadOnlySpan<byte> bgra, int width, int height)
    {
        if (sdlWindow == IntPtr.Zero || width <= 0 || height <= 0 || bgra.Length < width * height * 4 || !OperatingSystem.IsLinux()) return false;
        try
        {
            var info = stackalloc byte[256];
            new Span<byte>(info, 256).Clear();
            GetVersion(info);
            if (GetWindowWMInfo(sdlWindow, info) == 0 || *(int*)(info + WmSubsystem) != SysWmX11) return false;
            var display = *(IntPtr*)(info + WmDisplay);
            var window = *(IntPtr*)(info + WmWindow);
            var attributes = stackalloc byte[256];
            if (display == IntPtr.Zero || XGetWindowAttributes(display, window, attributes) == 0) return false;
            var depth = *(int*)(attributes + AttrDepth);
            var visual = *(IntPtr*)(attributes + AttrVisual);
            if (depth is not (24 or 32) || visual == IntPtr.Zero) return false;
            var v = (byte*)visual;
            if (*(ulong*)(v + VisualRed) != 0xFF0000 || *(ulong*)(v + VisualGreen) != 0xFF00 || *(ulong*)(v + VisualBlue) != 0xFF) return false;
            fixed (byte* pixels = bgra)
            {
                var image = XCreateImage(display, visual, (uint)depth, ZPixmap, 0, pixels, (uint)width, (uint)height, 32, width * 4);
                if (image == IntPtr.Zero) return false;
                try
                {
                    if (*(int*)((byte*)image + ImageBitsPerPixel) != 32) return false;
                    // The bytes are in memory order, blue first: Xlib turns them round for a server that wants the other.
                    *(int*)((byte*)image + ImageByteOrder) = LsbFirst;
                    var gc = XCreateGC(display, window, 0, IntPtr.Zero);
                    if (gc == IntPtr.Zero) return false;
                    XPutImage(display, window, gc, image, 0, 0, 0, 0, (uint)width, (uint)height);
                    XFreeGC(display, gc);
                    XSync(display, 0);
                    return true;
                }
                finally
                {
                    // Only the structure: the pixels are the caller's.
                    XFree(image);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
