/*
 * Finds the bundled fonts beside the test binaries and reports unmet needs as skip reasons.
 */
namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>What the window and font tests need beyond <see cref="TestMachine"/>: the bundled font.</summary>
internal static class Requirements
{
    public static string BundledFont => Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSansKR-Regular.ttf");
    public static string BundledBoldFont => Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSansKR-Bold.ttf");

    /// <summary>
    /// Null means nothing is missing, so callers can chain these checks with ??. Off Linux the
    /// result is null without looking for a server.
    /// </summary>
    public static string? MissingXvfb() =>
        OperatingSystem.IsLinux() && XvfbDisplay.ServerPath is null ? "Xvfb is not installed (apt-get install xvfb)" : null;

    public static string? MissingFont() =>
        File.Exists(BundledFont) ? null : "the build did not bring the Korean font (npm pack failed or offline)";
}
