using MergeForge.Platform.Hosting;

namespace MergeForge.Tests.Monetisation;

/// <summary>Watches or skips the house advertisement on screen, as a player does.</summary>
internal static class HouseAds
{
    public static HouseAdView? Showing(Engine engine) =>
        engine.Scenes.FindObjectOfType<HouseAdPlayer>(includeInactive: true)?.Showing;

    public static HouseAdView RequireShowing(Engine engine) =>
        Showing(engine) ?? throw new Xunit.Sdk.XunitException("no house advertisement is on screen");

    /// <summary>Runs the clip to its end with <paramref name="run"/> (seconds), then presses the
    /// close button and lets the reward arrive.</summary>
    public static void WatchToEnd(Engine engine, Action<double> run)
    {
        var view = RequireShowing(engine);
        var deadline = 120.0;
        while (!view.CanClose && deadline > 0)
        {
            run(0.5);
            deadline -= 0.5;
        }
        Assert.True(view.CanClose, "the advertisement never offered its close button");
        view.CloseWatched();
        run(0.1);
        Assert.Null(Showing(engine));
    }
}
