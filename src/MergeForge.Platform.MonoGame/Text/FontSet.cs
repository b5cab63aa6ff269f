using FontStashSharp;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// The game's fonts: a regular and, when found, a bold face, each a FontStashSharp font system
/// that rasterises glyphs on first use into 2048 x 2048 atlas pages (a few hundred Hangul
/// syllables per page at interface sizes). Sizes round to whole pixels so a resized window
/// does not fill the atlas with near-identical sizes.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int AtlasSize = 2048;

    private readonly FontSystem _regular;
    private readonly FontSystem? _bold;

    public FontSet(FontLocation location)
    {
        location.EnsureFound();
        _regular = Load(location.Regular!.Value);
        _bold = location.Bold is { } bold ? Load(bold) : null;
        Location = location;
    }

    public FontLocation Location { get; }
    public bool HasBold => _bold is not null;

    /// <summary>Atlas pages in use by both faces, for checking that the atlas stays small.</summary>
    public int AtlasPageCount => _regular.Atlases.Count + (_bold?.Atlases.Count ?? 0);

    public static int RasterSize(float requested) =>
        float.IsFinite(requested) ? Math.Clamp((int)MathF.Round(requested), 1, 512) : 1;

    public DynamicSpriteFont Get(float size, bool bold = false) =>
        (bold && _bold is not null ? _bold : _regular).GetFont(RasterSize(size));

    private static FontSystem Load(FontFace face)
    {
        var bytes = TrueTypeCollection.ExtractFace(File.ReadAllBytes(face.Path), face.Index);
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
            PremultiplyAlpha = true,
        });
        system.AddFont(bytes);
        return system;
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }
}
