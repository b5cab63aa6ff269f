using MergeForge.BalanceSim;

namespace MergeForge.Tests.Balance;

/// <summary>The simulated player's choice of shop row: the best row when it can pay it, the row
/// below (worth half) only while it costs at most half as much, else it saves.</summary>
public class RowChoiceTests
{
    public static TheoryData<double, double, double, int?> Cases => new()
    {
        // gold, best row's price, price of the row below, rows below the best to buy
        { 100, 100, 40, 0 },
        { 1000, 100, 40, 0 },
        { 99, 100, 40, 1 },
        { 99, 100, 50, 1 },
        // The row below has risen past half the best row's price: saving for the best row pays.
        { 99, 100, 51, null },
        { 99, 100, 95, null },
        { 30, 100, 40, null },
        // Weapon 0 has no row below it.
        { 99, 100, double.PositiveInfinity, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_row_below_is_bought_only_while_it_costs_at_most_half_the_best(double gold, double best, double below, int? expected) =>
        Assert.Equal(expected, BalancePlayer.RowsBelowChosen(gold, best, below));
}
