/*
 * Checks the game's random source: scripted values are used up first, in order, and then draws
 * come from the seed. It also fixes the range rules, and which scripting mistakes surface at once
 * or only on the draw.
 */
using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Scripted_draws_come_first_in_order_then_seeded_draws_repeat()
    {
        var r = new GameRandom(7);
        r.Script(0f, 1f, 0.5f);
        r.ScriptInts(3);
        Assert.Equal(new[] { 0f, 1f, 0.5f }, new[] { r.Value, r.Value, r.Value });
        Assert.Equal(3, r.Range(0, 4));
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Both sources have the same seed and no script, so all 20 draws must match.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Value), Enumerable.Range(0, 20).Select(_ => b.Value));
    }

    [Fact]
    public void Draws_stay_in_their_ranges()
    {
        var r = new GameRandom(1);
        for (var i = 0; i < 10000; i++)
        {
            var v = r.Value;
            Assert.InRange(v, 0f, 1f);
            // The upper bound is exclusive: 2 to 5 gives 2, 3 or 4.
            Assert.InRange(r.Range(2, 5), 2, 4);
        }
        // An empty range returns its bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void A_scripted_draw_outside_the_asked_range_is_a_test_error()
    {
        var r = new GameRandom(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Script(1.5f));
        // Accepted here because the range is not known yet; the draw from 0 to 3 then rejects the
        // 9.
        r.ScriptInts(9);
        Assert.Throws<InvalidOperationException>(() => r.Range(0, 4));
    }
}
