using MergeForge.Platform.Hosting;
using MergeForge.Platform.UI;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>
/// Where the loading screen puts its start button and title on a screen of a given size, read
/// from the real scene laid out headless, so the window checks follow the layout as it changes.
/// </summary>
internal sealed record LoadingScreenLayout((int X, int Y, int W, int H) StartButton, (int X, int Y, int W, int H) Title)
{
    /// <summary>The start button's centre in reference coordinates, for script clicks.</summary>
    public (int X, int Y) StartButtonReference { get; init; }

    public static LoadingScreenLayout At(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        GameBootstrap.Install(host.Engine);
        host.Frames(2);
        var button = Bounds(host, "StartButton");
        var centre = ReferenceLayout.ToReference(new System.Numerics.Vector2(button.X + button.W / 2f, button.Y + button.H / 2f), width, height);
        return new LoadingScreenLayout(button, Bounds(host, "Title"))
        {
            StartButtonReference = ((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y)),
        };
    }

    private static (int X, int Y, int W, int H) Bounds(HeadlessHost host, string name)
    {
        var r = host.Get(name).GetComponent<RectTransform>()!.screenRect;
        return ((int)MathF.Ceiling(r.X), (int)MathF.Ceiling(r.Y), (int)MathF.Floor(r.Width), (int)MathF.Floor(r.Height));
    }

    /// <summary>A band of background beside the start button at its height.</summary>
    public (int X, int Y, int W, int H) BesideButton => (Math.Max(0, StartButton.X - 300), StartButton.Y, 250, StartButton.H);
}
