/*
 * Turns raw option text into one immutable, typed set of options, or stops the start with a
 * UsageException. From calls one small reader per option. Each reader asks RawOptions for the
 * text, gives null (false for flags) when the option is absent, and throws through Bad or Describe
 * when the text is wrong. From then puts defaults in place of nulls and checks the one rule that
 * spans several options. Text from the command line and from settings.json takes the same path.
 */
using System.Globalization;
using MergeForge.Platform.MonoGame.Text;
using MergeForge.Platform.Services;

namespace MergeForge.Desktop.Options;

/// <summary>The checked options of one run. Paths are absolute.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>
    /// Upper bound for width and height, each on its own; 16384 is accepted and 16385 is refused,
    /// not clamped.
    /// </summary>
    public const int MaxSide = 16384;
    public const int DefaultMaxFps = 120;
    public const int MaxFpsLimit = 10000;
    public const string DefaultClockUrl = "https://www.google.com";

    public bool Headless { get; init; }
    /// <summary>Run length: game seconds headless, real seconds in a window; null runs until quit.</summary>
    public double? Seconds { get; init; }
    public string? ScriptPath { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Null: decided by where the program runs from.</summary>
    public RunMode? RunMode { get; init; }
    /// <summary>
    /// Reaches the game as the "clockUrl" setting, in the spelling the user gave.
    /// </summary>
    public string ClockUrl { get; init; } = DefaultClockUrl;
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public string? FontPath { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// Time step given to the headless host; a windowed run does not read it.
    /// </summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;
    /// <summary>
    /// Makes GameSession click the start button before the first script command, so this alone is
    /// enough to create a script player.
    /// </summary>
    public bool Autostart { get; init; }
    /// <summary>The desktop ad network: house, none (every load "No fill") or fail.</summary>
    public string Ads { get; init; } = "house";
    /// <summary>Length of the house advertisement in seconds.</summary>
    public double AdSeconds { get; init; } = DefaultAdSeconds;
    /// <summary>The desktop purchase service: sheet or decline.</summary>
    public string Store { get; init; } = "sheet";
    public const double DefaultAdSeconds = 5;
    /// <summary>The local profile to play as on a device; null for the first one.</summary>
    public string? Profile { get; init; }
    /// <summary>The development e-mail account, from settings.json; null when not set there.</summary>
    public string? UserEmail { get; init; }
    /// <summary>
    /// A record's generated ToString prints its public properties; the SecretText type makes this
    /// one print as "(hidden)".
    /// </summary>
    public SecretText? UserPassword { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second the window draws at most; 0 for no cap.</summary>
    public int MaxFps { get; init; } = DefaultMaxFps;

    /// <summary>Checks every value; the first bad one throws <see cref="UsageException"/> with one clear line.</summary>
    public static DesktopOptions From(RawOptions raw)
    {
        // Initialisers run in the order written, so with two bad values the one listed first here
        // is reported. VSync is tested for presence first because Flag reads a missing option as
        // false, while its default is true.
        var o = new DesktopOptions
        {
            Headless = Flag(raw, OptionNames.Headless),
            Fullscreen = Flag(raw, OptionNames.Fullscreen),
            Autostart = Flag(raw, OptionNames.Autostart),
            Seconds = Number(raw, OptionNames.Seconds, 0, 1e9, inclusiveMin: false),
            ScriptPath = ExistingFile(raw, OptionNames.Script, "script"),
            FontPath = UsableFont(raw),
            DataDir = FolderPath(raw, OptionNames.DataDir),
            RunMode = Mode(raw),
            ClockUrl = Url(raw) ?? DefaultClockUrl,
            Width = Whole(raw, OptionNames.Width, 1, MaxSide) ?? DefaultWidth,
            Height = Whole(raw, OptionNames.Height, 1, MaxSide) ?? DefaultHeight,
            Seed = Whole(raw, OptionNames.Seed, int.MinValue, int.MaxValue),
            FrameSeconds = Number(raw, OptionNames.FrameSeconds, 0, 1, inclusiveMin: false) ?? 1.0 / 60.0,
            Ads = Choice(raw, OptionNames.Ads, "house", "none", "fail") ?? "house",
            AdSeconds = Number(raw, OptionNames.AdSeconds, 0, 3600, inclusiveMin: false) ?? DefaultAdSeconds,
            Store = Choice(raw, OptionNames.Store, "sheet", "decline") ?? "sheet",
            Profile = ProfileOption(raw),
            UserEmail = raw.TryGet(OptionNames.UserEmail, out var email, out _, out _) ? email : null,
            UserPassword = raw.TryGet(OptionNames.UserPassword, out var password, out _, out _) ? new SecretText(password) : null,
            VSync = !raw.TryGet(OptionNames.VSync, out _, out _, out _) || Flag(raw, OptionNames.VSync),
            MaxFps = Whole(raw, OptionNames.MaxFps, 0, MaxFpsLimit) ?? DefaultMaxFps,
        };
        // A headless run has no window to close, so something else must end it. Autostart counts
        // because its click is a script, and ReachedEnd is true once the script is done and no
        // time limit is set.
        if (o.Headless && o.Seconds is null && o.ScriptPath is null && !o.Autostart)
            throw new UsageException("--headless needs --seconds N or --script FILE, or it would never end");
        return o;
    }

    /// <summary>
    /// Ignores case, so "Yes" is true; an empty value is refused rather than taken as true.
    /// </summary>
    private static bool Flag(RawOptions raw, string name)
    {
        if (!raw.TryGet(name, out var v, out var source, out _)) return false;
        return v.ToLowerInvariant() switch
        {
            "true" or "1" or "yes" or "on" => true,
            "false" or "0" or "no" or "off" => false,
            _ => throw Bad(name, v, source, "true or false"),
        };
    }

    /// <summary>
    /// Null means absent, so callers choose the default with ??. The upper bound is always
    /// inclusive, the lower one only on request: for ad-seconds (above 0, up to 3600) "0" fails and
    /// "3600" passes.
    /// </summary>
    private static double? Number(RawOptions raw, string name, double min, double max, bool inclusiveMin)
    {
        if (!raw.TryGet(name, out var v, out var source, out _)) return null;
        // The invariant culture keeps "1.5" valid on every machine and refuses "1,5". The finite
        // test is needed because TryParse accepts "NaN", which would pass both range comparisons
        // below.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
            throw Bad(name, v, source, "a number such as 1.5");
        if ((inclusiveMin ? d < min : d <= min) || d > max)
            throw Bad(name, v, source, $"a number {(inclusiveMin ? "from" : "above")} {min.ToString(CultureInfo.InvariantCulture)} up to {max.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }

    private static int? Whole(RawOptions raw, string name, int min, int max)
    {
        if (!raw.TryGet(name, out var v, out var source, out _)) return null;
        // Numbers from settings.json arrive as their raw JSON text, so 1280.0 or 1e3 fails here
        // although its value is whole. A number too large for an int fails here too, without the
        // range in its message.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            throw Bad(name, v, source, "a whole number");
        if (i < min || i > max) throw Bad(name, v, source, $"a whole number from {min} to {max}");
        return i;
    }

    private static string? ExistingFile(RawOptions raw, string name, string what)
    {
        // The base folder comes from the source that gave the value, so the same relative path can
        // mean different files on the command line and in settings.json. An absolute path ignores
        // it.
        if (!raw.TryGet(name, out var v, out var source, out var baseDir)) return null;
        if (v.Length == 0) throw Bad(name, v, source, "a file path");
        var path = Path.GetFullPath(v, baseDir);
        if (!File.Exists(path)) throw new UsageException($"{what} file not found: {path} (from {Describe(name, source)})");
        return path;
    }

    /// <summary>A font file is read through raw pointers by the rasterisers: one that is not a whole font is refused here.</summary>
    private static string? UsableFont(RawOptions raw)
    {
        if (!raw.TryGet(OptionNames.Font, out var v, out var source, out var baseDir)) return null;
        if (v.Length == 0) throw Bad(OptionNames.Font, v, source, "a file path");
        var path = Path.GetFullPath(v, baseDir);
        // A folder gets past this test and is left for FontFileCheck to judge, so it is not
        // reported as missing.
        if (!File.Exists(path) && !Directory.Exists(path)) throw new UsageException($"font file not found: {path} (from {Describe(OptionNames.Font, source)})");
        if (FontFileCheck.Problem(path) is { } problem)
            throw new UsageException($"font file {path} cannot be used: {problem} (from {Describe(OptionNames.Font, source)})");
        return path;
    }

    /// <summary>
    /// The folder need not exist yet: DesktopProgram creates the data folder later. Only an
    /// existing file at that path is refused here.
    /// </summary>
    private static string? FolderPath(RawOptions raw, string name)
    {
        if (!raw.TryGet(name, out var v, out var source, out var baseDir)) return null;
        if (v.Length == 0) throw Bad(name, v, source, "a folder path");
        var path = Path.GetFullPath(v, baseDir);
        if (File.Exists(path)) throw new UsageException($"data folder {path} is a file (from {Describe(name, source)})");
        return path;
    }

    private static RunMode? Mode(RawOptions raw)
    {
        if (!raw.TryGet(OptionNames.RunMode, out var v, out var source, out _)) return null;
        // The enum needs its namespace because the plain name RunMode means this record's nullable
        // property here.
        return v.ToLowerInvariant() switch
        {
            "editor" => Platform.Services.RunMode.Editor,
            "device" => Platform.Services.RunMode.Device,
            _ => throw Bad(OptionNames.RunMode, v, source, "editor or device"),
        };
    }

    /// <summary>
    /// The allowed words must be lower case, since the value is lowered before the search. "HOUSE"
    /// is returned as "house", so later code can compare exactly.
    /// </summary>
    private static string? Choice(RawOptions raw, string name, params string[] allowed)
    {
        if (!raw.TryGet(name, out var v, out var source, out _)) return null;
        var lower = v.ToLowerInvariant();
        if (Array.IndexOf(allowed, lower) < 0) throw Bad(name, v, source, string.Join(" or ", allowed));
        return lower;
    }

    /// <summary>
    /// The name is checked as given, and surrounding white space is removed only from the result.
    /// </summary>
    private static string? ProfileOption(RawOptions raw)
    {
        if (!raw.TryGet(OptionNames.Profile, out var v, out var source, out _)) return null;
        if (ProfileName.Problem(v) is { } problem) throw new UsageException($"{Describe(OptionNames.Profile, source)}: {problem}");
        return v.Trim();
    }

    private static string? Url(RawOptions raw)
    {
        if (!raw.TryGet(OptionNames.ClockUrl, out var v, out var source, out _)) return null;
        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
            throw Bad(OptionNames.ClockUrl, v, source, "an http, https or file URL");
        return v;
    }

    /// <summary>
    /// Names the option the way the user wrote it: --width for the command line, "width" in
    /// followed by the file path for settings.json.
    /// </summary>
    private static string Describe(string name, string source) =>
        source == CommandLineOptions.Source ? "--" + name : $"\"{name}\" in {source}";

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw in a switch arm.
    /// Width 0 gives: --width: '0' is not valid; expected a whole number from 1 to 16384.
    /// </summary>
    private static UsageException Bad(string name, string value, string source, string expected) =>
        new($"{Describe(name, source)}: '{value}' is not valid; expected {expected}");
}
