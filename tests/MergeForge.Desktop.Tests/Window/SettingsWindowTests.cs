using MergeForge.Desktop.Tests.Support;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>The settings reached by mouse alone in the real window: the gear, the sound switches
/// heard through OpenAL Soft's wave writer, the credits and quitting.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _dir = new();

    public SettingsWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _dir.Dispose();

    // Reference-layout places of the controls.
    // A fresh save first offers the idle gold, then shows the gold card.
    private const string TakeIdleGold = "510 500", CloseGoldCard = "640 535";
    private const string Gear = "1240 102";
    private const string Music = "640 312", Scene = "640 376", Interface = "640 440";
    private const string Credits = "510 534", QuitFromSettings = "770 534", CloseCredits = "1054 76", ConfirmQuit = "520 446";

    private const double Window = 0.05;

    [WindowFact]
    public void The_gear_opens_the_settings_whose_switches_stop_and_bring_back_the_music_and_quit_ends_the_game()
    {
        var settings = _dir.File("settings.png");
        var credits = _dir.File("credits.png");
        var (sx, sy) = LoadingScreenLayout.At(1280, 720).StartButtonReference;
        var wav = _dir.File("settings.wav");
        var conf = _dir.Write("settings.conf", $"drivers=wave\n[wave]\nfile={wav}\n");
        // Stage and interface sounds off first, so that only the music is left to hear.
        var run = WindowRun.Start(_display, _dir, $"""
            waitfor StartButton 60
            click {sx} {sy}
            waitfor StageCamera 90
            waitfor AdPanel_StartReward 20
            wait 0.5
            click {TakeIdleGold}
            waitfor FirstMergePanel 10
            wait 0.5
            click {CloseGoldCard}
            wait 1
            click {Gear}
            waitfor SettingPanel 10
            wait 0.5
            click {Scene}
            wait 0.3
            click {Interface}
            wait 1.5
            screenshot "{settings}"
            click {Music}
            wait 2.5
            click {Music}
            wait 2
            click {Scene}
            wait 0.3
            click {Interface}
            wait 0.3
            click {Credits}
            waitfor CreditPanel 10
            wait 0.5
            screenshot "{credits}"
            click {CloseCredits}
            wait 0.5
            click {Gear}
            wait 0.5
            click {QuitFromSettings}
            waitfor QuitPanel 10
            wait 0.3
            click {ConfirmQuit}
            wait 60
            """, new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });

        // Quit from the settings ended the run before its last wait was over.
        Assert.True(run.ExitCode == 0, run.ToString());
        var summary = System.Text.RegularExpressions.Regex.Match(run.Output, @"window run: (\d+\.\d+) game seconds");
        Assert.True(summary.Success, run.ToString());
        Assert.True(double.Parse(summary.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 50,
            "the quit button did not end the game: " + run);

        var shot = PngImage.Load(settings);
        // The three switches: music on (green), stage and interface sounds off (no green).
        Assert.True(GreenIn(shot, 806, 292, 76, 40) > 1200, "the music switch does not show on");
        Assert.True(GreenIn(shot, 806, 356, 76, 40) < 200, "the stage sound switch does not show off");
        Assert.True(GreenIn(shot, 806, 420, 76, 40) < 200, "the interface sound switch does not show off");
        Assert.True(PngImage.Load(credits).MeanDifference(shot) > 8, "the credits look like the settings");

        var wave = WaveFile.Load(wav);
        var loud = Loudness(wave);
        var firstSound = Array.FindIndex(loud, l => l);
        Assert.True(firstSound >= 0, $"the recording is silent (peak {wave.Peak})");
        // After sound: a stretch of silence of about the 2.5 s the music was off, then sound again.
        var silence = LongestQuietRun(loud, firstSound, out var silenceEnd);
        Assert.True(silence * Window is > 1.8 and < 4.5, $"music off for {silence * Window:0.00} s, not about 2.5 s");
        Assert.True(Array.IndexOf(loud, true, silenceEnd) > 0, "the music did not come back");
    }

    private static int GreenIn(PngImage image, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var p = image[x, y];
                if (p.G > p.R + 40 && p.G > p.B + 40) n++;
            }
        return n;
    }

    /// <summary>Whether each 50 ms of the recording holds any sound.</summary>
    private static bool[] Loudness(WaveFile wave)
    {
        var per = (int)(wave.SampleRate * wave.Channels * Window);
        var windows = new bool[wave.Samples.Length / per];
        for (var i = 0; i < windows.Length; i++)
            for (var j = i * per; j < (i + 1) * per; j++)
                if (MathF.Abs(wave.Samples[j]) > 0.002f)
                {
                    windows[i] = true;
                    break;
                }
        return windows;
    }

    private static int LongestQuietRun(bool[] loud, int from, out int end)
    {
        int best = 0, run = 0;
        end = from;
        for (var i = from; i < loud.Length; i++)
        {
            run = loud[i] ? 0 : run + 1;
            if (run > best && i + 1 < loud.Length && Array.IndexOf(loud, true, i + 1) > 0)
            {
                best = run;
                end = i + 1;
            }
        }
        return best;
    }
}
