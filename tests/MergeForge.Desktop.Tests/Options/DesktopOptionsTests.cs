/*
 * Follows option values from the command line and settings.json to the finished DesktopOptions.
 * Reading happens in two stages: CommandLineOptions and SettingsFile collect raw values, Over lays
 * the command line on top of the settings, and DesktopOptions.From parses and checks the result.
 * Unknown or incomplete arguments come back as an Error from the first stage, while bad values and
 * unreadable settings throw a UsageException. Error messages are compared piece by piece, so
 * rewording one means changing the matching test data.
 */
using MergeForge.Desktop.Options;
using MergeForge.Desktop.Tests.Support;
using MergeForge.Platform.Services;

namespace MergeForge.Desktop.Tests.Options;

public class DesktopOptionsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Reads arguments that must be well formed. A wrong value such as --width wide still passes
    /// here, because values are only judged later in DesktopOptions.From; that is why the bad-value
    /// tests can use this helper.
    /// </summary>
    private static RawOptions CommandLine(params string[] args)
    {
        var read = new CommandLineOptions().Read(args, TextWriter.Null);
        Assert.Null(read.Error);
        return read.Options!;
    }

    [Fact]
    public void Defaults_are_a_1280_by_720_window_in_the_run_mode_of_the_folder()
    {
        var o = DesktopOptions.From(CommandLine());
        Assert.Equal((false, 1280, 720, false), (o.Headless, o.Width, o.Height, o.Fullscreen));
        // Null means not chosen: the run mode is then decided from the program's folder, and
        // without seconds the run has no set end.
        Assert.Null(o.RunMode);
        Assert.Null(o.Seconds);
        Assert.Equal(1.0 / 60.0, o.FrameSeconds);
        Assert.Equal(DesktopOptions.DefaultClockUrl, o.ClockUrl);
        Assert.Equal(("house", 5.0, "sheet"), (o.Ads, o.AdSeconds, o.Store));
        Assert.Equal((true, 120), (o.VSync, o.MaxFps));
    }

    [Fact]
    public void Every_option_is_read_from_the_command_line()
    {
        // From refuses paths to files that do not exist, so the script and the font have to be
        // written first.
        var script = _dir.Write("s.txt", "quit");
        var font = _dir.Write("f.ttf", TinyFont.Bytes());
        // Each value differs from its default, so an option that is dropped on the way shows up.
        // "None" is written with a capital to show that the choice is stored in lower case, and
        // the 0 for --max-fps is the lowest value allowed.
        var o = DesktopOptions.From(CommandLine("--headless", "--seconds", "2.5", "--script", script, "--data-dir", _dir.File("d"),
            "--run-mode", "device", "--clock-url", "http://127.0.0.1:9/", "--width", "800", "--height", "600", "--fullscreen",
            "--font", font, "--seed", "-7", "--frame-seconds", "0.05", "--autostart", "--ads", "None", "--ad-seconds", "2.5", "--store", "decline",
            "--vsync", "off", "--max-fps", "0"));
        // Records compare by value, so this one assertion covers all properties. A new option
        // should be added both here and to the arguments above, or it is only compared at its
        // default.
        Assert.Equal(new DesktopOptions
        {
            Headless = true, Seconds = 2.5, ScriptPath = script, DataDir = _dir.File("d"), RunMode = RunMode.Device,
            ClockUrl = "http://127.0.0.1:9/", Width = 800, Height = 600, Fullscreen = true, FontPath = font, Seed = -7,
            FrameSeconds = 0.05, Autostart = true, Ads = "none", AdSeconds = 2.5, Store = "decline",
            VSync = false, MaxFps = 0,
        }, o);
    }

    [Fact]
    public void The_command_line_wins_over_settings_json_and_settings_paths_are_taken_from_its_folder()
    {
        var program = Directory.CreateDirectory(_dir.File("program")).FullName;
        File.WriteAllBytes(Path.Combine(program, "f.ttf"), TinyFont.Bytes());
        // The comment and the comma after the last entry are not strict JSON; both must go on
        // being accepted in this file.
        var settingsPath = _dir.Write("program/settings.json", """
            {
              // comments are allowed
              "width": 1600, "height": 900, "fullscreen": true,
              "clock-url": "https://example.org/", "font": "f.ttf", "seed": 42,
              "ads": "fail", "ad-seconds": 3, "store": "decline",
              "vsync": false, "max-fps": 60,
            }
            """);
        var settings = SettingsFile.Read(settingsPath);
        // Width and max-fps are given in both places and come from the command line, 1024 and 30.
        // Height is only in the file, so its 900 stays.
        var o = DesktopOptions.From(CommandLine("--width", "1024", "--max-fps", "30").Over(settings));
        Assert.Equal((1024, 900, true, 42), (o.Width, o.Height, o.Fullscreen, o.Seed));
        Assert.Equal((false, 30), (o.VSync, o.MaxFps));
        Assert.Equal("https://example.org/", o.ClockUrl);
        // The bare name f.ttf is resolved against the folder of settings.json, not the current
        // folder, so it works wherever the program is started.
        Assert.Equal(Path.Combine(program, "f.ttf"), o.FontPath);
        Assert.Equal(("fail", 3.0, "decline"), (o.Ads, o.AdSeconds, o.Store));
    }

    [Fact]
    public void A_missing_settings_file_is_no_settings()
    {
        // The file is optional: Read returns an empty set of options instead of throwing.
        Assert.False(SettingsFile.Read(_dir.File("none.json")).Has(OptionNames.Width));
    }

    /// <summary>
    /// The cases are broken JSON, a root that is no object, an unknown key and a value of the wrong
    /// kind. Read itself throws for all four, before any value is parsed.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": ", "cannot read")]
    [InlineData("[1, 2]", "expected a JSON object")]
    [InlineData("{ \"colour\": \"red\" }", "unknown setting \"colour\"")]
    [InlineData("{ \"width\": [1280] }", "must be a string, number or true/false")]
    public void An_unreadable_settings_file_is_a_usage_error(string json, string message)
    {
        var e = Assert.Throws<UsageException>(() => SettingsFile.Read(_dir.Write("settings.json", json)));
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    /// <summary>
    /// The cases sit at or just past the limits: 0 is refused for width, seconds and ad-seconds,
    /// and -1 for max-fps. "1,5" must fail rather than be read as 15 or, in some cultures, as 1.5.
    /// </summary>
    [Theory]
    [InlineData("--width", "wide", "--width: 'wide' is not valid; expected a whole number")]
    [InlineData("--width", "0", "expected a whole number from 1 to 16384")]
    [InlineData("--height", "99999", "expected a whole number from 1 to 16384")]
    [InlineData("--seconds", "-1", "--seconds: '-1' is not valid")]
    [InlineData("--seconds", "0", "--seconds: '0' is not valid")]
    [InlineData("--seconds", "1,5", "expected a number such as 1.5")]
    [InlineData("--frame-seconds", "2", "--frame-seconds: '2' is not valid")]
    [InlineData("--run-mode", "phone", "expected editor or device")]
    [InlineData("--clock-url", "not a url", "expected an http, https or file URL")]
    [InlineData("--clock-url", "ftp://example.org", "expected an http, https or file URL")]
    [InlineData("--seed", "1.5", "--seed: '1.5' is not valid")]
    [InlineData("--vsync", "sometimes", "--vsync: 'sometimes' is not valid; expected true or false")]
    [InlineData("--max-fps", "-1", "expected a whole number from 0 to 10000")]
    [InlineData("--max-fps", "fast", "--max-fps: 'fast' is not valid; expected a whole number")]
    [InlineData("--font", "/no/such/font.ttf", "font file not found: /no/such/font.ttf")]
    [InlineData("--script", "/no/such/script.txt", "script file not found")]
    [InlineData("--ads", "sometimes", "--ads: 'sometimes' is not valid; expected house or none or fail")]
    [InlineData("--ad-seconds", "0", "--ad-seconds: '0' is not valid")]
    [InlineData("--store", "free", "expected sheet or decline")]
    public void A_bad_value_gives_one_clear_line(string option, string value, string message)
    {
        var e = Assert.Throws<UsageException>(() => DesktopOptions.From(CommandLine(option, value)));
        Assert.Contains(message, e.Message);
        // The message is printed as a single line, so text taken from a parser or an exception
        // must not bring in a line break.
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void A_bad_value_in_settings_json_names_the_file()
    {
        var settings = SettingsFile.Read(_dir.Write("settings.json", "{ \"width\": \"wide\" }"));
        var e = Assert.Throws<UsageException>(() => DesktopOptions.From(CommandLine().Over(settings)));
        // The same value on the command line would be reported as --width. The source travels with
        // the raw value through Over, so the user learns which file to correct.
        Assert.Contains("\"width\" in " + _dir.File("settings.json"), e.Message);
    }

    [Fact]
    public void Headless_without_an_end_is_refused()
    {
        // Without a window nobody can close the program, so a headless run has to be given its
        // end.
        var e = Assert.Throws<UsageException>(() => DesktopOptions.From(CommandLine("--headless")));
        Assert.Contains("--headless needs --seconds", e.Message);
    }

    /// <summary>
    /// The cases are an unknown option, an option without its value, and a word that belongs to no
    /// option.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width")]
    [InlineData("stray")]
    public void Unknown_or_incomplete_arguments_are_errors(string arg)
    {
        var read = new CommandLineOptions().Read(new[] { arg }, TextWriter.Null);
        Assert.NotNull(read.Error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var output = new StringWriter();
        var read = new CommandLineOptions().Read(new[] { "--help" }, output);
        Assert.True(read.HelpShown);
        // OptionNames.All drives the check, so a name added there without help text fails here.
        foreach (var name in OptionNames.All) Assert.Contains("--" + name, output.ToString());
    }
}
