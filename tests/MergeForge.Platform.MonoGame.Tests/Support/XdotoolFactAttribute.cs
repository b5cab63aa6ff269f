namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>
/// A window test that also drives the X pointer and keyboard with xdotool. Without Xvfb it is
/// a window test like the others (a failure under CI); without xdotool alone it is skipped
/// with the reason everywhere, since the rest of the window tests still cover the window.
/// </summary>
internal sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        var missing = Requirements.MissingXvfb() ?? Requirements.MissingFont();
        if (missing is not null && !TestMachine.IsCi) Skip = missing;
        else if (TestMachine.FindTool("xdotool") is null) Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}
