/*
 * Declares the options and turns the arguments into named text values. The constructor registers
 * each option both with the parser and in a dictionary by name; Read parses, then walks that
 * dictionary and passes on only what the user typed. Numbers and choices are not checked here, so
 * a bad one still comes back as text.
 */
using System.CommandLine;

namespace MergeForge.Desktop.Options;

/// <summary>The program's command line. Values stay text here; <see cref="DesktopOptions.From"/> checks them.</summary>
public sealed class CommandLineOptions
{
    public const string Source = "the command line";

    private readonly RootCommand _root;
    /// <summary>
    /// Holds the same options as the root command, under their names without dashes, which are the
    /// names Read hands to RawOptions.
    /// </summary>
    private readonly Dictionary<string, Option> _options = new(StringComparer.Ordinal);

    public CommandLineOptions()
    {
        _root = new RootCommand("MergeForge, an idle merge game. Options may also be set in settings.json beside the program, with the same names without dashes; the command line wins.");
        AddFlag(OptionNames.Headless, "Run without a window on a virtual clock.");
        AddValue(OptionNames.Seconds, "N", "Stop after N seconds: game seconds with --headless, real seconds in a window.");
        AddValue(OptionNames.Script, "FILE", "Play an input script (click, drag, longpress, key, wait, waitfor, screenshot, resize, quit).");
        AddFlag(OptionNames.Autostart, "Press the loading screen's start button once it appears.");
        AddValue(OptionNames.DataDir, "DIR", "Folder for save files and logs instead of the run mode's own.");
        AddValue(OptionNames.RunMode, "editor|device", "editor: working copies in the checkout's data folder; device: the per-user data folder.");
        AddValue(OptionNames.ClockUrl, "URL", "Web address whose Date header gives the time of day.");
        AddValue(OptionNames.Width, "PIXELS", "Window width (default 1280).");
        AddValue(OptionNames.Height, "PIXELS", "Window height (default 720).");
        AddFlag(OptionNames.Fullscreen, "Start in full screen (F11 toggles).");
        AddValue(OptionNames.Font, "FILE", "TrueType font with Hangul to draw text with.");
        AddValue(OptionNames.Seed, "N", "Seed of the game's random numbers.");
        AddValue(OptionNames.Ads, "house|none|fail", "Ad network: house shows the game's own advertisement (default); none answers every load with No fill, so rewards come at once; fail fails every load.");
        AddValue(OptionNames.AdSeconds, "S", "Length of the house advertisement in seconds (default 5).");
        AddValue(OptionNames.Store, "sheet|decline", "Purchases: sheet asks on a payment sheet (default); decline refuses every purchase.");
        AddValue(OptionNames.Profile, "NAME", "Play as the local profile NAME (created when missing); each profile has its own save. Device mode only.");
        AddValue(OptionNames.FrameSeconds, "S", "Frame length of the virtual clock with --headless (default 1/60).");
        AddValue(OptionNames.VSync, "on|off", "Wait for the display's refresh before showing a frame (default on).");
        AddValue(OptionNames.MaxFps, "N", "Draw at most N frames per second in a window; 0 for no cap (default 120).");
    }

    private void AddFlag(string name, string description)
    {
        // A Boolean option may stand alone, which means true, or be followed by an explicit value.
        var option = new Option<bool>("--" + name) { Description = description };
        _options[name] = option;
        _root.Options.Add(option);
    }

    private void AddValue(string name, string helpName, string description)
    {
        // Text even where a number is meant: a width of "abc" parses without an error here and is
        // passed on as it stands. The help name is only the placeholder shown in the help text.
        var option = new Option<string>("--" + name) { Description = description, HelpName = helpName };
        _options[name] = option;
        _root.Options.Add(option);
    }

    /// <summary>The outcome of reading the arguments: options, or help already printed, or an error line.</summary>
    public sealed record Outcome(RawOptions? Options, bool HelpShown, string? Error);

    /// <summary>
    /// Exactly one part of the outcome is set: the options, the help mark or the error. Help goes
    /// to the given writer, while an error is only returned, for the caller to print.
    /// </summary>
    public Outcome Read(string[] args, TextWriter output)
    {
        var result = _root.Parse(args);
        // Comes before the check for an action, so arguments with an error are reported and no
        // action runs. Only the first error is passed on.
        if (result.Errors.Count > 0) return new Outcome(null, false, result.Errors[0].Message);
        // No action of our own is set, so any action is --help, --version or a directive.
        if (result.Action is not null)
        {
            result.Invoke(new InvocationConfiguration { Output = output });
            return new Outcome(null, true, null);
        }
        var raw = new RawOptions();
        // Read once, so that all values carry the same working directory along with their source.
        var cwd = Environment.CurrentDirectory;
        foreach (var (name, option) in _options)
        {
            var given = result.GetResult(option);
            // Skips options that were left out, including those the parser fills with a default.
            // Without this, a flag nobody typed would be recorded as "false" from the command line
            // and could override settings.json.
            if (given is null || given.Implicit) continue;
            // Brings both kinds of option to text: a bare --headless gives "true", and an explicit
            // false gives "false", which is recorded too, unlike a flag left out.
            var text = option switch
            {
                Option<bool> flag => result.GetValue(flag) ? "true" : "false",
                Option<string> value => result.GetValue(value) ?? "",
                _ => "",
            };
            raw.Set(name, text, Source, cwd);
        }
        return new Outcome(raw, false, null);
    }
}
