namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>A frame drawn on the CPU for the window: B, G, R, A bytes, top row first.</summary>
public sealed record ComposedFrame(byte[] Bgra, int Width, int Height)
{
    /// <summary>The same pixels as R, G, B, A bytes, opaque, as captures are written.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[Bgra.Length];
        for (var i = 0; i + 3 < Bgra.Length; i += 4)
        {
            rgba[i] = Bgra[i + 2];
            rgba[i + 1] = Bgra[i + 1];
            rgba[i + 2] = Bgra[i];
            rgba[i + 3] = 255;
        }
        return rgba;
    }
}
