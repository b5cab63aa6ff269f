using System.Runtime.InteropServices;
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
        var platform = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        // On Unix the home folder is $HOME; read it through the same lookup so tests can move it.
        string Special(Environment.SpecialFolder folder) =>
            folder == Environment.SpecialFolder.UserProfile && !OperatingSystem.IsWindows()
                ? environment("HOME") ?? ""
                : Environment.GetFolderPath(folder, Environment.SpecialFolderOption.Create);
        try
        {
            return DataFolders.PerUserDataFolder(environment, platform, Special, create: false);
        }
        catch (InvalidOperationException)
        {
            // An empty or relative answer would quietly put saves under the working directory.
            throw new UsageException("cannot find the per-user data folder (no home folder); pass --data-dir DIR");
        }
    }
}
