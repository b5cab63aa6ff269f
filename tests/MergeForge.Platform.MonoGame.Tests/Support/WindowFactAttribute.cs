namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>A test that opens a real window under Xvfb: skipped with the reason when Xvfb or
/// the font is missing, except under CI, where it runs and fails.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var missing = Requirements.MissingXvfb() ?? Requirements.MissingFont();
        if (missing is not null && !TestMachine.IsCi) Skip = missing;
    }
}
