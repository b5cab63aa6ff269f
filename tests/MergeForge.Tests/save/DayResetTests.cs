/*
 * Checks when the daily counters return to zero, first on the pure rule DayPeriod.HasPassed, then
 * through whole loads of a save. WorldWithCounters seeds the template database with a period start
 * and used counters and sets the clock server's answer; the load that follows compares the two.
 * The outcome is read from the log, from the controller's memory and from the save file, so a
 * reset that reaches only one of them fails.
 */
namespace MergeForge.Tests.Save;

public class DayResetTests
{
    private static double Ms(string utc) =>
        SaveWorld.UnixMs(DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc));

    /// <summary>
    /// The comparison is of UTC calendar days, not of 24 elapsed hours: one second across midnight
    /// counts, 23:59:59 within a day does not, and a clock that went backwards does not either.
    /// </summary>
    [Theory]
    [InlineData("2026-03-13 23:59:59", "2026-03-14 00:00:00", true)]
    [InlineData("2026-03-14 00:00:00", "2026-03-14 23:59:59", false)]
    [InlineData("2026-03-14 00:00:00", "2026-03-15 00:00:00", true)]
    [InlineData("2026-03-14 12:00:00", "2026-03-14 12:00:00", false)]
    [InlineData("2026-03-10 08:00:00", "2026-03-14 07:00:00", true)]
    [InlineData("2026-12-31 23:00:00", "2027-01-01 00:30:00", true)]
    [InlineData("2026-03-14 12:00:00", "2026-03-13 12:00:00", false)]
    public void ADayHasPassedOnceTheNextUtcMidnightIsReached(string periodStart, string now, bool passed) =>
        Assert.Equal(passed, DayPeriod.HasPassed(Ms(periodStart), Ms(now)));

    [Fact]
    public void DamagedTimesDoNotStopTheStart()
    {
        // Both values lie far outside what a DateTime can hold, so the rule must answer without a
        // conversion that throws: far past counts as passed, far future as not.
        Assert.True(DayPeriod.HasPassed(-5e20, Ms("2026-03-14 00:00:00")));
        Assert.False(DayPeriod.HasPassed(5e20, Ms("2026-03-14 00:00:00")));
    }

    private static SaveWorld WorldWithCounters(string periodStart, string now)
    {
        var world = new SaveWorld();
        var start = periodStart == "never" ? 0 : Ms(periodStart);
        // The template has to be changed before the load. Id 2 is left alone, which is why the
        // kept counters later read 1, 5, 0, 300, 79.
        SqliteFiles.Execute(world.TemplatePath,
            $"Update Time Set purchaseTime = {start} Where itemId = 1; " +
            "Update ContentCount Set count = 1 Where id = 0; Update ContentCount Set count = 5 Where id = 1; " +
            "Update ContentCount Set count = 300 Where id = 3; Update ContentCount Set count = 79 Where id = 4");
        world.Clock.DateHeader = ClockServer.HttpDate(Ms(now));
        return world;
    }

    [Theory]
    [InlineData("2026-03-13 23:59:59", "2026-03-14 00:00:00")]
    [InlineData("2026-03-01 10:00:00", "2026-03-14 09:00:00")]
    public void ANewDayResetsEveryCounterInMemoryAndFile(string periodStart, string now)
    {
        using var world = WorldWithCounters(periodStart, now);
        world.LoadToEnd();

        Assert.True(world.Logged("하루 지남 리셋"));
        Assert.Equal(new int[20], world.Controller.userData.contentCount);
        // The new period starts at the server's time of this load, not at the midnight that was
        // crossed.
        Assert.Equal(Ms(now), SqliteFiles.Double(world.SavePath(), "SELECT purchaseTime FROM Time WHERE itemId = 1"));
        SaveAssert.FileHoldsMemory(world);
        // With the counter back at 0, all 80 uses remain; the seeded 79 would leave 1.
        Assert.Equal(80, world.Controller.GetRemianContentCount(4, 80));
    }

    [Theory]
    [InlineData("2026-03-14 00:00:00", "2026-03-14 23:59:59")]
    [InlineData("never", "2026-03-14 23:59:59")]
    public void TheSameDayKeepsTheCounters(string periodStart, string now)
    {
        using var world = WorldWithCounters(periodStart, now);
        world.LoadToEnd();

        Assert.False(world.Logged("하루 지남 리셋"));
        Assert.Equal(new[] { 1, 5, 0, 300, 79 }, world.Controller.userData.contentCount.Take(5));
        Assert.Equal(1, world.Controller.GetRemianContentCount(4, 80));
        // A stored start of 0 means no period has begun: the load stamps the current time and
        // keeps the counters.
        var expectedStart = periodStart == "never" ? Ms(now) : Ms(periodStart);
        Assert.Equal(expectedStart, world.Controller.userData.timer[1]);
        Assert.Equal(expectedStart, SqliteFiles.Double(world.SavePath(), "SELECT purchaseTime FROM Time WHERE itemId = 1"));
    }

    [Fact]
    public void TheResetIsDecidedOncePerStart()
    {
        using var world = WorldWithCounters("2026-03-14 00:00:00", "2026-03-14 23:59:50");
        world.LoadToEnd();
        var heartbeat = world.Controller.StartRoutine(world.Controller.SaveQuitTime());
        // Twenty seconds from 23:59:50 crosses midnight while the game runs, yet counter 4 stays
        // at 79; only the restart below clears it.
        world.RunSeconds(20);
        Assert.Equal(79, world.Controller.userData.contentCount[4]);
        heartbeat.Stop();

        world.Restart();
        world.Clock.DateHeader = ClockServer.HttpDate(Ms("2026-03-15 00:00:10"));
        world.LoadToEnd();
        Assert.Equal(0, world.Controller.userData.contentCount[4]);
    }
}
