using SkiaSharp;

namespace MergeForge.Tools.ArtGen.Core;

internal static class PngFile
{
    /// <summary>Encodes with fixed settings so a rerun writes the same bytes; an unchanged file is left untouched.</summary>
    public static void Write(string path, SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException($"PNG encoding failed for {path}");
        byte[] bytes = data.ToArray();
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }
}
