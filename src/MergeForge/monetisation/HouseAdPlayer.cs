using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>Runs the house ad network's timed work on the main thread: the loads and the
/// advertisement on screen. Survives scene loads, as the ad manager does.</summary>
public sealed class HouseAdPlayer : Component
{
    /// <summary>The advertisement on screen, if any.</summary>
    public HouseAdView? Showing { get; internal set; }
}
