/*
 * Builds a busy UI scene through UiWorld, lets it settle, then has Allocations measure repeated
 * identical frames on the test's thread. Masked images and texts share the scene with a slider and
 * a toggle outside the mask. The order matters: build, place the pointer, warm up, then measure,
 * or work done only on first use would be counted.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.UI;
using Xunit.Abstractions;

namespace MergeForge.Platform.Tests.UI;

public class SteadyFrameTests
{
    private readonly ITestOutputHelper _output;

    public SteadyFrameTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_steady_frame_of_200_texts_and_500_images_allocates_nothing()
    {
        var w = new UiWorld();
        var sprite = new Sprite("Icon", Texture.FromRgba("Icon", 8, 8, new byte[8 * 8 * 4]), border: new Vector4(2, 2, 2, 2));
        var view = w.ImageBox("View", new(640, 360), new(1200, 680));
        view.AddComponent<RectMask>();
        view.AddComponent<CanvasGroup>().alpha = 0.9f;
        var content = w.Box("Content", new(640, 360), new(1200, 680), view.GameObject);
        for (var i = 0; i < 500; i++)
        {
            // A grid of 25 columns and 20 rows: i = 26 gives column 1, row 1, centred at (88, 72).
            var image = w.ImageBox($"Image{i}", new(40 + i % 25 * 48, 40 + i / 25 * 32), new(44, 28), content.GameObject);
            image.sprite = sprite;
            image.type = (i % 3) switch { 0 => ImageType.Simple, 1 => ImageType.Sliced, _ => ImageType.Filled };
            image.fillMethod = FillMethod.Radial360;
            image.fillAmount = 0.4f;
            if (i % 10 == 0) image.AddComponent<Button>();
        }
        for (var i = 0; i < 200; i++)
        {
            var text = w.Box($"Text{i}", new(40 + i % 20 * 60, 60 + i / 20 * 64), new(58, 20), content.GameObject).AddComponent<Text>();
            text.text = "골드 12.3B";
            text.outlineWidth = 1;
        }
        view.AddComponent<ScrollRect>().content = content;
        var slider = w.ImageBox("Slider", new(640, 700), new(300, 20)).AddComponent<Slider>();
        slider.fillRect = w.ImageBox("Fill", new(640, 700), new(300, 20), slider.GameObject).rectTransform;
        slider.value = 0.5f;
        w.ImageBox("Toggle", new(1000, 700), new(20, 20)).AddComponent<Toggle>().isOn = true;
        // Image0 spans x 18 to 62 and y 26 to 54, and i = 0 gets a Button, so this point hits it.
        w.Host.PointerMove(new(60, 40)); // over a button: hover is tracked every frame
        w.Host.Frames(30);
        var commands = w.Engine.DrawList.Count;

        var allocated = Allocations.QuietestRound(() => w.Host.Frames(100), rounds: 3);

        _output.WriteLine($"steady frames: {allocated} bytes allocated over 100 frames, {commands} draw commands a frame");
        // An almost empty frame would allocate nothing too, so the count must exceed 500 images
        // plus 200 texts.
        Assert.True(commands > 700, $"only {commands} draw commands");
        Assert.Equal(0, allocated);
    }
}
