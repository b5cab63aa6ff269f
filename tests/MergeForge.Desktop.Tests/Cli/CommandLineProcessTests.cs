/*
 * Starts the built desktop program as a child process and checks its exit code, its output and the
 * files it leaves behind. Each test puts its arguments together, passes them through Run to
 * ProgramRun.Start, and then reads the finished run. The tests expect 0 for a good run, 1 for a
 * script that fails while running, and 2 for options, scripts or settings that cannot be used.
 * xUnit makes a new instance of the class for each test, so no test shares its temporary folder or
 * clock server with another.
 */
using System.Text.RegularExpressions;
using MergeForge.Desktop.Tests.Support;

namespace MergeForge.Desktop.Tests.Cli;

/// <summary>The real program started as a process, with no window.</summary>
public class CommandLineProcessTests : IDisposable
{
    /// <summary>
    /// Real time allowed for one process, unlike the game seconds given in the arguments.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly TempFolder _dir = new();
    private readonly ClockServer _clock = ClockServer.Live();

    /// <summary>
    /// xUnit calls this after each test, whether it passed or failed.
    /// </summary>
    public void Dispose()
    {
        _clock.Dispose();
        _dir.Dispose();
    }

    private ProgramRun Run(params string[] args) => ProgramRun.Start(args, Timeout);

    [Fact]
    public void Headless_run_of_five_seconds_exits_0_with_its_summary_line()
    {
        // 300 frames in 5 seconds means the default virtual frame is 1/60 s.
        var run = Run("--headless", "--seconds", "5", "--data-dir", _dir.File("data"));

        // The whole run is the failure message, so a wrong exit code is reported together with
        // what the program printed.
        Assert.True(run.ExitCode == 0, run.ToString());
        // Single also fails on a second line, so nothing else may be written to standard output.
        var summary = Assert.Single(run.OutputLines);
        // The real seconds only have to be well formed; their value depends on the machine and is
        // not compared.
        var m = Regex.Match(summary, @"^headless run: (\d+\.\d{3}) game seconds, (\d+) frames, (\d+\.\d{3}) real seconds, scene (\S+)$");
        Assert.True(m.Success, summary);
        Assert.Equal("5.000", m.Groups[1].Value);
        Assert.Equal("300", m.Groups[2].Value);
        Assert.True(Directory.Exists(_dir.File("data")));
    }

