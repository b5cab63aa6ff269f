using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;

namespace MergeForge.Tests.Combat;

/// <summary>The glyphs named for the window cover what the numbers can show and how large a
/// volley draws them; a character or size left out would be made mid-fight.</summary>
public class NumberGlyphsTests
{
    [Theory]
    [InlineData(0.0f)]
    [InlineData(999.96f)]
    [InlineData(-123.45f)]
    [InlineData(7.05f)]
    public void Every_magnitude_of_a_number_and_its_gold_form_use_only_the_named_characters(float mantissa)
    {
        using var engine = new EngineScope();
        for (var index = 0; index <= 27 * 26; index++)
        {
            var value = new MyNumber(mantissa, index);
            foreach (var text in new[] { value.ToString(), DamageTexts.Plus(engine.Engine, value) })
                Assert.All(text, c => Assert.Contains(c, NumberGlyphs.NumberCharacters));
        }
    }

    [Fact]
    public void The_largest_emphasis_is_what_a_volley_gives_its_strongest_number()
    {
        var strongest = VolleyLayout.SizeFactor(new MyNumber(1f, 30), new MyNumber(1f, 0), doubled: true);
        Assert.Equal(NumberGlyphs.LargestEmphasis, strongest, 4);
    }

    [Fact]
    public void A_new_window_size_names_sizes_that_follow_it()
    {
        using var scope = new EngineScope();
        var engine = scope.Engine;
        engine.SetScreenSize(1280, 720);
        NumberGlyphs.Warm(engine);
        var warmup = engine.Get<GlyphWarmup>();
        var at720 = LargestDrawn(warmup);

        engine.SetScreenSize(2560, 1440);
        var at1440 = LargestDrawn(warmup);
        Assert.InRange(at1440 / at720, 1.9f, 2.1f);

        // Back as it was: the sizes are those of the first size again.
        engine.SetScreenSize(1280, 720);
        Assert.Equal(at720, LargestDrawn(warmup));
    }

    private static float LargestDrawn(GlyphWarmup warmup) =>
        warmup.Requests.Where(r => !r.MeasuredOnly).Max(r => r.Largest);

    private sealed class EngineScope : IDisposable
    {
        public Engine Engine { get; } = new();

        public EngineScope() => Engine.MakeCurrent();

        public void Dispose() => Engine.Quit();
    }
}
