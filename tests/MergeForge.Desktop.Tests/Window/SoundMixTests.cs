using MergeForge.Desktop.Tests.Support;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>The mixed output of a fight with purchases and merges, recorded through OpenAL Soft's wave writer.</summary>
[Collection(WindowCollection.Name)]
public sealed class SoundMixTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _dir = new();

    public SoundMixTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _dir.Dispose();

    /// <summary>Buys six weapons, merges two, equips four, then keeps buying and dragging while the hero fights.</summary>
    private static string FightScript(int rounds)
    {
        var lines = new List<string>
        {
            "waitfor StartButton 60", "click 640 500", "waitfor StageCamera 90", "wait 2",
            // the idle reward and its result card
            "click 510 491", "wait 1", "click 640 533", "wait 1",
        };
        for (var i = 0; i < 6; i++) lines.AddRange(new[] { "click 612 660", "wait 0.3" });
        lines.AddRange(new[] { "drag 860 210 972 210", "wait 1", "click 640 533", "wait 1" });
        foreach (var (x, y) in new[] { (972, 210), (1084, 210), (1196, 210), (860, 322) }) lines.AddRange(new[] { $"click {x} {y}", "wait 0.3" });
        for (var i = 0; i < rounds; i++)
            lines.AddRange(new[] { "click 612 660", "wait 0.3", "drag 860 210 972 322", "wait 4", "click 612 660", "wait 0.3", "drag 860 210 1084 322", "wait 4" });
        lines.Add("quit");
        return string.Join('\n', lines) + "\n";
    }

    /// <summary>Levels of 50 ms windows in dBFS, all channels together, sorted.</summary>
    private static double[] WindowLevels(WaveFile wave, double skipSeconds)
    {
        var window = wave.SampleRate / 20 * wave.Channels;
        var start = (int)(skipSeconds * wave.SampleRate) * wave.Channels;
        var levels = new List<double>();
        for (var i = start; i + window <= wave.Samples.Length; i += window)
        {
            double sum = 0;
            for (var j = i; j < i + window; j++) sum += wave.Samples[j] * (double)wave.Samples[j];
            var rms = Math.Sqrt(sum / window);
            levels.Add(rms > 0 ? 20 * Math.Log10(rms) : -120);
        }
        levels.Sort();
        return levels.ToArray();
    }

    [WindowFact]
    public void A_fight_with_merges_never_clips_and_the_music_sits_about_eleven_decibels_under_the_effects()
    {
        var wav = _dir.File("fight.wav");
        var conf = _dir.Write("fight.conf", $"drivers=wave\n[wave]\nfile={wav}\n");
        var run = WindowRun.Start(_display, _dir, FightScript(3),
            new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(wav), "OpenAL recorded nothing: " + run);
        var wave = WaveFile.Load(wav);
        Assert.True(wave.Seconds > 25, $"only {wave.Seconds:0.0} s were recorded");

        // Peak under -1 dBFS, and no sample at full scale.
        Assert.True(wave.Peak < 0.891f, $"the mix peaks at {20 * Math.Log10(wave.Peak):0.00} dBFS");
        Assert.Equal(0, wave.CountAbove(0.999f));

        // From the first purchases on: the quietest windows are the music alone between hits,
        // the loudest ones the hits, swings, coins and clicks over it.
        var levels = WindowLevels(wave, 8);
        double music = levels[levels.Length / 10], effects = levels[levels.Length * 95 / 100];
        Assert.True(music > -40, $"the music is hardly there ({music:0.0} dBFS)");
        Assert.InRange(effects - music, 9.0, 13.0);
    }
}
