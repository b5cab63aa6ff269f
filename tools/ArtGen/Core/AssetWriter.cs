using SkiaSharp;

namespace MergeForge.Tools.ArtGen.Core;

/// <summary>Writes PNGs under the resources folder and remembers what was written for the README.</summary>
internal sealed class AssetWriter(string resourcesRoot)
{
    private readonly List<AssetEntry> _entries = [];

    public string ResourcesRoot { get; } = resourcesRoot;
    public IReadOnlyList<AssetEntry> Entries => _entries;

    /// <summary>Creates a transparent canvas of the given pixel size, lets the painter draw, and saves it.</summary>
    public SKBitmap Paint(string relativePath, int width, int height, string description, string notes, Action<SKCanvas> paint)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
            canvas.Flush();
        }
        Save(relativePath, bitmap, description, notes);
        return bitmap;
    }

    public void Save(string relativePath, SKBitmap bitmap, string description, string notes)
    {
        string path = Path.Combine(ResourcesRoot, relativePath.Replace('/', Path.DirectorySeparatorChar) + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        PngFile.Write(path, bitmap);
        _entries.Add(new AssetEntry(relativePath + ".png", description, bitmap.Width, bitmap.Height, notes));
    }
}
