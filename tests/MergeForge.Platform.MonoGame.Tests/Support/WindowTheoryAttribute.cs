namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>A table of cases that each open a real window under Xvfb; skipped as <see cref="WindowFactAttribute"/> is.</summary>
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var missing = Requirements.MissingXvfb() ?? Requirements.MissingFont();
        if (missing is not null && !TestMachine.IsCi) Skip = missing;
    }
}
