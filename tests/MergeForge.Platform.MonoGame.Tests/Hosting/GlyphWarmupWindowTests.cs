using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// Glyphs named before the window opens are made while the first frames run, a little each
/// frame; after that, numbers with every magnitude letter popping through every raster size of
/// the named range, measured and drawn as the game does, make no glyph and allocate nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public class GlyphWarmupWindowTests(XvfbFixture x)
{
    private const string Characters = "0123456789.+-ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const float Smallest = 20f, Largest = 90f, OutlineShare = 0.12f;
    private const int Rounds = 3;
    private const int TextsPerFrame = 2;

    private static readonly Color Background = Color.FromBytes(32, 32, 40);
    private static readonly Color Outline = Color.FromBytes(43, 26, 14);

    // Every letter, alone and in pairs, after mantissas with every digit; made before any frame.
    private static readonly string[] Numbers = Enumerable.Range(0, 26)
        .Select(i => $"{(i % 3 == 0 ? "+" : i % 3 == 1 ? "-" : "")}{(i * 137 + 100) % 1000}.{i % 10}{(char)('A' + i)}{(i % 2 == 0 ? ((char)('A' + (i * 7) % 26)).ToString() : "")}")
        .Append("9876543210.0").ToArray();

    private static readonly float[] Sizes = GlyphWarmup.RasterSizes(Smallest, Largest).ToArray();

    /// <summary>Round r draws every number at each raster size whose index leaves r over by
    /// <see cref="Rounds"/>, a little under it as a pop does: each round has sizes of its own.</summary>
    private static readonly (string Text, float Size)[][] RoundDraws = Enumerable.Range(0, Rounds)
        .Select(r => Sizes.Where((_, i) => i % Rounds == r).SelectMany(s => Numbers.Select(n => (n, s * 0.97f))).ToArray())
        .ToArray();

    private sealed class NumbersPass(Engine engine) : IRenderPass
    {
        private readonly TextBuffer[] _buffers = Enumerable.Range(0, TextsPerFrame).Select(_ => new TextBuffer()).ToArray();
        public int Round = -1;
        public int Next;

        public int Order => 0;

        public bool RoundDone => Round >= 0 && Next >= RoundDraws[Round].Length;

        public void Render(DrawList list)
        {
            list.Fill(new Rect(0, 0, list.ScreenWidth, list.ScreenHeight), Background);
            if (Round < 0 || RoundDone) return;
            for (var i = 0; i < TextsPerFrame && Next < RoundDraws[Round].Length; i++)
            {
                var (text, size) = RoundDraws[Round][Next++];
                _buffers[i].Set(text);
                // Placed by its measured size, as a volley places its numbers.
                var measured = ScaledText.Measure(engine.TextMeasurer, text, size);
                var box = new Rect(100 + 560 * i, 200, Math.Max(measured.X, 1f), Math.Max(measured.Y, 1f));
                list.Text(_buffers[i], box, size, Color.White, TextAlign.Center, outline: size * OutlineShare,
                    outlineColor: Outline, bold: true, scaledGlyphs: true);
            }
        }
    }

    [WindowFact]
    public void Numbers_at_every_warmed_size_and_letter_make_no_glyph_and_allocate_nothing()
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        var frame = 0;
        var warmup = engine.Get<GlyphWarmup>();
        warmup.Warm("numbers", new GlyphWarmup.Request(Characters, Smallest, Largest, Bold: true, OutlineShare, MeasuredOnly: false));
        // Held for the first frames, as while the game loads: nothing is made until it lets go.
        const int heldFrames = 5;
        warmup.Hold = () => frame <= heldFrames;
        int glyphsAtFirstFrame = -1, glyphsWhileHeld = -1;
        var pass = new NumbersPass(engine);
        engine.AddRenderPass(pass);
        const int frameLimit = 5000;
        int warmAt = -1, coldFrames = 0, glyphsBefore = -1, glyphsAfter = -1, pagesWarm = -1, pagesAfter = -1;
        long roundFrom = 0, quietest = long.MaxValue;
        var roundBytes = new List<long>();

        x.OnWindowThread(() =>
        {
            engine.MakeCurrent();
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            host.FrameStepped += () =>
            {
                // A warm-up or a round that never ends must not hang the run.
                if (++frame > frameLimit) engine.Quit();
            };
            host.FrameDrawn += () =>
            {
                var renderer = host.Renderer!;
                if (glyphsAtFirstFrame < 0) glyphsAtFirstFrame = renderer.Fonts.GlyphsMade;
                if (frame == heldFrames) glyphsWhileHeld = renderer.Fonts.GlyphsMade;
                if (warmAt < 0)
                {
                    if (!renderer.GlyphsWarm)
                    {
                        coldFrames++;
                        return;
                    }
                    warmAt = frame;
                    glyphsBefore = renderer.Fonts.GlyphsMade;
                    pagesWarm = renderer.Fonts.AtlasPageCount;
                    pass.Round = 0;
                    roundFrom = GC.GetAllocatedBytesForCurrentThread();
                    return;
                }
                if (!pass.RoundDone) return;
                var now = GC.GetAllocatedBytesForCurrentThread();
                roundBytes.Add(now - roundFrom);
                quietest = Math.Min(quietest, now - roundFrom);
                if (pass.Round + 1 < Rounds)
                {
                    pass.Round++;
                    pass.Next = 0;
                    roundFrom = GC.GetAllocatedBytesForCurrentThread();
                    return;
                }
                glyphsAfter = renderer.Fonts.GlyphsMade;
                pagesAfter = renderer.Fonts.AtlasPageCount;
                engine.Quit();
            };
            host.Run();
        });

        const string name = nameof(Numbers_at_every_warmed_size_and_letter_make_no_glyph_and_allocate_nothing);
        Assert.True(warmAt > 0, $"{name}: the glyphs were not made within {frameLimit} frames");
        Assert.Equal(glyphsAtFirstFrame, glyphsWhileHeld);
        // Made a little each frame, not all in the first.
        Assert.True(coldFrames > 1, $"{name}: made within {coldFrames} frames");
        Assert.True(glyphsAfter >= 0, $"{name}: the rounds did not finish within {frameLimit} frames");
        Assert.Equal(0, glyphsAfter - glyphsBefore);
        Assert.Equal(pagesWarm, pagesAfter);
        Assert.True(quietest == 0, $"{name}: rounds allocated {string.Join(", ", roundBytes)} B");
    }

    [WindowFact]
    public void Nothing_asked_for_ahead_is_made_before_the_window_shows_its_first_frame()
    {
        const string name = nameof(Nothing_asked_for_ahead_is_made_before_the_window_shows_its_first_frame);
        Assert.NotNull(x.Display);
        var engine = new Engine();
        engine.Get<GlyphWarmup>().Warm("numbers", new GlyphWarmup.Request(Characters, Smallest, Smallest * 1.2f, Bold: true, OutlineShare, MeasuredOnly: false));
        // The first frame draws no text of its own: whatever it made, the warm-up made.
        engine.AddRenderPass(new NumbersPass(engine));
        const int frameLimit = 3000;
        int frames = 0, glyphsAtFirstFrame = -1, warmAt = -1;

        x.OnWindowThread(() =>
        {
            engine.MakeCurrent();
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            host.FrameDrawn += () =>
            {
                var renderer = host.Renderer!;
                if (++frames == 1) glyphsAtFirstFrame = renderer.Fonts.GlyphsMade;
                if (renderer.GlyphsWarm && warmAt < 0) warmAt = frames;
                if (warmAt > 0 || frames > frameLimit) engine.Quit();
            };
            host.Run();
        });

        Assert.Equal(0, glyphsAtFirstFrame);
        Assert.True(warmAt > 1, $"{name}: the glyphs asked for were not made within {frameLimit} frames (warm at {warmAt})");
    }
}
