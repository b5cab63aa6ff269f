using System.Runtime.InteropServices;

namespace MergeForge.TestSupport;

/// <summary>
/// What an X display shows in an area of its screen, read from the server over a connection of
/// its own: the pixels a window really shows once a frame is presented, which reading the GL
/// back buffer cannot tell (the driver's buffer may be smaller than the window).
/// </summary>
public static class ScreenPixels
{
    private const int ZPixmap = 2;
    // Offsets into Xlib's XImage on 64-bit Linux.
    private const int DataOffset = 16, BytesPerLineOffset = 44, BitsPerPixelOffset = 48, DestroyOffset = 96;

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    /// <summary>The area as 0xRRGGBB values, row by row from its top-left corner.</summary>
    public static int[] Read(string display, int x, int y, int width, int height)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"could not open X display {display}");
        try
        {
            var image = XGetImage(connection, XDefaultRootWindow(connection), x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException($"could not read {width} x {height} at {x},{y} of display {display}");
            try
            {
                if (Marshal.ReadInt32(image, BitsPerPixelOffset) != 32) throw new InvalidOperationException("the screen is not 32 bits a pixel (start Xvfb at depth 24)");
                var data = Marshal.ReadIntPtr(image, DataOffset);
                var stride = Marshal.ReadInt32(image, BytesPerLineOffset);
                var pixels = new int[width * height];
                for (var row = 0; row < height; row++)
                    Marshal.Copy(data + row * stride, pixels, row * width, width);
                for (var i = 0; i < pixels.Length; i++) pixels[i] &= 0xFFFFFF;
                return pixels;
            }
            finally
            {
                Destroy(image);
            }
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DestroyImage(IntPtr image);

    // XDestroyImage is a macro over the image's own function.
    private static void Destroy(IntPtr image) =>
        Marshal.GetDelegateForFunctionPointer<DestroyImage>(Marshal.ReadIntPtr(image, DestroyOffset))(image);
}