    [Fact]
    public void Autostart_presses_the_start_button_and_reaches_the_game_scene()
    {
        // Ten game seconds have to cover loading, the automatic press and the scene change,
        // because the summary names the scene in which the run ended.
        var run = Run("--headless", "--seconds", "10", "--autostart", "--clock-url", _clock.Url, "--data-dir", _dir.File("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.EndsWith("scene GameScene", Assert.Single(run.OutputLines));
    }

    [Fact]
    public void A_device_run_also_writes_its_log_file()
    {
        var run = Run("--headless", "--seconds", "1", "--run-mode", "device", "--data-dir", _dir.File("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        // The same message is looked for twice: here on the error stream and below in the log file
        // under the data folder.
        Assert.Contains("[info] device run, data in " + _dir.File("data"), run.Errors);
        var log = File.ReadAllText(Path.Combine(_dir.File("data"), "logs", "mergeforge.log"));
        Assert.Contains("[info] device run, data in", log);
    }

    [Fact]
    public void Frame_seconds_sets_the_virtual_frame_length()
    {
        // 2 s in steps of 0.1 s gives 20 frames; at the default length it would be 120.
        var run = Run("--headless", "--seconds", "2", "--frame-seconds", "0.1", "--data-dir", _dir.File("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("2.000 game seconds, 20 frames", run.Output);
    }

    /// <summary>
    /// Each row is an argument string and a piece of the message expected for it. The string is
    /// split at spaces, so no single argument in a row can contain one.
    /// </summary>
    [Theory]
    [InlineData("--width abc", "--width: 'abc' is not valid")]
    [InlineData("--headless --seconds soon", "--seconds: 'soon' is not valid")]
    [InlineData("--run-mode tablet", "expected editor or device")]
    [InlineData("--font /no/such/font.ttf", "font file not found")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--headless", "--headless needs --seconds")]
    public void Bad_options_exit_2_with_one_clear_line(string args, string message)
    {
        // The data folder is appended after the split, so a temporary path with spaces stays one
        // argument.
        var run = Run(args.Split(' ').Append("--data-dir").Append(_dir.File("data")).ToArray());

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("mergeforge: ", line);
        Assert.Contains(message, line);
        // "   at " is how a line of a .NET stack trace begins, so an unhandled exception would
        // fail here.
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void A_bad_script_line_exits_2_naming_the_line()
    {
        // The first line is valid and the second lacks its Y, which shows that lines are counted
        // from 1 and that the right one is named.
        var script = _dir.Write("bad.txt", "wait 1\nclick 10\n");
        // No --seconds is needed here, since a script also satisfies --headless.
        var run = Run("--headless", "--script", script, "--data-dir", _dir.File("data"));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("line 2: expected 'click X Y'", Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void A_waitfor_that_times_out_fails_the_run()
    {
        // The script itself is well formed and fails only while running, hence exit code 1 and not
        // 2. The quit after it must not turn the failure into a success.
        var script = _dir.Write("wait.txt", "waitfor NoSuchObject 1.5\nquit\n");
        var run = Run("--headless", "--script", script, "--data-dir", _dir.File("data"));
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("[error] script line 1", run.Errors);
        Assert.Contains("'NoSuchObject' did not appear within 1.5 s", run.Errors);
    }

    [Fact]
    public void A_script_that_quits_ends_the_run_early()
    {
        var script = _dir.Write("quit.txt", "wait 1\nquit\n");
        var run = Run("--headless", "--seconds", "30", "--script", script, "--data-dir", _dir.File("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        // The pattern leaves up to 0.099 s, about five frames of 1/60 s, for the script's steps,
        // and is still far from the 30 s limit.
        Assert.Matches(@"headless run: 1\.0\d\d game seconds", run.Output);
    }

    [Fact]
    public void Headless_screenshots_show_the_loading_screen_and_then_the_game_scene()
    {
        var loading = _dir.File("shots/loading.png");
        var game = _dir.File("shots/game.png");
        // The program's own layout supplies both the point to click and the areas to examine, so
        // the test follows when the layout moves.
        var layout = Window.LoadingScreenLayout.At(1280, 720);
        // Waits for the start button, takes the first picture, clicks, and takes the second one
        // after StageCamera has appeared. The paths are quoted because they may contain spaces.
        // With no quit and no --seconds, the run has to end when the script does.
        var script = _dir.Write("shots.txt", $"""
            waitfor StartButton 30
            wait 0.5
            screenshot "{loading}"
            click {layout.StartButtonReference.X} {layout.StartButtonReference.Y}
            waitfor StageCamera 60
            wait 1
            screenshot "{game}"
            """);
        var run = Run("--headless", "--script", script, "--clock-url", _clock.Url, "--data-dir", _dir.File("data"));
        Assert.True(run.ExitCode == 0, run.ToString());

        var first = PngImage.Load(loading);
        Assert.Equal((1280, 720), (first.Width, first.Height));
        // Compares channels with each other, not with one exact colour, so shading is tolerated:
        // (60, 190, 90) counts as green, while white or grey does not.
        bool Green((byte R, byte G, byte B, byte A) p) => p.G > p.R + 25 && p.G > p.B + 25;
        bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 190 && p.G > 150 && p.B < 140;
        var (b, t) = (layout.StartButton, layout.Title);
        // A third of the button's area is enough, which leaves room for its label and edges.
        Assert.True(first.Count(b.X, b.Y, b.W, b.H, Green) > b.W * b.H / 3, "no start button");
        Assert.True(first.Count(t.X, t.Y, t.W, t.H, Gold) > 2000, "no Hangul title");
        var second = PngImage.Load(game);
        // Guards against a click that did nothing, which would give two nearly equal pictures.
        Assert.True(first.MeanDifference(second) > 20, "the game scene looks like the loading screen");
    }

    [Fact]
    public void Unreadable_settings_json_exits_2()
    {
        // settings.json is read from the program's folder, so copy the program somewhere of our own.
        var program = Directory.CreateDirectory(_dir.File("program")).FullName;
        // Copies only the files directly in the folder, not its subfolders; the run is expected to
        // stop at the settings.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(ProgramRun.ProgramDll)!))
            File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
        // Written after the copying, because it must replace any copied settings file, and
        // File.Copy would throw if the target already existed. The JSON breaks off before its
        // value.
        File.WriteAllText(Path.Combine(program, "settings.json"), "{ \"width\": ");
        var run = ProgramRun.Start(new[] { "--headless", "--seconds", "1", "--data-dir", _dir.File("data") }, Timeout,
            programDll: Path.Combine(program, "MergeForge.Desktop.dll"));
        Assert.True(run.ExitCode == 2, run.ToString());
        // The full path in the message proves that the copy's settings were read and not those
        // beside the tested build.
        Assert.Contains("cannot read " + Path.Combine(program, "settings.json"), Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void Help_exits_0_and_lists_the_options()
    {
        var run = Run("--help");
        Assert.True(run.ExitCode == 0, run.ToString());
        // This list is kept by hand, so a new option is checked only once it is added here.
        foreach (var option in new[] { "--headless", "--seconds", "--script", "--data-dir", "--run-mode", "--clock-url", "--width", "--height", "--fullscreen", "--font", "--seed", "--frame-seconds", "--autostart" })
            Assert.Contains(option, run.Output);
    }
}
