namespace MergeForge.Platform.Services;

/// <summary>
/// The application as the game sees it: run mode, folders, reachability and the build's
/// settings. The host fills it before the first scene loads; reach it with
/// <c>Engine.Get&lt;Application&gt;()</c>.
/// </summary>
public sealed class Application
{
    public RunMode RunMode { get; set; } = RunMode.Editor;
    public bool IsEditor => RunMode == RunMode.Editor;

    /// <summary>Writable per-player folder: save files and the asset-package cache live here.</summary>
    public string PersistentDataPath { get; set; } = "";

    /// <summary>Read-only folder of packaged raw files shipped with the program (game data, save template).</summary>
    public string StreamingAssetsPath { get; set; } = "";

    /// <summary>The program's own folder.</summary>
    public string DataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>Folder of the packaged resources (sprites, sounds).</summary>
    public string ResourcesPath { get; set; } = "";

    public Reachability InternetReachability { get; set; } = Reachability.ViaLocalAreaNetwork;

    /// <summary>Build settings by name (clock address, service ids, ...).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    public string Setting(string name, string fallback) => Settings.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Ends the running game: components get their quit call, then the host closes.</summary>
    public static void Quit() => Hosting.Engine.Current.Quit();

    /// <summary>Reachability of the running engine's application.</summary>
    public static Reachability Reachability => Hosting.Engine.Current.Get<Application>().InternetReachability;
}
