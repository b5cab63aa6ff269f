using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// Once the GL driver's, the runtime's and the game's code pages are let go of, the window goes
/// on drawing exactly as before, and a drawing state first used afterwards (so compiled by the
/// driver from code read back from its file) draws too.
/// </summary>
[Collection(WindowCollection.Name)]
public class FilePagesWindowTests(XvfbFixture x) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        KeptCaptures.CopyFrom(_dir.Path);
        _dir.Dispose();
    }

    private const int PassFrame = 41, BeforeFrame = 30, AfterFrame = 60, NewStateFrom = 61, NewStateFrame = 80;
    private static readonly Rect TextBox = new(100, 150, 700, 160);
    private static readonly Vector2 GlowFrom = new(900, 400), GlowTo = new(1200, 600);

    private sealed class Scene : IRenderPass
    {
        /// <summary>Frames built so far; the one being built is numbered one higher.</summary>
        public int Frame;
        public int Order => 0;

        public void Render(DrawList list)
        {
            Frame++;
            // Every frame differs from the last, so every frame is drawn in full.
            var even = Frame % 2 == 0;
            list.Fill(new Rect(0, 0, list.ScreenWidth, list.ScreenHeight), even ? Color.FromBytes(30, 34, 48) : Color.FromBytes(48, 30, 34));
            list.Fill(new Rect(120, 400, 300, 200), Color.FromBytes(200, 120, 40));
            list.Line(new Vector2(500, 420), new Vector2(800, 620), 9, Color.FromBytes(90, 200, 255));
            list.Text("공격력 421.5C", TextBox, 56, Color.White, TextAlign.Center, outline: 3, outlineColor: Color.Black);
            if (Frame >= NewStateFrom) list.Line(GlowFrom, GlowTo, 14, Color.FromBytes(255, 220, 120), BlendMode.Additive);
        }
    }

    [WindowFact]
    public void Frames_drawn_after_the_code_pages_are_let_go_of_equal_those_before()
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        var scene = new Scene();
        engine.AddRenderPass(scene);
        var before = Path.Combine(_dir.Path, "pages-before.png");
        var after = Path.Combine(_dir.Path, "pages-after.png");
        var newState = Path.Combine(_dir.Path, "pages-new-state.png");
        var pending = 0;
        string? failure = null;
        long released = -1;
        var frame = 0;

        x.OnWindowThread(() =>
        {
            engine.MakeCurrent();
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            void Capture(string path)
            {
                pending++;
                host.CaptureFrame(path, r => { failure ??= r; pending--; });
            }
            host.FrameStepped += () =>
            {
                frame++;
                // A frame that never comes must not hang the run.
                if (frame > 2000 || (scene.Frame > NewStateFrame && pending == 0)) engine.Quit();
                if (scene.Frame == PassFrame && released < 0) released = FilePages.Release();
            };
            // A capture writes the next frame drawn.
            host.FrameDrawn += () =>
            {
                if (scene.Frame == BeforeFrame - 1) Capture(before);
                if (scene.Frame == AfterFrame - 1) Capture(after);
                if (scene.Frame == NewStateFrame - 1) Capture(newState);
            };
            host.Run();
        });

        Assert.True(frame <= 2000, "the frames did not finish");
        Assert.Null(failure);
        Assert.True(released > 1 << 20, $"the pass let go of {released} bytes");

        var a = new CapturedFrame(before);
        var b = new CapturedFrame(after);
        var c = new CapturedFrame(newState);
        var glow = new Rect(GlowFrom.X - 10, GlowFrom.Y - 10, GlowTo.X - GlowFrom.X + 20, GlowTo.Y - GlowFrom.Y + 20);
        int differ = 0, differOutsideGlow = 0, ink = 0;
        for (var y = 0; y < a.Height; y++)
        for (var px = 0; px < a.Width; px++)
        {
            if (a.At(px, y) != b.At(px, y)) differ++;
            var inGlow = px >= glow.X && px < glow.XMax && y >= glow.Y && y < glow.YMax;
            if (!inGlow && a.At(px, y) != c.At(px, y)) differOutsideGlow++;
            if (px >= TextBox.X && px < TextBox.XMax && y >= TextBox.Y && y < TextBox.YMax && a.At(px, y) == (255, 255, 255)) ink++;
        }
        Assert.True(ink > 500, $"{ink} white text pixels before the pass");
        Assert.Equal(0, differ);
        Assert.Equal(0, differOutsideGlow);
        // The additive line, first drawn after the pass: bright on the dark background along its middle.
        var middle = (GlowFrom + GlowTo) / 2;
        var lit = c.At((int)middle.X, (int)middle.Y);
        Assert.True(lit.R > 230 && lit.G > 200, $"the new line's middle is {lit}");
        Assert.Equal(a.At((int)middle.X, (int)middle.Y), b.At((int)middle.X, (int)middle.Y));
    }
}
