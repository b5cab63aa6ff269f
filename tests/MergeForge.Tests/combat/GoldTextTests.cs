namespace MergeForge.Tests.Combat;

/// <summary>What a gold pickup shows when it pays: the amount with a plus, written without a
/// string, so an enemy row paying an amount never seen before costs nothing mid-fight.</summary>
public class GoldTextTests
{
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(48.2, 2)]
    [InlineData(999.96, 27)]
    [InlineData(7.05, 26 * 27)]
    public void Shows_the_amount_after_a_plus(double mantissa, int index)
    {
        var earn = new MyNumber(mantissa, index);
        Span<char> text = stackalloc char[40];
        Assert.Equal("+" + earn, new string(text[..Gold.Text(earn, text)]));
    }

    [Fact]
    public void Amounts_never_paid_before_show_without_allocating()
    {
        using var world = new CombatWorld(spawn: false);
        var gold = world.Pool.GetGoldObject();
        void Show(int amount)
        {
            gold.earn = new MyNumber(1 + amount * 1.5, amount % 20);
            gold.ShowPopupText();
        }
        // The first shows warm the text pool and the code; each text is back in its pool before the next.
        for (var i = 0; i < 3; i++)
        {
            Show(i);
            world.RunSeconds(PopUpText.ShowSeconds + 0.5);
        }

        var allocated = 0L;
        for (var i = 3; i < 23; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Show(i);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            world.RunSeconds(PopUpText.ShowSeconds + 0.5);
        }

        Assert.Equal(0, allocated);
        world.Pool.ReturnGoldObject(gold);
    }
}
