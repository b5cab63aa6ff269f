using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// A label drawn from its buffer looks as the same string drawn as a string, and once the
/// glyphs it shows are made, a window frame that rewrites it allocates nothing: not the host's
/// loop, not the input, not the drawing.
/// </summary>
[Collection(WindowCollection.Name)]
public class BufferedTextWindowTests(XvfbFixture x) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        KeptCaptures.CopyFrom(_dir.Path);
        _dir.Dispose();
    }

    private static readonly Rect StringBox = new(100, 200, 500, 120);
    private static readonly Rect BufferBox = new(680, 200, 500, 120);
    private static readonly Color Background = Color.FromBytes(32, 32, 40);

    // Made before the frames are counted: the test's own strings are no part of a frame's cost.
    private static readonly string[] Lines = Enumerable.Range(0, 10).Select(i => $"{i}9{9 - i}.{i}C/40{i}.0C").ToArray();

    private sealed class HealthLinePass : IRenderPass
    {
        private readonly TextBuffer _buffer = new();
        private int _frames;

        public int Order => 0;

        // A new line every frame, set before the frame is built, as the game's labels change theirs.
        public void Render(DrawList list)
        {
            var line = Lines[_frames++ % Lines.Length];
            _buffer.Set(line);
            list.Fill(new Rect(0, 0, list.ScreenWidth, list.ScreenHeight), Background);
            list.Text(line, StringBox, 40, Color.White, TextAlign.Center, outline: 3, outlineColor: Color.Black);
            list.Text(_buffer, BufferBox, 40, Color.White, TextAlign.Center, outline: 3, outlineColor: Color.Black);
        }
    }

    [WindowFact]
    public void A_buffered_label_draws_as_its_string_and_rewriting_it_allocates_nothing()
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        var pass = new HealthLinePass();
        engine.AddRenderPass(pass);
        var path = Path.Combine(_dir.Path, "lines.png");
        string? failure = "not captured";
        const int warmFrames = 40, measuredFrames = 120;
        var frame = 0;
        long measuredFrom = 0, allocated = -1;

        x.OnWindowThread(() =>
        {
            engine.MakeCurrent();
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            host.FrameStepped += () =>
            {
                frame++;
                // A frame that never comes must not hang the run.
                if (frame > 2000) engine.Quit();
            };
            host.FrameDrawn += () =>
            {
                if (frame == warmFrames) measuredFrom = GC.GetAllocatedBytesForCurrentThread();
                if (frame == warmFrames + measuredFrames)
                {
                    allocated = GC.GetAllocatedBytesForCurrentThread() - measuredFrom;
                    host.CaptureFrame(path, r => { failure = r; engine.Quit(); });
                }
            };
            host.Run();
        });

        Assert.True(frame <= 2000, "the frames did not finish");
        Assert.Null(failure);
        Assert.Equal(0, allocated);

        // Pixel for pixel the same ink in both boxes, outline included.
        var png = new CapturedFrame(path);
        var dx = (int)(BufferBox.X - StringBox.X);
        int ink = 0, differ = 0;
        for (var y = (int)StringBox.Y; y < StringBox.YMax; y++)
        for (var px = (int)StringBox.X; px < StringBox.XMax; px++)
        {
            var a = png.At(px, y);
            if (!png.IsNear(px, y, (32, 32, 40), 4)) ink++;
            if (!png.IsNear(px + dx, y, a, 4)) differ++;
        }
        Assert.True(ink > 1000, $"{ink} ink pixels in the string's box");
        Assert.True(differ == 0, $"{differ} of {ink} ink pixels differ between the string and the buffer");
    }
}
