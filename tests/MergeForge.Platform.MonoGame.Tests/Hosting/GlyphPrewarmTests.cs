/*
 * Checks that glyphs handed to the host before its loop starts end up in at most six atlas pages,
 * by reading the page count from a FrameStepped handler while no render pass is there to draw
 * text.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

[Collection(WindowCollection.Name)]
public class GlyphPrewarmTests(XvfbFixture x)
{
    [WindowFact]
    public void Texts_given_before_the_window_opens_are_rasterised_at_load_into_few_atlas_pages()
    {
        // 400 different syllables: more than the game's own texts use.
        var texts = Enumerable.Range(0, 20)
            .Select(row => new string(Enumerable.Range(0, 20).Select(col => (char)(0xAC00 + (row * 20 + col) * 27)).ToArray()))
            .ToList();
        // Lies outside the accepted range of 1 to 6, so a loop that never steps a frame fails the
        // test.
        var pagesAtFirstFrame = -1;
        var engine = new Engine();
        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false });
            host.PrewarmGlyphs(texts);
            host.FrameStepped += () =>
            {
                pagesAtFirstFrame = host.Renderer!.Fonts.AtlasPageCount;
                engine.Quit();
            };
            host.Run();
        });
        // Six sizes, regular and bold, before any text was drawn.
        Assert.InRange(pagesAtFirstFrame, 1, 6);
    }
}
