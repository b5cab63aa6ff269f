using System.Runtime.InteropServices;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Copies a picture made on the CPU into the window's back buffer with an unscaled framebuffer
/// blit, straight through OpenGL. A software GL does that with a plain copy when the picture's
/// format matches the window's, where a first draw would compile a shader for tens of
/// milliseconds. Leaves the bindings it touched as it found them, so MonoGame's own view of the
/// GL state stays true. Must run on the thread that holds the window's GL context.
/// </summary>
internal static unsafe class BackBufferBlit
{
    private const int Texture2D = 0x0DE1, TextureBinding2D = 0x8069;
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ReadFramebufferBinding = 0x8CAA, DrawFramebufferBinding = 0x8CA6;
    private const int ColorAttachment0 = 0x8CE0, ColorBufferBit = 0x4000, Nearest = 0x2600;
    private const int ScissorTest = 0x0C11, UnpackAlignment = 0x0CF5, UnpackRowLength = 0x0CF2;
    private const int Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, NoError = 0;

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_GetProcAddress")]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>
    /// Puts <paramref name="bgra"/> (B, G, R, A bytes, top row first, <paramref name="width"/> by
    /// <paramref name="height"/>) at the top-left of a back buffer <paramref name="backBufferHeight"/> rows high.
    /// </summary>
    /// <returns>False, with nothing drawn, where the GL functions cannot be had or the copy failed.</returns>
    public static bool Show(ReadOnlySpan<byte> bgra, int width, int height, int backBufferHeight)
    {
        if (width <= 0 || height <= 0 || bgra.Length < width * height * 4) return false;
        var gl = Functions.Load();
        if (gl is null) return false;
        int oldTexture, oldRead, oldDraw, oldAlignment, oldRowLength;
        gl.GetIntegerv(TextureBinding2D, &oldTexture);
        gl.GetIntegerv(ReadFramebufferBinding, &oldRead);
        gl.GetIntegerv(DrawFramebufferBinding, &oldDraw);
        gl.GetIntegerv(UnpackAlignment, &oldAlignment);
        gl.GetIntegerv(UnpackRowLength, &oldRowLength);
        var scissor = gl.IsEnabled(ScissorTest) != 0;
        while (gl.GetError() != NoError) { }
        uint texture = 0, framebuffer = 0;
        try
        {
            if (scissor) gl.Disable(ScissorTest);
            gl.PixelStorei(UnpackAlignment, 4);
            gl.PixelStorei(UnpackRowLength, 0);
            gl.GenTextures(1, &texture);
            gl.BindTexture(Texture2D, texture);
            // Unsized RGBA with BGRA bytes: the GL keeps them as they come, in the window's own
            // order, which is what lets the blit below be a copy.
            fixed (byte* pixels = bgra) gl.TexImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, pixels);
            gl.GenFramebuffers(1, &framebuffer);
            gl.BindFramebuffer(ReadFramebuffer, framebuffer);
            gl.FramebufferTexture2D(ReadFramebuffer, ColorAttachment0, Texture2D, texture, 0);
            gl.BindFramebuffer(DrawFramebuffer, 0);
            // The window's rows run bottom-up in GL's terms and the picture's top-down: the
            // destination is given upside down, which the GL turns into a copy without a flip.
            var top = backBufferHeight;
            gl.BlitFramebuffer(0, 0, width, height, 0, top, width, top - height, ColorBufferBit, Nearest);
            return gl.GetError() == NoError;
        }
        finally
        {
            gl.BindFramebuffer(ReadFramebuffer, (uint)oldRead);
            gl.BindFramebuffer(DrawFramebuffer, (uint)oldDraw);
            gl.BindTexture(Texture2D, (uint)oldTexture);
            if (framebuffer != 0) gl.DeleteFramebuffers(1, &framebuffer);
            if (texture != 0) gl.DeleteTextures(1, &texture);
            gl.PixelStorei(UnpackAlignment, oldAlignment);
            gl.PixelStorei(UnpackRowLength, oldRowLength);
            if (scissor) gl.Enable(ScissorTest);
        }
    }

    private sealed class Functions
    {
        public delegate* unmanaged<int, int*, void> GetIntegerv;
        public delegate* unmanaged<int, byte> IsEnabled;
        public delegate* unmanaged<int, void> Enable;
        public delegate* unmanaged<int, void> Disable;
        public delegate* unmanaged<int> GetError;
        public delegate* unmanaged<int, int, void> PixelStorei;
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<int, uint*, void> DeleteTextures;
        public delegate* unmanaged<int, uint, void> BindTexture;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<int, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, int, int, uint, int, void> FramebufferTexture2D;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

        private static Functions? _loaded;
        private static bool _tried;

        public static Functions? Load()
        {
            if (_tried) return _loaded;
            _tried = true;
            try
            {
                var f = new Functions
                {
                    GetIntegerv = (delegate* unmanaged<int, int*, void>)Need("glGetIntegerv"),
                    IsEnabled = (delegate* unmanaged<int, byte>)Need("glIsEnabled"),
                    Enable = (delegate* unmanaged<int, void>)Need("glEnable"),
                    Disable = (delegate* unmanaged<int, void>)Need("glDisable"),
                    GetError = (delegate* unmanaged<int>)Need("glGetError"),
                    PixelStorei = (delegate* unmanaged<int, int, void>)Need("glPixelStorei"),
                    GenTextures = (delegate* unmanaged<int, uint*, void>)Need("glGenTextures"),
                    DeleteTextures = (delegate* unmanaged<int, uint*, void>)Need("glDeleteTextures"),
                    BindTexture = (delegate* unmanaged<int, uint, void>)Need("glBindTexture"),
                    TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Need("glTexImage2D"),
                    GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Need("glGenFramebuffers"),
                    DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Need("glDeleteFramebuffers"),
                    BindFramebuffer = (delegate* unmanaged<int, uint, void>)Need("glBindFramebuffer"),
                    FramebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Need("glFramebufferTexture2D"),
                    BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Need("glBlitFramebuffer"),
                };
                _loaded = f;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MissingMethodException)
            {
                _loaded = null;
            }
            return _loaded;
        }

        private static IntPtr Need(string name)
        {
            var p = GetProcAddress(name);
            return p != IntPtr.Zero ? p : throw new MissingMethodException(name);
        }
    }
}
