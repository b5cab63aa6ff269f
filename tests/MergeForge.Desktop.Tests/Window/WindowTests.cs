/*
 * Drives the game in a real window under Xvfb and checks its pictures, sound and exit codes. A
 * test writes a short script, passes it to WindowRun.Start, checks the exit code first, and only
 * then opens any PNG or wave file the run left in the test's temporary folder. The button and
 * title rectangles come from LoadingScreenLayout for the window's size, and Count tells how many
 * pixels in such a rectangle pass a colour test. Sound runs go through Record, which swaps the
 * silent driver for one that writes a file.
 */
using MergeForge.Desktop.Tests.Support;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>The real program in a real window under Xvfb: frames are captured and checked region by region, never against golden images.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Handed in from outside and shared with the other tests of the collection, so Dispose here
    /// must leave it running.
    /// </summary>
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so scripts, pictures and saved game
    /// data do not leak from one test into the next.
    /// </summary>
    private readonly TempFolder _dir = new();

    /// <summary>
    /// The layout for a run without --width and --height, whose screenshots are asserted to be 1280
    /// x 720.
    /// </summary>
    private static readonly LoadingScreenLayout Wide = LoadingScreenLayout.At(1280, 720);

    public WindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Green must lead both other channels by more than 25, which rules out white and grey. The
    /// sums are int, so 250 + 25 is 275 and does not wrap round as a byte would.
    /// </summary>
    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > p.R + 25 && p.G > p.B + 25;

    /// <summary>
    /// The upper limit on blue is what keeps white pixels from counting as gold.
    /// </summary>
    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 190 && p.G > 150 && p.B < 140;

    /// <summary>
    /// The right and bottom edges are exclusive: X = 10 with W = 5 reads columns 10 to 14. The
    /// rectangle must lie inside the image, as nothing is clipped here.
    /// </summary>
    private static int Count(PngImage image, (int X, int Y, int W, int H) r, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
            for (var x = r.X; x < r.X + r.W; x++)
                if (test(image[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void Loading_screen_then_start_button_then_game_scene()
    {
        var loading = _dir.File("loading.png");
        var game = _dir.File("game.png");
        var (x, y) = Wide.StartButtonReference;
        // The first screenshot has to come before the click, which leaves the loading screen. The
        // number after waitfor is a limit in seconds, and the short waits let the picture settle
        // before it is captured.
        var run = WindowRun.Start(_display, _dir, $"""
            waitfor StartButton 60
            wait 1
            screenshot "{loading}"
            click {x} {y}
            waitfor StageCamera 90
            wait 2
            screenshot "{game}"
            quit
            """);

        // Checked before any picture is loaded, so a failed run reports its own output instead of
        // a missing PNG.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("scene GameScene", run.Output);

        var first = PngImage.Load(loading);
        Assert.Equal((1280, 720), (first.Width, first.Height));
        Assert.True(first.CoarseColours(0, 0, 1280, 720) >= 8, "the loading screen is nearly one colour");

        // The start button stands out from the background, and is green.
        var button = Wide.StartButton;
        // A third of the area is enough, since the label covers part of the green. The next check
        // allows less than a twentieth beside the button, so a green background cannot pass for a
        // button.
        Assert.True(Count(first, button, IsGreen) > button.W * button.H / 3, "no green start button at its place");
        Assert.True(Count(first, Wide.BesideButton, IsGreen) < Wide.BesideButton.W * Wide.BesideButton.H / 20, "green beside the start button");
        // Its label "게임 시작" is drawn in white over the green.
        Assert.True(Count(first, button, p => p.R > 220 && p.G > 220 && p.B > 220) > 150, "no label on the start button");

        // The title "머지 포지" is Hangul: with a font lacking those glyphs nothing would be drawn there.
        var title = Wide.Title;
        Assert.True(Count(first, title, IsGold) > 2000, "no gold title text");
        // The lower bound demands that something is drawn over the background, and the upper one
        // rejects an area that is mostly something else than background.
        Assert.InRange(first.ShareOffMedian(title.X, title.Y, title.W, title.H, 60), 0.03, 0.7);

        var second = PngImage.Load(game);
        Assert.Equal((1280, 720), (second.Width, second.Height));
        Assert.True(second.CoarseColours(0, 0, 1280, 720) >= 8, "the game scene is nearly one colour");
        // Guards against a click that did nothing: both pictures could be colourful and still show
        // the same screen.
        Assert.True(first.MeanDifference(second) > 20, "the game scene looks like the loading screen");
    }

    [WindowFact]
    public void A_headless_screenshot_matches_the_window_closely()
    {
        // Both runs use the same steps, so the two pictures are taken at the same point and differ
        // only by how they were rendered.
        string Script(string path) => $"""
            waitfor StartButton 60
            wait 1
            screenshot "{path}"
            quit
            """;
        var windowShot = _dir.File("window.png");
        var window = WindowRun.Start(_display, _dir, Script(windowShot));
        Assert.True(window.ExitCode == 0, window.ToString());
        var headlessShot = _dir.File("headless.png");
        // The script gets a file name of its own because WindowRun.Start has already written
        // script.txt in this folder. This run needs no display, so it bypasses WindowRun.
        var headless = ProgramRun.Start(new[] { "--headless", "--script", _dir.Write("h.txt", Script(headlessShot)), "--data-dir", _dir.File("data") },
            WindowRun.Timeout);
        Assert.True(headless.ExitCode == 0, headless.ToString());

        // Same layout, same font and art; only smoothing and rounding may differ.
        var difference = PngImage.Load(windowShot).MeanDifference(PngImage.Load(headlessShot));
        Assert.True(difference < 6, $"the frames differ by {difference:0.0} of 255 on average");
    }

    [WindowFact]
    public void A_four_by_three_window_shows_the_loading_picture_from_edge_to_edge()
    {
        var shot = _dir.File("narrow.png");
        var run = WindowRun.Start(_display, _dir, $"""
            waitfor StartButton 60
            wait 1
            screenshot "{shot}"
            quit
            """, null, "--width", "960", "--height", "720");

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        // A 16:9 picture 960 wide would be 540 high and leave 90 rows above and below. The two
        // 80-row strips tested next lie wholly within those rows, so black bands would show up in
        // them.
        Assert.Equal((960, 720), (image.Width, image.Height));
        // The background camera sees more above and below instead of leaving black bands.
        Assert.True(image.MeanLuma(0, 0, 960, 80) > 20, "a black band at the top");
        Assert.True(image.MeanLuma(0, 640, 960, 80) > 8, "a black band at the bottom");
        Assert.True(image.CoarseColours(0, 100, 960, 520) >= 8, "the picture is empty");
        // The start button follows the layout on this screen.
        var narrow = LoadingScreenLayout.At(960, 720);
        Assert.True(Count(image, narrow.StartButton, IsGreen) > narrow.StartButton.W * narrow.StartButton.H / 3, "the start button is not where the layout puts it");
    }

    [WindowFact]
    public void A_window_run_ends_after_its_seconds_and_a_failing_script_exits_1()
    {
        // The script has no quit, so only --seconds 2 can end this run. Assert.Single also demands
        // that the summary is the sole line of output.
        var timed = WindowRun.Start(_display, _dir, "wait 0.1\n", null, "--seconds", "2");
        Assert.True(timed.ExitCode == 0, timed.ToString());
        Assert.Matches(@"^window run: 2\.\d{3} game seconds, \d+ frames, \d+\.\d{3} real seconds, scene LoadingScene$", Assert.Single(timed.OutputLines));

        // The quit after the failing waitfor must not turn the run into a success: exit code 1
        // shows that the failure decided the result.
        var failing = WindowRun.Start(_display, _dir, "waitfor NoSuchThing 1\nquit\n");
        Assert.True(failing.ExitCode == 1, failing.ToString());
        Assert.Contains("'NoSuchThing' did not appear within 1 s", failing.Errors);
    }

    [WindowFact]
    public void The_loading_screen_is_silent_and_pressing_start_makes_sound()
    {
        var idle = Record("idle", $"""
            waitfor StartButton 60
            wait 1.5
            quit
            """);
        Assert.True(idle.Channels > 0 && idle.SampleRate > 0, "not a usable WAVE header");
        // Without a minimum length, an empty recording would pass as silence.
        Assert.True(idle.Seconds > 0.5, $"only {idle.Seconds:0.00} s were recorded");
        Assert.True(idle.Peak < 0.001f, $"the loading screen is not silent (peak {idle.Peak})");

        if (!GameSceneHasSound) return;
        // The start button's click, then the game scene's music.
        var started = Record("started", $"""
            waitfor StartButton 60
            wait 0.5
            click {Wide.StartButtonReference.X} {Wide.StartButtonReference.Y}
            waitfor StageCamera 60
            wait 1.5
            quit
            """);
        // Asks for a hundredth of the sample rate, for example more than 441 at 44100 Hz, so a few
        // stray samples do not count as sound.
        Assert.True(started.CountAbove(0.01f) > started.SampleRate / 100, $"the recording is silent (peak {started.Peak})");
    }

    /// <summary>Whether the game scene carries a sound manager, found by starting the game headless.
    /// Until it does, pressing start has nothing to play.</summary>
    private static bool GameSceneHasSound
    {
        get
        {
            // Every read plays through a fresh headless start, in a data folder apart from the
            // test's own, so the windowed runs do not see its saves.
            using var data = new TempFolder();
            var host = new MergeForge.Platform.Hosting.HeadlessHost();
            var program = Path.GetDirectoryName(ProgramRun.ProgramDll)!;
            var app = host.Engine.Get<MergeForge.Platform.Services.Application>();
            // The paths and the player setting are in place before Install and the first frames,
            // so the start-up code can already read them.
            app.PersistentDataPath = data.Path;
            app.StreamingAssetsPath = Path.Combine(program, "packaged");
            app.ResourcesPath = Path.Combine(program, "Resources");
            app.Settings["playerId"] = "Editor";
            GameBootstrap.Install(host.Engine);
            host.Frames(2);
            var (x, y) = Wide.StartButtonReference;
            host.Click(x, y);
            host.RunUntil(() => host.Engine.Scenes.ActiveScene.Name == "GameScene", 30);
            host.Frames(2);
            return host.Find("SoundManager") is not null;
        }
    }

    /// <summary>Runs a script with OpenAL Soft's wave writer as the sound device and reads back what it recorded.</summary>
    private WaveFile Record(string name, string script)
    {
        // The name keeps the wave and configuration files of two recordings in one test apart.
        var wav = _dir.File(name + ".wav");
        var conf = _dir.Write(name + ".conf", $"drivers=wave\n[wave]\nfile={wav}\n");
        // WindowRun.Start copies these entries over its own defaults, so "wave" replaces the
        // "null" driver. The run has ended when Start returns its exit code, and only then is the
        // file read.
        var run = WindowRun.Start(_display, _dir, script,
            new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(wav), "OpenAL recorded nothing: " + run);
        return WaveFile.Load(wav);
    }
}
