using System.Text.RegularExpressions;
using MergeForge.Desktop.Running;
using MergeForge.Desktop.Tests.Support;
using MergeForge.Desktop.Tests.Window;

namespace MergeForge.Desktop.Tests.Cli;

/// <summary>Files, settings and servers a hostile user or a broken machine hands the real
/// program: each is answered with one clear line and a failing exit code, never a crash or a
/// run that does not end.</summary>
[Collection(WindowCollection.Name)]
public class HostileInputTests(XvfbDisplay display) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string BundledFont => Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "Fonts", "NotoSansKR-Regular.ttf");

    private string FontFile(string kind)
    {
        switch (kind)
        {
            case "folder": return Directory.CreateDirectory(_dir.File("font-folder.ttf")).FullName;
            case "empty": return _dir.Write("empty.ttf", Array.Empty<byte>());
            case "truncated": return _dir.Write("truncated.ttf", File.ReadAllBytes(BundledFont)[..100_000]);
            case "random":
                var bytes = new byte[64 * 1024];
                new Random(5).NextBytes(bytes);
                return _dir.Write("random.ttf", bytes);
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [InlineData("random", "unknown file signature", false)]
    [InlineData("random", "unknown file signature", true)]
    [InlineData("empty", "the file is empty", false)]
    [InlineData("empty", "the file is empty", true)]
    [InlineData("truncated", "lies outside the file (cut off?)", false)]
    [InlineData("truncated", "lies outside the file (cut off?)", true)]
    [InlineData("folder", "it is a folder", false)]
    [InlineData("folder", "it is a folder", true)]
    public void A_font_that_is_not_a_font_is_refused_with_one_line_and_exit_2(string kind, string reason, bool window)
    {
        var font = FontFile(kind);
        var args = new List<string> { "--font", font, "--data-dir", _dir.File("data"), "--seconds", "1" };
        if (!window) args.Add("--headless");

        // The window run has a display to open on: only the font check stands between it and the window.
        var run = ProgramRun.Start(args, Timeout, window ? display.ChildEnvironment() : null);

        Assert.True(run.ExitCode == ExitCodes.Usage, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Equal($"mergeforge: font file {font} cannot be used: ", line[..(line.IndexOf(": ", 12, StringComparison.Ordinal) + 2)]);
        Assert.Contains(reason, line);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void A_headless_run_whose_load_halts_exits_1_and_says_why()
    {
        var data = _dir.File("data");
        var first = ProgramRun.Start(["--headless", "--seconds", "5", "--autostart", "--run-mode", "editor", "--data-dir", data, "--clock-url", "file:///nothing"], Timeout);
        Assert.True(first.ExitCode == 0, first.ToString());
        var save = Path.Combine(data, "userdata_Editor.sqlite");
        var garbage = "this is no database"u8.ToArray();
        File.WriteAllBytes(save, garbage);

        var run = ProgramRun.Start(["--headless", "--seconds", "5", "--autostart", "--run-mode", "editor", "--data-dir", data, "--clock-url", "file:///nothing"], Timeout);

        Assert.True(run.ExitCode == ExitCodes.Failed, run.ToString());
        var summary = Assert.Single(run.OutputLines);
        Assert.Matches(@"^headless run: 5\.000 game seconds, .*, scene LoadingScene, load halted: 저장 파일을 읽을 수 없습니다\. 파일은 그대로 보관됩니다: ", summary);
        Assert.EndsWith(save, summary);
        Assert.Equal(garbage, File.ReadAllBytes(save));
    }

    /// <summary>The clock server takes the connection and never answers: the run still ends when
    /// its game seconds are up, after one wait of a few real seconds instead of one per frame.</summary>
    [Fact]
    public void A_headless_run_against_a_silent_clock_server_ends_on_time()
    {
        using var silent = ClockServer.Silent();

        var run = ProgramRun.Start(["--headless", "--seconds", "20", "--autostart", "--run-mode", "device", "--data-dir", _dir.File("data"), "--clock-url", silent.Url], Timeout);

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        var m = Regex.Match(Assert.Single(run.OutputLines), @"^headless run: (\d+\.\d{3}) game seconds, \d+ frames, (\d+\.\d{3}) real seconds");
        Assert.True(m.Success, run.ToString());
        Assert.Equal("20.000", m.Groups[1].Value);
        // Two requests fit in 20 game seconds (10 s time-out each), each holding the clock 5 s of
        // real time: about 10 s. Waiting on every frame took minutes.
        Assert.InRange(double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 0, 40);
        Assert.InRange(silent.Connections, 1, 3);
        Assert.Contains("Request timeout", run.Errors);
    }
}
