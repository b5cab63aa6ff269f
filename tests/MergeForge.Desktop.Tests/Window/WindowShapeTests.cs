using MergeForge.Desktop.Tests.Support;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>Window shapes other than 16:9, in the real window: the scenes' own art fills them.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _dir = new();

    public WindowShapeTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _dir.Dispose();

    /// <summary>The rows between the status bar and the shop bar whose mean brightness is that of
    /// black, from top to bottom. The bars are 64 and about 104 layout units high, scaled as the
    /// canvases are (by the width on narrow windows, by the height otherwise).</summary>
    private static List<int> BlackRows(PngImage image)
    {
        var scale = image.Width * 9 < image.Height * 16 ? image.Width / 1280f : image.Height / 720f;
        var top = (int)MathF.Ceiling(66 * scale);
        var bottom = image.Height - (int)MathF.Ceiling(106 * scale);
        var rows = new List<int>();
        for (var y = top; y < bottom; y++)
            if (image.MeanLuma(0, y, image.Width, 1) < 12) rows.Add(y);
        return rows;
    }

    // 4:3 and 21:9 windows that fit the 1280 x 720 test screen.
    [WindowTheory]
    [InlineData(960, 720)]
    [InlineData(1280, 548)]
    public void The_loading_screen_and_the_game_fill_the_window_without_black_rows(int width, int height)
    {
        var loading = _dir.File($"loading-{width}.png");
        var game = _dir.File($"game-{width}.png");
        var (sx, sy) = LoadingScreenLayout.At(width, height).StartButtonReference;
        var run = WindowRun.Start(_display, _dir, $"""
            waitfor StartButton 60
            wait 1
            screenshot "{loading}"
            click {sx} {sy}
            waitfor StageCamera 90
            wait 2
            click 510 491
            wait 1
            click 640 535
            wait 2
            screenshot "{game}"
            quit
            """, null, "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(run.ExitCode == 0, run.ToString());

        foreach (var (name, path) in new[] { ("loading screen", loading), ("game", game) })
        {
            var image = PngImage.Load(path);
            Assert.Equal((width, height), (image.Width, image.Height));
            var black = BlackRows(image);
            Assert.True(black.Count == 0, $"the {name} has {black.Count} black rows, the first at y = {(black.Count > 0 ? black[0] : -1)}");
        }
        // The game's top and bottom strips show the stage's sky and meadow, not one flat colour.
        var stage = PngImage.Load(game);
        Assert.True(stage.CoarseColours(0, 70, width / 3, 40) >= 2, "no sky under the status bar");
    }
}
