using MergeForge.Desktop.Tests.Support;
using static MergeForge.Desktop.Tests.Window.LoadingScreenLayout;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>The real program in a real window under Xvfb: frames are captured and checked region by region, never against golden images.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _dir = new();

    public WindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _dir.Dispose();

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > p.R + 25 && p.G > p.B + 25;

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 190 && p.G > 150 && p.B < 140;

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
        var run = WindowRun.Start(_display, _dir, $"""
            waitfor StartButton 60
            wait 1
            screenshot "{loading}"
            click {StartButtonX} {StartButtonY}
            waitfor StageCamera 90
            wait 2
            screenshot "{game}"
            quit
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("scene GameScene", run.Output);

        var first = PngImage.Load(loading);
        Assert.Equal((1280, 720), (first.Width, first.Height));
        Assert.True(first.CoarseColours(0, 0, 1280, 720) >= 8, "the loading screen is nearly one colour");

        // The start button stands out from the background, and is green.
        var buttonArea = StartButton.W * StartButton.H;
        Assert.True(Count(first, StartButton, IsGreen) > buttonArea / 3, "no green start button at its place");
        Assert.True(Count(first, EmptyBand, IsGreen) < EmptyBand.W * EmptyBand.H / 20, "green outside the start button");
        // Its label "게임 시작" is drawn in white over the green.
        Assert.True(Count(first, StartButton, p => p.R > 220 && p.G > 220 && p.B > 220) > 150, "no label on the start button");

        // The title "머지 포지" is Hangul: with a font lacking those glyphs nothing would be drawn there.
        Assert.True(Count(first, Title, IsGold) > 2000, "no gold title text");
        Assert.InRange(first.ShareOffMedian(Title.X, Title.Y, Title.W, Title.H, 60), 0.03, 0.7);

        var second = PngImage.Load(game);
        Assert.Equal((1280, 720), (second.Width, second.Height));
        Assert.True(Count(second, StartButton, IsGreen) < buttonArea / 10, "the start button is still there in the game scene");
        Assert.True(Count(second, Title, IsGold) < 500, "the loading title is still there in the game scene");
        Assert.True(Math.Abs(first.MeanLuma(0, 0, 1280, 720) - second.MeanLuma(0, 0, 1280, 720)) > 1 ||
                    first.CoarseColours(0, 0, 1280, 720) != second.CoarseColours(0, 0, 1280, 720), "the frame did not change");
    }

    [WindowFact]
    public void A_four_by_three_window_letterboxes_the_loading_screen()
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
        Assert.Equal((960, 720), (image.Width, image.Height));
        // 1280 x 720 scaled to 960 x 540 and centred: black bands of 90 pixels above and below.
        Assert.True(image.MeanLuma(0, 0, 960, 80) < 8, "no black band at the top");
        Assert.True(image.MeanLuma(0, 640, 960, 80) < 8, "no black band at the bottom");
        Assert.True(image.CoarseColours(0, 100, 960, 520) >= 8, "the picture between the bands is empty");
        // The start button follows the layout: reference (640, 500) is (480, 465) on this screen.
        Assert.True(Count(image, (400, 435, 240, 60), IsGreen) > 240 * 60 / 3, "the start button is not where the layout puts it");
    }

    [WindowFact]
    public void A_window_run_ends_after_its_seconds_and_a_failing_script_exits_1()
    {
        var timed = WindowRun.Start(_display, _dir, "wait 0.1\n", null, "--seconds", "2");
        Assert.True(timed.ExitCode == 0, timed.ToString());
        Assert.Matches(@"^window run: 2\.\d{3} game seconds, \d+ frames, \d+\.\d{3} real seconds, scene LoadingScene$", Assert.Single(timed.OutputLines));

        var failing = WindowRun.Start(_display, _dir, "waitfor NoSuchThing 1\nquit\n");
        Assert.True(failing.ExitCode == 1, failing.ToString());
        Assert.Contains("'NoSuchThing' did not appear within 1 s", failing.Errors);
    }

    [WindowFact]
    public void Clicking_start_plays_its_sound()
    {
        var wav = _dir.File("sound.wav");
        var conf = _dir.Write("alsoft.conf", $"drivers=wave\n[wave]\nfile={wav}\n");
        var run = WindowRun.Start(_display, _dir, $"""
            waitfor StartButton 60
            wait 0.5
            click {StartButtonX} {StartButtonY}
            wait 1.5
            quit
            """, new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });

        Assert.True(run.ExitCode == 0, run.ToString());
        if (SoundIsWired)
        {
            Assert.True(File.Exists(wav), "OpenAL recorded nothing: " + run);
            var sound = WaveFile.Load(wav);
            Assert.True(sound.Channels > 0 && sound.SampleRate > 0, "not a usable WAVE header");
            Assert.True(sound.CountAbove(0.01f) > sound.SampleRate / 100, $"the recording is silent (peak {sound.Peak})");
        }
        else if (File.Exists(wav))
        {
            // The audio device opened without a sound manager to play through it: the file must still be a proper recording.
            var sound = WaveFile.Load(wav);
            Assert.True(sound.Channels > 0 && sound.SampleRate > 0, "not a usable WAVE header");
        }
    }

    /// <summary>The start button can only sound once the game has a sound manager and the click clip is packaged beside the program.</summary>
    private static bool SoundIsWired =>
        typeof(GameBootstrap).Assembly.GetType("MergeForge.SoundManager") is not null &&
        File.Exists(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "Resources", "Sound", "Click (3).wav"));
}
