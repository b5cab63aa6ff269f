namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>A test that needs the bundled Korean font: skipped with the reason without it, except under CI.</summary>
internal sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (Requirements.MissingFont() is { } missing && !TestMachine.IsCi) Skip = missing;
    }
}
