/*
 * Checks what happens to pickups after they drop. Gold, diamonds and scrolls pay into the save
 * data once a randomly drawn delay has passed, each showing a text; bonus weapons instead keep
 * trying to enter the board until a slot is free and nothing blocks them. Tests script the draws,
 * create the pickup, then look just before and just after the expected moment. Floating texts are
 * followed back into their pool.
 */
using MergeForge.Platform.Audio;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Combat;

public class PickupTests
{
    /// <summary>
    /// The row for 0.25 shows the cut: 2.5 + 0.75 = 3.25 becomes 3.2. The other rows have no second
    /// decimal to lose.
    /// </summary>
    public static TheoryData<float, double> GoldDelays => new()
    {
        // delay draw, seconds until collection: 2.5 + 3 x draw, cut to tenths
        { 0f, 2.5 }, { 0.25f, 3.2 }, { 0.5f, 4.0 }, { 1f, 5.5 },
    };

    [Theory]
    [MemberData(nameof(GoldDelays))]
    public void Gold_pays_after_its_delay_with_a_text_and_a_coin_sound(float delayDraw, double seconds)
    {
        using var world = new CombatWorld();
        var sounds = AudioOutput.For(world.Engine).Silent;
        var gold = world.Data.gold;
        var earn = new MyNumber(123.4, 1);

        // Order of draws for one gold drop: the doubling, the arc, the delay. The 0.5 spent on
        // doubling must miss, since the pickup is expected to carry the plain amount.
        world.Engine.Random.Script(0.5f, 0.5f, delayDraw);
        world.Enemy.DropGold(earn);
        var pickup = Assert.Single(Pickups.OnStage<Gold>(world));
        Assert.Equal(earn, pickup.earn);
        var dropped = world.Now;

        // Stops 0.05 s short of the delay to show that nothing is paid early; the window further
        // down allows up to two frames of lateness.
        world.RunSeconds(seconds - 0.05);
        Assert.True(pickup.GameObject.ActiveSelf);
        Assert.Equal(gold, world.Data.gold);
        Assert.True(world.RunUntil(() => !pickup.GameObject.ActiveSelf, 1));
        Assert.InRange(world.Now - dropped, seconds - 1e-6, seconds + 2 * world.Host.FrameSeconds);

        Assert.Equal(gold + earn, world.Data.gold);
        Assert.Equal(new[] { "+" + earn }, Pickups.Texts(world, "Gold Text (TMP) (0)"));
        Assert.Contains(sounds.Played, p => p.Clip == "Gold Get (3)" && p.Volume == 0.25f);
        SaveAssert.FileHoldsMemory(world.Play.Save);
    }

    /// <summary>
    /// The delay is 1.5 + 2 x draw, so 0.5 gives 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5)]
    [InlineData(0.5f, 2.5)]
    [InlineData(1f, 3.5)]
    public void Diamonds_and_scrolls_pay_between_one_and_a_half_and_three_and_a_half_seconds(float delayDraw, double seconds)
    {
        using var world = new CombatWorld();
        var diamonds = world.Data.diamond;
        var scrolls = world.Data.enhanceScroll;

        // Each pickup spends two draws, the second being its delay. Both get the same one, so they
        // fall due together and a single pair of checks covers them.
        world.Engine.Random.Script(0.5f, delayDraw, 0.5f, delayDraw);
        var dia = world.Pool.GetDiaObject();
        dia.Set(2);
        var scroll = world.Pool.GetEnhanceScrollObject();
        scroll.Set(3);

        world.RunSeconds(seconds - 0.05);
        Assert.Equal((diamonds, scrolls), (world.Data.diamond, world.Data.enhanceScroll));
        world.RunSeconds(0.05 + 2 * world.Host.FrameSeconds);
        Assert.Equal((diamonds + 2, scrolls + 3), (world.Data.diamond, world.Data.enhanceScroll));
        Assert.Equal(new[] { "다이아 x2", "강화주문서 x3" }, Pickups.Texts(world, "Gold Text (TMP) (0)"));
        Assert.False(dia.GameObject.ActiveSelf);
        SaveAssert.FileHoldsMemory(world.Play.Save);
    }

    [Fact]
    public void Floating_texts_go_back_to_their_pool_after_one_and_a_half_seconds()
    {
        using var world = new CombatWorld();
        var text = world.Pool.GetText_D("Gold Text (TMP) (0)");
        text.Set("+1", "Gold Text (TMP) (0)");

        // 1.45 s is just inside the 1.5 s the text is shown, and the further 0.1 s is just past
        // it.
        world.RunSeconds(1.45);
        Assert.True(text.GameObject.ActiveSelf);
        world.RunSeconds(0.1);
        Assert.False(text.GameObject.ActiveSelf);
        // Going back means more than being hidden: the text hangs under the pool's third child
        // again and is listed under its own key, ready for reuse.
        Assert.Same(world.Pool.GameObject.GetChild(2), text.GameObject.Parent);
        Assert.Contains(text, world.Pool.textPool_D["Gold Text (TMP) (0)"]);
    }

