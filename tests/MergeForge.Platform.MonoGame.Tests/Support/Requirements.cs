namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>What the machine has for the tests that need more than the runtime.</summary>
internal static class Requirements
{
    /// <summary>Under CI a missing tool is a failure, never a skip.</summary>
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? FindTool(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string BundledFont => Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSansKR-Regular.ttf");
    public static string BundledBoldFont => Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSansKR-Bold.ttf");

    public static string? MissingXvfb() =>
        OperatingSystem.IsLinux() && FindTool("Xvfb") is null ? "Xvfb is not installed (apt-get install xvfb)" : null;

    public static string? MissingFont() =>
        File.Exists(BundledFont) ? null : "the build did not bring the Korean font (npm pack failed or offline)";
}
