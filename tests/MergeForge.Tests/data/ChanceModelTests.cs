extern alias DataGen;
using DataGen::MergeForge.Tools.DataGen;

namespace MergeForge.Tests.Data;

public class ChanceModelTests
{
    /// <summary>Without chance the tree settles into the steady climb of the balance notes: every
    /// wait is the one before times the price step over the damage step.</summary>
    [Theory]
    [InlineData(1.1, 1.82)]
    [InlineData(1.3, 1.82)]
    [InlineData(1.6, 2.1)]
    public void Without_chance_every_wait_grows_by_the_price_step_over_the_damage_step(double growth, double damageStep)
    {
        var waits = ChanceModel.Waits(0, 0, growth, damageStep, seed: 1, count: 40).Skip(10).ToList();
        Assert.All(waits.Zip(waits.Skip(1), (a, b) => b / a), r => Assert.Equal(growth, r, 1e-6));
    }

    [Fact]
    public void Double_steps_and_free_copies_scatter_the_waits_whatever_the_growth()
    {
        var shipped = ChanceModel.Measure(0.23, 0.23, 1.3, 1.82, seeds: 20);
        var none = ChanceModel.Measure(0, 0, 1.3, 1.82, seeds: 20);
        Assert.Equal(1.3, shipped.MeanGrowth, 0.05);
        Assert.True(shipped.LogScatter > 0.3, $"scatter {shipped.LogScatter}");
        Assert.True(shipped.ShareAbove > 0.2, $"share above 1.6 {shipped.ShareAbove}");
        Assert.Equal(0, none.LogScatter, 1e-9);
        Assert.Equal(1, none.WindowsUnder);
    }

    [Fact]
    public void With_a_double_step_at_every_merge_new_top_weapons_still_come_one_at_a_time()
    {
        // A double step only makes results below top − 1, never a new top weapon.
        var waits = ChanceModel.Waits(1, 0, 1.3, 1.82, seed: 3, count: 30);
        Assert.All(waits, w => Assert.True(w > 0, $"wait {w}"));
    }
}
