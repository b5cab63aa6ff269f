using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// Numbers that pop through sizes are drawn from a few raster sizes scaled: once those are made,
/// sizes the numbers never had before allocate nothing, and a scaled number covers about the
/// ink the same number drawn at its own size covers.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScaledTextWindowTests(XvfbFixture x) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly Color Background = Color.FromBytes(32, 32, 40);
    private static readonly Color Outline = Color.FromBytes(43, 26, 14);
    private static readonly Rect ScaledBox = new(100, 520, 500, 150);
    private static readonly Rect ExactBox = new(680, 520, 500, 150);
    private const float ComparedSize = 47f;
    private const string ComparedText = "84.6C";

    // Made before the frames are counted: the test's own strings are no part of a frame's cost.
    private static readonly string[] Numbers = ["1.2C", "+34.5C", "67.8D", "9.0C", "+12.3D", "45.6C", "78.9D", "+0.1C", "23.4D", "56.7C"];

    private sealed class PulsingNumbersPass(int warmFrames, int roundFrames) : IRenderPass
    {
        private readonly TextBuffer[] _buffers = Enumerable.Range(0, 3).Select(_ => new TextBuffer()).ToArray();
        private readonly TextBuffer _compared = new();
        private int _frame;

        public int Order => 0;

        public void Render(DrawList list)
        {
            var f = _frame++;
            list.Fill(new Rect(0, 0, list.ScreenWidth, list.ScreenHeight), Background);
            for (var i = 0; i < _buffers.Length; i++)
            {
                // Warm-up sizes step by 3 px from 30; each later round of frames falls between
                // them in its own way, as a pop's sizes depend on when its frames come.
                var step = (f + 4 * i) % 11;
                var size = f < warmFrames ? 30f + 3f * step : 30f + 3f * Math.Min(step, 9) + 0.75f * (1 + (f - warmFrames) / roundFrames);
                _buffers[i].Set(Numbers[(f + 3 * i) % Numbers.Length]);
                list.Text(_buffers[i], new Rect(80 + 380 * i, 120, 340, 200), size, Color.White, TextAlign.Center,
                    outline: size * 0.12f, outlineColor: Outline, bold: true, scaledGlyphs: true);
            }
            _compared.Set(ComparedText);
            list.Text(_compared, ScaledBox, ComparedSize, Color.White, TextAlign.Center, bold: true, scaledGlyphs: true);
            list.Text(_compared, ExactBox, ComparedSize, Color.White, TextAlign.Center, bold: true);
        }
    }

    [WindowFact]
    public void Numbers_pulsing_through_new_sizes_allocate_nothing_and_keep_their_size()
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        // The quietest of three rounds: the runtime may allocate while it compiles a hot method
        // again, but a cost of new sizes shows in every round.
        const int warmFrames = 300, roundFrames = 100, rounds = 3, measuredFrames = roundFrames * rounds;
        engine.AddRenderPass(new PulsingNumbersPass(warmFrames, roundFrames));
        var path = Path.Combine(_dir.Path, "numbers.png");
        string? failure = "not captured";
        var frame = 0;
        long roundFrom = 0, allocated = long.MaxValue;

        x.OnWindowThread(() =>
        {
            engine.MakeCurrent();
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            host.FrameStepped += () =>
            {
                frame++;
                // A frame that never comes must not hang the run.
                if (frame > 3000) engine.Quit();
            };
            host.FrameDrawn += () =>
            {
                if (frame < warmFrames || frame > warmFrames + measuredFrames || (frame - warmFrames) % roundFrames != 0) return;
                var now = GC.GetAllocatedBytesForCurrentThread();
                if (frame > warmFrames) allocated = Math.Min(allocated, now - roundFrom);
                roundFrom = now;
                if (frame == warmFrames + measuredFrames) host.CaptureFrame(path, r => { failure = r; engine.Quit(); });
            };
            host.Run();
        });

        Assert.True(frame <= 3000, $"{nameof(Numbers_pulsing_through_new_sizes_allocate_nothing_and_keep_their_size)}: the frames did not finish");
        Assert.Null(failure);
        Assert.True(allocated == 0, $"{allocated} B allocated in the quietest {roundFrames} frames of numbers at new sizes");

        var png = new CapturedFrame(path);
        var scaled = InkBounds(png, ScaledBox);
        var exact = InkBounds(png, ExactBox);
        Assert.True(scaled.Width > 60 && exact.Width > 60, $"ink {scaled} scaled, {exact} exact");
        Assert.InRange(scaled.Width - exact.Width, -2, 2);
        Assert.InRange(scaled.Height - exact.Height, -2, 2);
        // Same place in their boxes: scaling keeps the text centred.
        Assert.InRange(scaled.X - ScaledBox.X - (exact.X - ExactBox.X), -2, 2);
        Assert.InRange(scaled.Y - exact.Y, -2, 2);
    }

    private static (int X, int Y, int Width, int Height) InkBounds(CapturedFrame png, Rect box)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = (int)box.Y; y < box.YMax; y++)
        for (var px = (int)box.X; px < box.XMax; px++)
        {
            if (png.IsNear(px, y, (32, 32, 40), 24)) continue;
            x0 = Math.Min(x0, px); y0 = Math.Min(y0, y);
            x1 = Math.Max(x1, px); y1 = Math.Max(y1, y);
        }
        return x1 < 0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}
