/*
 * Drives the Rotate component through headless frames, once on a lone coin at a fixed frame length
 * and once on the gold icon of a full GameWorld. The turn is seen only as a changing LocalScale.X;
 * LocalRotation stays put.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Tests.Ui;

public class RotateTests
{
    [Fact]
    public void At_fifty_frames_a_second_it_turns_two_degrees_a_frame_and_the_width_follows_the_cosine()
    {
        var host = new HeadlessHost { FrameSeconds = 0.02 };
        host.Engine.MakeCurrent();
        var coin = new SceneObject("Coin", host.Engine) { LocalScale = new(2, 3), LocalRotation = 15 };
        var rotate = coin.AddComponent<Rotate>();
        host.Frame();
        var angles = new List<float>();
        for (var i = 0; i < 45; i++)
        {
            angles.Add(rotate.angle.Y);
            host.Frame();
        }
        // The speed works out at 100 degrees a second: 0.02 s gives 2 degrees.
        for (var i = 1; i < angles.Count; i++) Assert.Equal(2f, angles[i] - angles[i - 1], 3);
        var a = rotate.angle.Y;
        // The starting width 2 is the amplitude, so at 60 degrees the width would be 1.
        Assert.Equal(2f * MathF.Cos(a * MathF.PI / 180f), coin.LocalScale.X, 4);
        Assert.Equal(3f, coin.LocalScale.Y);
        Assert.Equal(15f, coin.LocalRotation);
        Assert.Equal(15f, rotate.angle.Z);
        host.Engine.Quit();
    }

    [Fact]
    public void The_status_bar_coin_turns()
    {
        using var world = new GameWorld();
        var coin = world.Host.Get("InfoCanvas/InfoPanel/Gold/Icon");
        Assert.NotNull(coin.GetComponent<Rotate>());
        var widths = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            world.Host.Frame();
            // Rounding to hundredths keeps tiny jitter from counting as a new width.
            widths.Add(MathF.Round(coin.LocalScale.X, 2));
        }
        Assert.True(widths.Count > 10, "the coin does not turn");
    }
}
