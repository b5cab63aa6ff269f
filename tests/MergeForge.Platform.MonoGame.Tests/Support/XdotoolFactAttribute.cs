namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>A window test that also drives the X pointer and keyboard with xdotool.</summary>
internal sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        var missing = Requirements.MissingXvfb() ?? Requirements.MissingFont()
            ?? (Requirements.FindTool("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)" : null);
        if (missing is not null && !Requirements.IsCi) Skip = missing;
    }
}
