namespace MergeForge.Desktop.Tests.Window;

/// <summary>Where the loading screen puts things, in 1280 x 720 reference pixels (top-left origin).</summary>
internal static class LoadingScreenLayout
{
    public const int StartButtonX = 640, StartButtonY = 500;
    /// <summary>The start button: 320 x 96 around its centre.</summary>
    public static readonly (int X, int Y, int W, int H) StartButton = (480, 452, 320, 96);
    /// <summary>The title "머지 포지" in its 900 x 140 box.</summary>
    public static readonly (int X, int Y, int W, int H) Title = (190, 140, 900, 140);
    /// <summary>Background between the subtitle and the button, where nothing else is drawn.</summary>
    public static readonly (int X, int Y, int W, int H) EmptyBand = (100, 600, 250, 80);
}
