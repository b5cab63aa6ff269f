/*
 * Checks how the load gets the time from an HTTP Date header and what it does when none comes,
 * then how the time away, the heartbeat and the slot timers follow from it. SaveWorld supplies the
 * save template, a local clock server and the run mode. Device mode keeps retrying until a date
 * arrives, while Editor mode gives up after a few seconds and takes the device's clock. Edits to
 * the template must come before the load that is to see them.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;

namespace MergeForge.Tests.Save;

public class ClockTests
{
    /// <summary>
    /// The date headers written out below spell this same moment by hand, so the two must change
    /// together.
    /// </summary>
    private static readonly double Now = SaveWorld.UnixMs(SaveWorld.DefaultNow);

    /// <summary>Seconds since the last heartbeat on disk (null: never played) → the time away.</summary>
    [Theory]
    [InlineData(59.0, 59)]
    [InlineData(60.0, 60)]
    [InlineData(59.9, 59)]
    [InlineData(10800.0, 7200)]
    [InlineData(null, 7200)]
    [InlineData(-30.0, 0)]
    public void TimeAwayComesFromTheDateHeaderAndTheLastHeartbeat(double? secondsAway, int diffTime)
    {
        using var world = new SaveWorld();
        // A null case leaves the template's own value in place, which stands for a save never
        // played.
        if (secondsAway is { } away)
            SqliteFiles.Execute(world.TemplatePath, $"Update Time Set purchaseTime = {Now - away * 1000} Where itemId = 0");

        world.LoadToEnd();

        Assert.Equal(Now, world.Controller.startTime);
        // The time away is cut to whole seconds and kept between 0 and 7200: 59.9 gives 59, three
        // hours give two, and a heartbeat 30 seconds in the future gives 0.
        Assert.Equal(diffTime, world.Controller.DiffTime);
        Assert.Equal(1, world.Clock.Requests);
        Assert.Equal("", world.Controller.LoadingStatusText);
    }

    /// <summary>
    /// Covers the three date forms HTTP allows, and the first of them again with an extra space.
    /// </summary>
    [Theory]
    [InlineData("Sat, 14 Mar 2026 12:00:00 GMT")]
    [InlineData("Saturday, 14-Mar-26 12:00:00 GMT")]
    [InlineData("Sat Mar 14 12:00:00 2026")]
    [InlineData("Sat,  14 Mar 2026 12:00:00 GMT")]
    public void EveryHttpDateFormReadsAsTheSameMoment(string header)
    {
        Assert.True(HttpDateHeader.TryParseUnixMilliseconds(header, out var ms));
        Assert.Equal(Now, ms);
    }

    /// <summary>
    /// The last case has the right form but an hour that does not exist, so the shape alone must
    /// not be enough.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("Sat, 14 Mar 2026 25:00:00 GMT")]
    public void AnythingElseIsNotADate(string? header) => Assert.False(HttpDateHeader.TryParseUnixMilliseconds(header, out _));

    /// <summary>
    /// Null sends no Date header at all; the other case sends one that cannot be read. Both must
    /// lead to a retry.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not a date")]
    public void DeviceRetriesAResponseWithoutADateUntilOneComes(string? badHeader)
    {
        using var world = new SaveWorld(RunMode.Device);
        world.Clock.DateHeader = badHeader;
        world.StartLoad();

        world.RunSeconds(3);
        Assert.True(world.Load!.IsRunning);
        Assert.Equal(SaveMessages.CheckingServerTime, world.Controller.LoadingStatusText);
        // One try, then one every half second.
        Assert.InRange(world.Clock.Requests, 5, 7);

        world.Clock.DateHeader = ClockServer.HttpDate(Now);
        Assert.True(world.RunUntil(() => !world.Load.IsRunning, 2));
        Assert.Equal(Now, world.Controller.startTime);
        Assert.Equal("", world.Controller.LoadingStatusText);
        // Single makes sure the repeated failures write this message once, not once per try.
        Assert.Single(world.Engine.Log.Lines, l => l.Message.Contains("no readable date header"));
    }

    [Fact]
    public void DeviceRetriesARefusedConnectionUntilTheServerAnswers()
    {
        using var world = new SaveWorld(RunMode.Device);
        // The port is picked before anything listens on it, so the server can later come up at the
        // address the load is already trying.
        var port = ClockServer.FreePort();
        world.Clock.Dispose();
        world.App.Settings["clockUrl"] = $"http://127.0.0.1:{port}/";
        world.StartLoad();

        world.RunSeconds(4);
        Assert.True(world.Load!.IsRunning);
        Assert.Equal(SaveMessages.CheckingServerTime, world.Controller.LoadingStatusText);
        Assert.Contains(world.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("retrying"));

        world.RestartClock(port);
        Assert.True(world.RunUntil(() => !world.Load.IsRunning, 2));
        // Refused connections never reach a server, so only the try that succeeded is counted.
        Assert.Equal(1, world.Clock.Requests);
        Assert.Equal(Now, world.Controller.startTime);
        Assert.Equal("", world.Controller.LoadingStatusText);
    }

    [Fact]
    public void NothingIsSentWhileTheNetworkIsUnreachable()
    {
        using var world = new SaveWorld(RunMode.Device);
        world.App.InternetReachability = Reachability.NotReachable;
        world.StartLoad();
        // At a try every half second, ten seconds would leave plenty of requests to count if any
        // were sent.
        world.RunSeconds(10);
        Assert.True(world.Load!.IsRunning);
        Assert.Equal(0, world.Clock.Requests);

        // Mobile data counts as reachable too, and the waiting load must go on without being
        // started again.
        world.App.InternetReachability = Reachability.ViaCarrierDataNetwork;
        Assert.True(world.RunUntil(() => !world.Load.IsRunning, 2));
        Assert.Equal(1, world.Clock.Requests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EditorFallsBackToTheDeviceClockAfterAFewSeconds(bool refused)
    {
        using var world = new SaveWorld(RunMode.Editor);
        // Years away from the server's date, so startTime shows beyond doubt which clock was read.
        var device = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        world.Controller.DeviceClock = new FixedClock(device);
        if (refused)
        {
            world.Clock.Dispose();
            world.App.Settings["clockUrl"] = $"http://127.0.0.1:{ClockServer.FreePort()}/";
        }
        else
        {
            world.Clock.DateHeader = null;
        }
        world.StartLoad();

        Assert.True(world.RunUntil(() => !world.Load!.IsRunning, 10));
        // The load must wait out the whole fallback time before it gives up on the server, and
        // then end within a second.
        Assert.InRange(world.Engine.Time.UnscaledTime, world.Controller.EditorClockFallbackSeconds, world.Controller.EditorClockFallbackSeconds + 1);
        Assert.Equal(SaveWorld.UnixMs(device), world.Controller.startTime);
        Assert.Contains(world.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("device clock"));
        Assert.Equal("", world.Controller.LoadingStatusText);
    }

    [Fact]
    public void HeartbeatStoresTheGamesOwnClockEveryFiveSeconds()
    {
        using var world = new SaveWorld();
        SqliteFiles.Execute(world.TemplatePath, $"Update Time Set purchaseTime = {Now - 100_000} Where itemId = 0");
        world.LoadToEnd();
        var c = world.Controller;
        var heartbeat = c.StartRoutine(c.SaveQuitTime());
        double Stored() => SqliteFiles.Double(world.SavePath(), "SELECT purchaseTime FROM Time WHERE itemId = 0");

        // The routine writes once as soon as it starts, replacing the heartbeat of 100 seconds
        // ago.
        Assert.Equal(Now, Stored());
        world.RunSeconds(4.9);
        Assert.Equal(Now, Stored());
        // This makes 12.5 seconds in all, with writes due at 5 and 10. CurrentTime reads 10
        // seconds and not 12.5, so it advances with the heartbeat.
        world.RunSeconds(7.6);
        Assert.Equal(Now + 10_000, c.CurrentTime);
        Assert.Equal(Now + 10_000, Stored());
        // Memory keeps the value read at start; the time away is measured once.
        Assert.Equal(Now - 100_000, c.userData.timer[0]);
        Assert.Equal(100, c.GetTimeAfter(0));
        Assert.True(heartbeat.IsRunning);

        world.Restart();
        // The last heartbeat was stored at 10 seconds and the server now says 70, so the next
        // start must find 60 seconds away.
        world.Clock.DateHeader = ClockServer.HttpDate(Now + 70_000);
        world.LoadToEnd();
        Assert.Equal(60, world.Controller.DiffTime);
    }

    [Fact]
    public void TimeAfterASlotIsCappedAtTwoHours()
    {
        using var world = new SaveWorld();
        SqliteFiles.Execute(world.TemplatePath,
            $"Update Time Set purchaseTime = {Now - 42_500} Where itemId = 3; Update Time Set purchaseTime = {Now - 9_000_000} Where itemId = 2");
        world.LoadToEnd();
        // 42.5 seconds are cut to 42; the 9000 seconds of slot 2 stop at the cap of 7200.
        Assert.Equal(42, world.Controller.GetTimeAfter(3));
        Assert.Equal(7200, world.Controller.GetTimeAfter(2));
    }

    [Fact]
    public void ThreeLoadingStepsAreReported()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        Assert.Equal(3, GameManager.Instance.loadingCount);
    }

    /// <summary>
    /// Always answers with the same moment. The DateTime must be of kind Utc, as the conversion to
    /// DateTimeOffset would read an unspecified one as local time.
    /// </summary>
    private sealed class FixedClock(DateTime utc) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(utc);
    }
}
