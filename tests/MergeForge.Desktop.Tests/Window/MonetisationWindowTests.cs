using MergeForge.Desktop.Tests.Support;
using Microsoft.Data.Sqlite;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>The rewarded advertisement, the offer panels and the store in the real window, by mouse alone.</summary>
[Collection(WindowCollection.Name)]
public sealed class MonetisationWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly Xunit.Abstractions.ITestOutputHelper _output;
    private readonly TempFolder _dir = new();

    public MonetisationWindowTests(XvfbDisplay display, Xunit.Abstractions.ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _dir.Dispose();

    private static readonly LoadingScreenLayout Wide = LoadingScreenLayout.At(1280, 720);

    // Reference positions (1280 x 720, y down) of the controls the scripts press.
    private const string TakeIdleGold = "click 640 514";
    private const string ResultCardOk = "click 640 534";
    private const string DoubleDamageButton = "click 56 118";
    private const string TripleGoldButton = "click 56 202";
    private const string OfferAdButton = "click 510 480";
    private const string OfferDiamondButton = "click 770 480";
    private const string AdCloseButton = "click 940 40";
    private const string DiamondStoreButton = "click 1050 32";
    private const string Pack90 = "click 145 560";
    private const string SheetBuy = "click 780 640";
    private const string StoreClose = "click 1218 60";

    private string Start => $"""
        waitfor StartButton 60
        click {Wide.StartButtonReference.X} {Wide.StartButtonReference.Y}
        waitfor StageCamera 90
        wait 2
        {TakeIdleGold}
        wait 1
        {ResultCardOk}
        wait 1
        """;

    private static bool IsTitleGold((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 170 && p.B < 130;
    private static bool IsSky((byte R, byte G, byte B, byte A) p) => p.B > 200 && p.G > 170 && p.R < 200;

    [WindowFact]
    public void The_double_damage_offer_watched_to_its_end_shows_the_countdown_on_its_button()
    {
        var before = _dir.File("before.png");
        var ad = _dir.File("ad.png");
        var after = _dir.File("after.png");
        var run = WindowRun.Start(_display, _dir, $"""
            {Start}
            screenshot "{before}"
            {DoubleDamageButton}
            wait 1
            {OfferAdButton}
            wait 1
            screenshot "{ad}"
            wait 2
            {AdCloseButton}
            wait 2
            screenshot "{after}"
            quit
            """, null, "--ad-seconds", "2");
        Assert.True(run.ExitCode == 0, run.ToString());

        // The advertisement covers every canvas: its gold title, and none of the stage's sky.
        var shown = PngImage.Load(ad);
        Assert.True(shown.Count(440, 130, 400, 110, IsTitleGold) > 2000, "no advertisement title on screen");
        Assert.True(shown.Count(0, 60, 1280, 300, IsSky) < 500, "the stage shows through the advertisement");

        // The button darkens under its overlay and carries the countdown; the other buff's button does not change.
        var a = PngImage.Load(before);
        var b = PngImage.Load(after);
        Assert.True(b.MeanLuma(24, 86, 64, 64) < a.MeanLuma(24, 86, 64, 64) - 25, "the double-damage button has no cool-down overlay");
        Assert.True(b.Count(30, 104, 52, 28, p => p.R > 235 && p.G > 235 && p.B > 235) > 60, "no countdown text on the button");
        Assert.True(Math.Abs(b.MeanLuma(24, 170, 64, 64) - a.MeanLuma(24, 170, 64, 64)) < 12, "the triple-gold button changed");
    }

    [WindowFact]
    public void A_diamond_pack_bought_on_the_sheet_is_granted_and_closing_the_store_brings_back_the_stage_and_its_sound()
    {
        // Only the stage's own sounds are switched on, so the recording hears exactly the scene source.
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, "userdata_Editor.sqlite");
        File.Copy(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "packaged", "userdata.sqlite"), save);
        Execute(save, "UPDATE Setting SET muteBGM = 0, muteUI = 0");

        var inStore = _dir.File("store.png");
        var bought = _dir.File("bought.png");
        var closed = _dir.File("closed.png");
        var wav = _dir.File("scene.wav");
        var conf = _dir.Write("scene.conf", $"drivers=wave\n[wave]\nfile={wav}\n");
        // Buy the first weapon and equip it, so that the hero fights with sound; then the store.
        var run = WindowRun.Start(_display, _dir, $"""
            {Start}
            click 606 664
            wait 1
            click 860 212
            wait 4
            {DiamondStoreButton}
            wait 4
            screenshot "{inStore}"
            {Pack90}
            wait 1
            {SheetBuy}
            wait 2
            screenshot "{bought}"
            {StoreClose}
            wait 5
            screenshot "{closed}"
            quit
            """, new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });
        Assert.True(run.ExitCode == 0, run.ToString());

        // The template's 50, the pack's 90 and what the fight dropped today (daily counter 4). A drop
        // counts when it falls and pays when collected, so one still in the air at quit is counted
        // but unpaid; the daily cap (80) stays below a second pack, so a double grant still fails.
        var dropped = Scalar(save, "SELECT count FROM ContentCount WHERE id = 4");
        Assert.InRange(Scalar(save, "SELECT diamond FROM Info"), 50L + 90L, 50L + 90L + dropped);
        Assert.Equal(1L, Scalar(Path.Combine(data, "receipts_Editor.sqlite"), "SELECT COUNT(*) FROM Receipt WHERE productId = 'diamond_90' AND granted = 1"));

        // The store covers the screen; after closing it the stage is drawn again.
        var store = PngImage.Load(inStore);
        Assert.True(store.Count(0, 0, 1280, 720, p => p.R < 60 && p.G < 70 && p.B > 90 && p.B < 125) > 100000, "the store is not on screen");
        Assert.True(store.Count(0, 60, 780, 120, IsSky) < 500, "the stage shows around the store");
        Assert.True(PngImage.Load(closed).Count(0, 60, 780, 300, IsSky) > 20000, "the stage did not come back after closing the store");

        // The scene source is silent while the store is open and plays again after it closed.
        var wave = WaveFile.Load(wav);
        var perSecond = wave.SampleRate * wave.Channels;
        int Loud(double fromEnd, double seconds)
        {
            var end = wave.Samples.Length - (int)(fromEnd * perSecond);
            var start = Math.Max(0, end - (int)(seconds * perSecond));
            var n = 0;
            for (var i = start; i < end; i++) if (MathF.Abs(wave.Samples[i]) > 0.01f) n++;
            return n;
        }
        var afterClose = Loud(0.3, 4);
        var whileOpen = Loud(5.8, 5);
        Assert.True(afterClose > wave.SampleRate / 50, $"the stage is silent after the store closed ({afterClose} loud samples)");
        Assert.True(whileOpen < afterClose / 20, $"the stage was heard while the store was open ({whileOpen} against {afterClose})");
    }

    /// <summary>The program is killed (SIGKILL, no quit handlers) at moments around its payment:
    /// before the sheet has finished paying, about when the payment and the grant are written,
    /// and after. Whatever the moment, the next start leaves no order ungranted and exactly 90
    /// diamonds per recorded order.</summary>
    [WindowFact]
    public void A_purchase_killed_around_its_payment_is_granted_exactly_once_at_the_next_start()
    {
        var data = _dir.File("data");
        var save = Path.Combine(data, "userdata_Editor.sqlite");
        var ledger = Path.Combine(data, "receipts_Editor.sqlite");
        var buy = _dir.Write("buy.txt", $"""
            {Start}
            {DiamondStoreButton}
            wait 0.7
            {Pack90}
            wait 0.7
            {SheetBuy}
            wait 30
            quit
            """);
        long previous = 0;
        foreach (var delay in new[] { 0.5, 1.1, 1.2, 1.3, 1.8 })
        {
            var killed = RunAndKill(buy, data, ": " + SheetBuy, TimeSpan.FromSeconds(delay));
            Assert.True(killed, $"the purchase run never reached the payment (kill after {delay} s)");
            var look = WindowRun.Start(_display, _dir, $"""
                waitfor StartButton 60
                click {Wide.StartButtonReference.X} {Wide.StartButtonReference.Y}
                waitfor InventoryPanel 90
                wait 1.5
                quit
                """);
            Assert.True(look.ExitCode == 0, look.ToString());

            var orders = File.Exists(ledger) ? Scalar(ledger, "SELECT COUNT(*) FROM Receipt") : 0;
            if (orders > 0) Assert.Equal(0L, Scalar(ledger, "SELECT COUNT(*) FROM Receipt WHERE granted = 0"));
            Assert.InRange(orders - previous, 0, 1);
            _output.WriteLine($"killed {delay:0.00} s after pressing 구매: {orders - previous} new order(s), {orders} in all");
            previous = orders;
            var dropped = Scalar(save, "SELECT count FROM ContentCount WHERE id = 4");
            Assert.Equal(50L + 90L * orders + dropped, Scalar(save, "SELECT diamond FROM Info"));
        }
        // The last kill came well after the grant.
        Assert.True(previous >= 1, "no kill landed after a payment");
    }

    /// <summary>Runs the program on <paramref name="script"/> and kills it <paramref name="after"/> the
    /// log line containing <paramref name="marker"/>; false when the line never came.</summary>
    private bool RunAndKill(string script, string data, string marker, TimeSpan after)
    {
        using var clock = ClockServer.Live();
        var info = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { ProgramRun.ProgramDll, "--script", script, "--data-dir", data, "--run-mode", "editor", "--clock-url", clock.Url })
            info.ArgumentList.Add(a);
        foreach (var (k, v) in _display.ChildEnvironment(new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" })) info.Environment[k] = v;
        using var process = new System.Diagnostics.Process { StartInfo = info };
        using var reached = new ManualResetEventSlim();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(marker, StringComparison.Ordinal) == true) reached.Set();
        };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var hit = reached.Wait(WindowRun.Timeout);
        // Kill that long after the marker, unless the program has ended by itself before.
        if (hit) process.WaitForExit(after);
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        Assert.True(process.WaitForExit(10000), "the killed program did not end");
        return hit;
    }

    private static void Execute(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
