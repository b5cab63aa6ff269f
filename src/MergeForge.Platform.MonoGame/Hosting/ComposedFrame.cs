using System.Runtime.InteropServices;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// A frame drawn on the CPU for the window: B, G, R, A bytes, top row first. The bytes live in
/// native memory and go back to the system once the window has them: a managed array this large
/// would stay in the large-object heap, resident, for as long as no collection comes (in steady
/// play, none does).
/// </summary>
public sealed unsafe class ComposedFrame : IDisposable
{
    private byte* _bgra;

    public ComposedFrame(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _bgra = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4);
    }

    public int Width { get; }
    public int Height { get; }

    public Span<byte> Bgra => _bgra is null ? throw new ObjectDisposedException(nameof(ComposedFrame)) : new Span<byte>(_bgra, Width * Height * 4);

    /// <summary>The same pixels as R, G, B, A bytes, opaque, as captures are written.</summary>
    public byte[] ToRgba()
    {
        var bgra = Bgra;
        var rgba = new byte[bgra.Length];
        for (var i = 0; i + 3 < bgra.Length; i += 4)
        {
            rgba[i] = bgra[i + 2];
            rgba[i + 1] = bgra[i + 1];
            rgba[i + 2] = bgra[i];
            rgba[i + 3] = 255;
        }
        return rgba;
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~ComposedFrame() => Free();

    private void Free()
    {
        if (_bgra is null) return;
        NativeMemory.Free(_bgra);
        _bgra = null;
        MergeForge.Platform.Hosting.NativeHeap.Trim();
    }
}
