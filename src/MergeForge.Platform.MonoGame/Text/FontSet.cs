using FontStashSharp;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// The game's fonts: a regular and, when found, a bold face, each a FontStashSharp font system
/// that rasterises glyphs on first use into 2048 x 2048 atlas pages (a few hundred Hangul
/// syllables per page at interface sizes). Requested sizes are em sizes; the rasteriser's
/// pixel heights round to whole pixels so a resized window does not fill the atlas with
/// near-identical sizes.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int AtlasSize = 2048;

    private readonly FontSystem _regular;
    private readonly FontSystem? _bold;
    private readonly float _regularScale;
    private readonly float _boldScale;

    public FontSet(FontLocation location)
    {
        location.EnsureFound();
        (_regular, _regularScale) = Load(location.Regular!.Value);
        if (location.Bold is { } bold) (_bold, _boldScale) = Load(bold);
        Location = location;
    }

    public FontLocation Location { get; }
    public bool HasBold => _bold is not null;

    /// <summary>Atlas pages in use by both faces, for checking that the atlas stays small.</summary>
    public int AtlasPageCount => _regular.Atlases.Count + (_bold?.Atlases.Count ?? 0);

    public static int RasterSize(float pixelHeight) =>
        float.IsFinite(pixelHeight) ? Math.Clamp((int)MathF.Round(pixelHeight), 1, 1024) : 1;

    /// <summary>The font for text of em size <paramref name="size"/> pixels.</summary>
    public DynamicSpriteFont Get(float size, bool bold = false) => bold && _bold is not null
        ? _bold.GetFont(RasterSize(size * _boldScale))
        : _regular.GetFont(RasterSize(size * _regularScale));

    private static (FontSystem, float) Load(FontFace face)
    {
        var file = File.ReadAllBytes(face.Path);
        // The rasteriser must never see a broken file: it would crash the process, not throw.
        if (FontFileCheck.Problem(file, face.Index) is { } problem)
            throw new FontNotFoundException($"font file {face.Path} cannot be used: {problem}");
        var bytes = TrueTypeCollection.ExtractFace(file, face.Index);
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
            PremultiplyAlpha = true,
        });
        try
        {
            system.AddFont(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            system.Dispose();
            throw new FontNotFoundException($"font file {face.Path} cannot be used: {e.Message}");
        }
        return (system, FontMetrics.PixelHeightPerEm(bytes));
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }
}
