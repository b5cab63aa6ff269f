using MergeForge.Desktop.Options;
using MergeForge.Platform.Services;

namespace MergeForge.Desktop.Setup;

/// <summary>
/// Where the program is and where it keeps its files. Editor runs (from a source checkout) keep
/// working copies in the checkout's git-ignored data folder; device runs use the per-user data
/// folder of the platform.
/// </summary>
public sealed record DataLocations(RunMode RunMode, string ProgramFolder, string? Checkout, string DataFolder)
{
    public const string SolutionFile = "MergeForge.slnx";
    public const string AppFolderName = "MergeForge";

    public string PackagedFolder => Path.Combine(ProgramFolder, "packaged");
    public string ResourcesFolder => Path.Combine(ProgramFolder, "Resources");
    public string LogFolder => Path.Combine(DataFolder, "logs");

    public static DataLocations Resolve(DesktopOptions options, string programFolder, Func<string, string?> environment)
    {
        var checkout = FindCheckout(programFolder);
        var mode = options.RunMode ?? (checkout is null ? RunMode.Device : RunMode.Editor);
        var data = options.DataDir
            ?? (mode == RunMode.Editor
                ? Path.Combine(checkout ?? programFolder, "data")
                : DeviceDataFolder(environment));
        return new DataLocations(mode, programFolder, checkout, data);
    }

    /// <summary>The nearest folder at or above <paramref name="programFolder"/> that holds the solution file.</summary>
    public static string? FindCheckout(string programFolder)
    {
        for (var dir = new DirectoryInfo(programFolder); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
        return null;
    }

    /// <summary>XDG_DATA_HOME or ~/.local/share on Linux, %APPDATA% on Windows, each with a MergeForge folder.</summary>
    public static string DeviceDataFolder(Func<string, string?> environment)
    {
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        }
        else if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create);
            root = home.Length == 0 ? "" : Path.Combine(home, "Library", "Application Support");
        }
        else
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            {
                root = xdg;
            }
            else
            {
                // The XDG rule: a relative XDG_DATA_HOME is ignored.
                var home = environment("HOME");
                if (string.IsNullOrEmpty(home))
                    home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create);
                root = string.IsNullOrEmpty(home) ? "" : Path.Combine(home, ".local", "share");
            }
        }
        // An empty or relative answer would quietly put saves under the working directory.
        if (string.IsNullOrEmpty(root) || !Path.IsPathFullyQualified(root))
            throw new UsageException("cannot find the per-user data folder (no home folder); pass --data-dir DIR");
        return Path.Combine(root, AppFolderName);
    }
}
