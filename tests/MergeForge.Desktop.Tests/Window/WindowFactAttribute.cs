namespace MergeForge.Desktop.Tests.Window;

/// <summary>A test that needs a real window under Xvfb; skipped with a reason when Xvfb is missing, unless CI=true.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbDisplay.SkipReason is { } reason) Skip = reason;
    }
}
