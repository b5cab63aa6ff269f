using System.Numerics;
using MergeForge.Desktop.Tests.Support;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>The fight on the stage, as the real window draws it.</summary>
[Collection(WindowCollection.Name)]
public sealed class StageWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _dir = new();

    public StageWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _dir.Dispose();

    // The stage cameras show 7.2 world units over 720 pixels, centred on the origin.
    private static (int X, int Y) ToScreen(Vector2 world) => ((int)(640 + world.X * 100), (int)(360 - world.Y * 100));

    private static int Count(PngImage image, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y0 + h); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x0 + w); x++)
                if (test(image[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void The_stage_shows_the_hero_and_the_first_enemy_on_the_path()
    {
        var shot = _dir.File("stage.png");
        var (sx, sy) = LoadingScreenLayout.At(1280, 720).StartButtonReference;
        // A fresh save opens the idle-reward offer, then its gold card: take both, then look at the stage.
        var run = WindowRun.Start(_display, _dir, $"""
            waitfor StartButton 60
            click {sx} {sy}
            waitfor StageCamera 90
            wait 2
            click 640 514
            wait 1
            click 640 535
            wait 2
            screenshot "{shot}"
            quit
            """);
        Assert.True(run.ExitCode == 0, run.ToString());

        var image = PngImage.Load(shot);
        var (hx, hy) = ToScreen(MergeForge.GameScene.PlayerPosition);
        var (ex, ey) = ToScreen(MergeForge.GameScene.EnemyPosition);

        // The hero's blue tunic stands above its feet, over grass and the dirt path.
        var tunic = Count(image, hx - 60, hy - 120, 120, 110, p => p.B > p.R + 40 && p.B > p.G + 10);
        Assert.True(tunic > 300, $"no hero at ({hx}, {hy}): {tunic} tunic pixels");

        // The first enemy is the green slime, on the brown path.
        var slime = Count(image, ex - 60, ey - 80, 120, 75, p => p.G > p.R + 40 && p.G > p.B + 30);
        Assert.True(slime > 800, $"no slime at ({ex}, {ey}): {slime} green pixels");

        // Its name plate's red health bar is drawn above it.
        var bar = Count(image, ex - 100, ey - 260, 200, 200, p => p.R > 170 && p.G < 80 && p.B < 80);
        Assert.True(bar > 400, $"no health bar above the enemy: {bar} red pixels");
    }
}
