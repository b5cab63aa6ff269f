namespace MergeForge.Desktop.Tests.Window;

/// <summary>A table of window cases under Xvfb; skipped with a reason when Xvfb is missing, unless CI=true.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XvfbDisplay.SkipReason is { } reason) Skip = reason;
    }
}
