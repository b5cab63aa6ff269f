using StbImageSharp;

namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>A captured PNG read back, with coarse pixel queries (software GL differs in detail).</summary>
internal sealed class CapturedFrame
{
    private readonly byte[] _rgba;

    public CapturedFrame(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        _rgba = image.Data;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public bool IsNear(int x, int y, (byte R, byte G, byte B) expected, int tolerance = 12)
    {
        var p = At(x, y);
        return Math.Abs(p.R - expected.R) <= tolerance && Math.Abs(p.G - expected.G) <= tolerance && Math.Abs(p.B - expected.B) <= tolerance;
    }

    /// <summary>Pixels in the region whose brightest channel is at least <paramref name="threshold"/>.</summary>
    public int CountBright(int x0, int y0, int x1, int y1, int threshold = 160)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var p = At(x, y);
            if (Math.Max(p.R, Math.Max(p.G, p.B)) >= threshold) n++;
        }
        return n;
    }
}
