namespace MergeForge.Platform.MonoGame.Text;

/// <summary>What the font search found: the regular face (and a bold one when there is one),
/// where it came from, or why nothing was found.</summary>
public sealed class FontLocation
{
    private FontLocation(FontFace? regular, FontFace? bold, string source, string? failure)
    {
        Regular = regular;
        Bold = bold;
        Source = source;
        FailureMessage = failure;
    }

    public FontFace? Regular { get; }
    public FontFace? Bold { get; }
    /// <summary>Which step of the search found the font, for the log.</summary>
    public string Source { get; }
    /// <summary>Korean and English text naming every place that was searched; null when found.</summary>
    public string? FailureMessage { get; }
    public bool IsFound => Regular is not null;

    public static FontLocation Found(FontFace regular, FontFace? bold, string source) => new(regular, bold, source, null);
    public static FontLocation NotFound(string message) => new(null, null, "", message);

    public FontLocation EnsureFound() => IsFound ? this : throw new FontNotFoundException(FailureMessage ?? "");
}
