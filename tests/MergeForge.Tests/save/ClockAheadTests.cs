/*
 * Checks that a clock request sent before the load is used by it exactly once, and only while the
 * clock address is unchanged. The local test server counts requests and can change its date
 * between the early request and the load, so startTime shows which answer was used.
 */
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.Save;

/// <summary>The clock is asked as the start button is pressed; the load reads that answer instead of asking again.</summary>
public class ClockAheadTests
{
    private static readonly double Now = SaveWorld.UnixMs(SaveWorld.DefaultNow);
    private static readonly double AnHourLater = Now + 3_600_000;

    /// <summary>
    /// Without an early request the load asks after the date has moved, so it starts an hour later.
    /// Both cases send one request in total.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0)]
    [InlineData(false, 3_600_000.0)]
    public void TheLoadReadsTheAnswerToTheEarlyRequest(bool askedAhead, double startAfterNow)
    {
        using var world = new SaveWorld();
        if (askedAhead)
        {
            world.Controller.AskClockAhead();
            // The answer must be in before the date changes below, or it could carry the later
            // time.
            Deadline.Until(() => world.Controller.ClockAhead is { IsDone: true }, TimeSpan.FromSeconds(10), "the answer to the early clock request");
        }
        // The server's clock moves on: a second request would read the later time.
        world.Clock.DateHeader = ClockServer.HttpDate(AnHourLater);

        world.LoadToEnd();

        Assert.Equal(Now + startAfterNow, world.Controller.startTime);
        Assert.Equal(1, world.Clock.Requests);
        // The load takes the early answer away, so a later load cannot reuse it.
        Assert.Null(world.Controller.ClockAhead);
    }

    [Fact]
    public void AnEarlyRequestToAnAddressNoLongerSetIsNotTheClock()
    {
        using var world = new SaveWorld();
        using var other = new ClockServer { DateHeader = ClockServer.HttpDate(AnHourLater) };
        world.Controller.AskClockAhead();
        // Waits until the old server has the request, so the address changes only after it was
        // sent.
        Deadline.Until(() => world.Clock.Requests == 1, TimeSpan.FromSeconds(10), "the early clock request");
        world.App.Settings["clockUrl"] = other.Url;

        world.LoadToEnd();

        Assert.Equal(AnHourLater, world.Controller.startTime);
        // The load has to ask the new address itself.
        Assert.Equal(1, other.Requests);
    }

    [Fact]
    public void PressingStartSendsTheClockRequestBeforeAFrameAndItServesTheWholeStart()
    {
        using var world = new GameWorld(start: false);
        world.PressStart();
        Deadline.Until(() => world.Clock.Requests == 1, TimeSpan.FromSeconds(10), "the clock request sent by the press");

        Assert.True(world.RunUntil(() => world.Loaded, 60), "the game did not load: " + string.Join(" | ", world.Engine.Log.Lines));
        Assert.Equal(1, world.Clock.Requests);
        Assert.Equal(Now, world.Save.startTime);
    }
}