    /// <summary>
    /// Adds copies of weapon 0 until the 16 slots are taken and returns the slot numbers, so tests
    /// can free a slot by selling from it. Slots already filled are kept.
    /// </summary>
    private static List<int> FillBoard(CombatWorld world)
    {
        while (world.Play.Inventory.invenItem.Count < 16)
            Assert.True(world.Play.Inventory.AddToInven(DBManager.GetWeaponData(0), boxing: false, upgradeApply: false));
        return world.Play.Inventory.invenItem.Keys.ToList();
    }

    [Fact]
    public void A_bonus_weapon_waits_on_a_full_board_and_enters_within_half_a_second_of_a_sale()
    {
        using var world = new CombatWorld();
        // The bonus weapon is eight ids below the best one, so 12 makes it weapon 4.
        world.Data.topItemID = 12;
        FillBoard(world);

        // The draw of 1 misses the DropItem chance, leaving a single bonus pickup to follow.
        world.Engine.Random.Script(1f);
        world.Enemy.DropBonus();
        var bonus = Assert.Single(Pickups.OnStage<BonusItem>(world));
        Assert.Equal(4, bonus.bonusItemId);
        // Long enough for many tries on a full board: the pickup neither gives up nor is lost, and
        // its flag stays set.
        world.RunSeconds(10);
        Assert.True(bonus.GameObject.ActiveSelf);
        Assert.True(world.Stage.bonusDropState);
        Assert.Equal(0, world.Stage.bonusdropCount);

        // Slot 6 becomes the only free one, so the weapon has to land there. The pickup tries
        // again every half second, hence the limit of 0.5 s plus two frames.
        world.Play.Inventory.SellItem(6);
        var sold = world.Now;
        Assert.True(world.RunUntil(() => !bonus.GameObject.ActiveSelf, 1));
        Assert.InRange(world.Now - sold, 0, 0.5 + 2 * world.Host.FrameSeconds);

        var weapon = DBManager.GetWeaponData(4);
        Assert.Equal(weapon, world.Play.Inventory.invenItem[6]);
        Assert.Equal(new[] { weapon.displayName }, Pickups.Texts(world, "Gold Text (TMP) (0)"));
        Assert.False(world.Stage.bonusDropState);
        // The weapon must have reached the save file too, not just the board in memory.
        Assert.Equal(new[] { 4L }, SqliteFiles.Column(world.Play.SavePath, "SELECT item FROM Inventory WHERE slot = 6"));
    }

    [Theory]
    [InlineData("board operation")]
    [InlineData("free-weapon advertisement")]
    public void A_bonus_weapon_does_not_enter_while_a_board_operation_or_a_free_weapon_advertisement_runs(string blocker)
    {
        using var world = new CombatWorld();
        world.Engine.Random.Script(1f);
        world.Enemy.DropBonus();
        var bonus = Assert.Single(Pickups.OnStage<BonusItem>(world));
        // Switches just the blocker named by the test case, so each is shown to be enough by
        // itself.
        void Block(bool on)
        {
            if (blocker == "board operation") world.Play.Inventory.onControlled = on;
            else AdmobManager.Instance.onFreeWapon = on;
        }

        Block(true);
        // The board is empty here, so a lack of room cannot be what keeps the weapon out.
        world.RunSeconds(3);
        Assert.True(bonus.GameObject.ActiveSelf);
        Assert.Empty(world.Play.Inventory.invenItem);

        Block(false);
        // 0.6 s covers one half-second retry with a little to spare.
        Assert.True(world.RunUntil(() => !bonus.GameObject.ActiveSelf, 0.6));
        Assert.Single(world.Play.Inventory.invenItem);
    }

    [Fact]
    public void Two_bonus_weapons_try_on_their_own_and_the_first_to_enter_clears_the_first_flag()
    {
        // A DropItem chance of 1 makes the drop produce two pickups without any scripted draw.
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropItem: 1));
        var slots = FillBoard(world);
        world.Enemy.DropBonus();
        var bonuses = Pickups.OnStage<BonusItem>(world);
        Assert.Equal(2, bonuses.Count);
        Assert.True(world.Stage.bonusDropState && world.Stage.bonusDropState2);
        world.RunSeconds(2);

        // One sale frees one slot, so exactly one pickup can enter. The first flag is cleared
        // whichever of the two it was; the second stays set until the other enters.
        world.Play.Inventory.SellItem(slots[0]);
        Assert.True(world.RunUntil(() => bonuses.Count(b => b.GameObject.ActiveSelf) == 1, 1));
        Assert.False(world.Stage.bonusDropState);
        Assert.True(world.Stage.bonusDropState2);

        world.Play.Inventory.SellItem(slots[1]);
        Assert.True(world.RunUntil(() => bonuses.All(b => !b.GameObject.ActiveSelf), 1));
        Assert.False(world.Stage.bonusDropState2);
        // Two sold and two entered: 16 - 2 + 2 = 16, so neither weapon was lost or added twice.
        Assert.Equal(16, world.Play.Inventory.invenItem.Count);
    }
}
