/*
 * Drives one enemy inside a started headless game and checks how it takes damage, what it shows
 * and what it drops. Damage tests start GetDamageRoutine on the player and step frames, reading
 * health, flash and sounds between them; drop tests call the drop methods or Die directly and read
 * the pickups found on the stage. Random draws are scripted and used up in order, so each script
 * has to stand right before the call that spends it and match its sequence of draws. Chances come
 * from game data edits given to the world when it is built.
 */
using MergeForge.Platform.Audio;
using MergeForge.Platform.Graphics;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Combat;

public class EnemyTests
{
    /// <summary>
    /// Hits land in argument order. Index 0 keeps the amounts plain, so health can be compared with
    /// ordinary doubles. Each volley gets a queue of its own.
    /// </summary>
    private static Queue<MyNumber> Volley(params double[] values) => new(values.Select(v => new MyNumber(v, 0)));

    /// <summary>
    /// Re-initialises the enemy already on stage with a copy of its row in which only the health
    /// differs, so the name and sprite stay real while the arithmetic uses round numbers. Needs a
    /// spawned enemy, and turns the bonus drop off.
    /// </summary>
    private static void Reset(CombatWorld world, double health, double earn = 100)
    {
        var row = world.Enemy.enemyData with { health = new MyNumber(health, 0) };
        world.Enemy.Init(row, new MyNumber(earn, 0), willBonusDrop: false);
    }

    [Fact]
    public void A_volley_lands_every_hit_and_kills_only_after_the_last_one()
    {
        using var world = new CombatWorld();
        world.Frame();
        Reset(world, 1000);
        // Start-up may have played clips already; clearing them here makes the later count of
        // three belong to this volley alone.
        var sounds = AudioOutput.For(world.Engine).Silent;
        sounds.ClearPlayed();
        var enemy = world.Enemy;
        var start = world.Now;
        var changes = new List<(double At, double Health)>();
        world.Player.StartRoutine(enemy.GetDamageRoutine(Volley(300, 300, 500)));
        // Read before any frame has run: the first hit lands while the routine is being started,
        // which is why the first change is expected at time 0 with 700 left.
        var last = enemy.enemyData.health.number;
        changes.Add((0, last));
        // The two-second limit ends the loop even if the enemy never dies, leaving the assertions
        // below to fail instead of hanging.
        while (enemy.GameObject.ActiveSelf && world.Now - start < 2)
        {
            world.Frame();
            if (enemy.enemyData.health.number != last)
            {
                last = enemy.enemyData.health.number;
                changes.Add((world.Now - start, last));
            }
            // Health is already 0 from about 0.33 s, yet the enemy must stay until the wait after
            // the last hit is over, at about 0.5 s. Dying as soon as health runs out would fail
            // here.
            if (world.Now - start < 0.45) Assert.True(enemy.GameObject.ActiveSelf);
        }

        // 1000 - 300 = 700, then 400; the last hit of 500 exceeds what is left and stops at 0
        // instead of going negative.
        Assert.Equal(new[] { 700.0, 400.0, 0.0 }, changes.Select(c => c.Health));
        Assert.Equal(0, changes[0].At);
        // Hits are a sixth of a second apart. The upper bound widens by one frame with each
        // further wait, because lateness adds up.
        Assert.InRange(changes[1].At, 1 / 6.0 - 1e-6, 1 / 6.0 + 2 * world.Host.FrameSeconds);
        Assert.InRange(changes[2].At, 2 / 6.0 - 1e-6, 2 / 6.0 + 3 * world.Host.FrameSeconds);
        // Each wait ends on a frame boundary, so the three together may run up to a frame late each.
        Assert.InRange(world.Now - start, 0.5 - 1e-6, 0.5 + 4 * world.Host.FrameSeconds);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Equal(3, sounds.Played.Count(p => p.Clip == "Enemy Hit" && p.Volume == 1f));
        Assert.Equal(0f, enemy.infoPanel.healthImage.fillAmount);
        // Both sides are built with MyNumber's own formatting, so the check does not depend on how
        // 1000 is written.
        Assert.Equal(new MyNumber(0, 0) + "/" + new MyNumber(1000, 0), enemy.infoPanel.heathTMP.Text);
    }

    [Fact]
    public void A_volley_that_leaves_health_does_not_kill_and_the_next_starts_from_what_is_left()
    {
        using var world = new CombatWorld();
        world.Frame();
        Reset(world, 1000);
        var enemy = world.Enemy;

        world.Player.StartRoutine(enemy.GetDamageRoutine(Volley(250)));
        world.RunSeconds(1);
        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.Equal(new MyNumber(750, 0), enemy.enemyData.health);

        // The second volley starts from 750, not from the full 1000, so 250 remain and the bar
        // stands at 250 / 1000 = 0.25.
        world.Player.StartRoutine(enemy.GetDamageRoutine(Volley(500)));
        world.RunSeconds(1);
        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.Equal(new MyNumber(250, 0), enemy.enemyData.health);
        Assert.Equal(0.25f, enemy.infoPanel.healthImage.fillAmount, 3);
        Assert.Equal(new MyNumber(250, 0) + "/" + new MyNumber(1000, 0), enemy.infoPanel.heathTMP.Text);
    }

    [Fact]
    public void A_hit_flashes_the_sprite_white_for_015_seconds_and_plays_the_hit_animation()
    {
        using var world = new CombatWorld();
        world.Frame();
        Reset(world, 1000);
        var enemy = world.Enemy;
        var material = enemy.spriteRenderer.Material;

        world.Player.StartRoutine(enemy.GetDamageRoutine(Volley(10)));
        // Checked before any frame, so the flash has to begin with the hit itself; the animator is
        // given one frame to change state.
        Assert.Equal(1f, material.GetFloat(Material.FlashAmount));
        world.Frame();
        Assert.Equal("Damaged", enemy.animator.CurrentState);
        // One frame plus 0.11 s is still short of 0.15 s, so the sprite stays white; the further
        // 0.04 s carries it just past the end.
        world.RunSeconds(0.11);
        Assert.Equal(1f, material.GetFloat(Material.FlashAmount));
        world.RunSeconds(0.04);
        Assert.Equal(0f, material.GetFloat(Material.FlashAmount));
    }

    [Fact]
    public void The_name_plate_shows_the_name_with_level_and_the_full_health()
    {
        using var world = new CombatWorld();
        world.Frame();
        // The plate counts levels from one while row ids count from zero, so row 3 reads Lv.4.
        var row = DBManager.GetEnemyData(3);
        world.Enemy.Init(row, row.nomal_earn, false);

        Assert.Equal(row.displayName + " Lv.4", world.Enemy.infoPanel.nameTMP.Text);
        Assert.Equal(row.health + "/" + row.health, world.Enemy.infoPanel.heathTMP.Text);
        Assert.Equal(1f, world.Enemy.infoPanel.healthImage.fillAmount);
        Assert.Same(PrimaryAsset.Instance.GetEnemySprite(row.assetName), world.Enemy.spriteRenderer.Sprite);
    }

    /// <summary>
    /// The cap cuts the drawn amount to what is left of the day. A draw of 0.046875 is worth 3
    /// diamonds, but with 79 counted only 1 fits under 80; a draw of 0 is worth 5 scrolls, but at
    /// 298 only 2 fit under 300. Rows further from the cap pass uncut.
    /// </summary>
    public static TheoryData<int, int, float, int, int> CappedDrops => new()
    {
        // counter (3 scrolls, 4 diamonds), dropped today, amount draw, amount dropped, count after
        { 4, 79, 0.046875f, 1, 80 },
        { 4, 80, 0.046875f, 0, 80 },
        { 4, 0, 0.4375f, 2, 2 },
        { 4, 78, 0.453125f, 1, 79 },
        { 3, 300, 0f, 0, 300 },
        { 3, 298, 0f, 2, 300 },
        { 3, 10, 0.28125f, 3, 13 },
    };

    [Theory]
    [MemberData(nameof(CappedDrops))]
    public void Scroll_and_diamond_drops_stay_within_the_daily_caps(int counter, int today, float amountDraw, int dropped, int after)
    {
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropScroll: 1, killDia: 1));
        world.Frame();
        world.Play.Controller.UpdateContentCount(counter, today);
        var diamonds = world.Data.diamond;
        var scrolls = world.Data.enhanceScroll;

        // The amount takes the second draw; the first goes before it, and with both chances at 1
        // it cannot miss.
        world.Engine.Random.Script(0.5f, amountDraw);
        if (counter == 4) world.Enemy.DropDiamond();
        else world.Enemy.DropEnhanceScroll();

        var amounts = counter == 4
            ? Pickups.OnStage<Dia>(world).Select(d => d.dia).ToList()
            : Pickups.OnStage<EnhanceScroll>(world).Select(s => s.enhanceScroll).ToList();
        // At the cap no pickup appears at all, rather than one worth 0.
        Assert.Equal(dropped == 0 ? Array.Empty<int>() : new[] { dropped }, amounts);
        Assert.Equal(after, world.Data.contentCount[counter]);
        // Counted at the drop, paid at the collection.
        Assert.Equal((diamonds, scrolls), (world.Data.diamond, world.Data.enhanceScroll));

        // Outlasts the longest delay of these pickups, 3.5 s, so payment is certain whatever delay
        // was drawn.
        world.RunSeconds(3.6);
        Assert.Equal(counter == 4 ? diamonds + dropped : diamonds, world.Data.diamond);
        Assert.Equal(counter == 3 ? scrolls + dropped : scrolls, world.Data.enhanceScroll);
        SaveAssert.FileHoldsMemory(world.Play.Save);
    }

    [Fact]
    public void A_missed_chance_drops_nothing_and_counts_nothing()
    {
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropScroll: 0.25, killDia: 0.25));
        world.Frame();
        // The scroll draw of 0.26 misses a chance of 0.25, while the diamond draw of exactly 0.25
        // hits, so the limit is inclusive. The next draw, 0.5, makes the amount 1.
        world.Engine.Random.Script(0.26f, 0.25f, 0.5f, 0.5f, 1f, 0f);

        world.Enemy.DropEnhanceScroll();
        world.Enemy.DropDiamond();

        Assert.Empty(Pickups.OnStage<EnhanceScroll>(world));
        Assert.Equal(new[] { 1 }, Pickups.OnStage<Dia>(world).Select(d => d.dia));
        Assert.Equal((0, 1), (world.Data.contentCount[3], world.Data.contentCount[4]));
    }

    /// <summary>
    /// Low draws give the rare large amounts. Neighbouring rows close in on a limit: 0.6875 still
    /// gives 2 and 0.703125 gives 1. The draws are multiples of 1/64, which a float holds exactly.
    /// </summary>
    public static TheoryData<float, int> ScrollAmounts => new()
    {
        { 0f, 5 }, { 0.046875f, 5 }, { 0.09375f, 4 }, { 0.28125f, 3 }, { 0.6875f, 2 }, { 0.703125f, 1 }, { 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(ScrollAmounts))]
    public void Scroll_amounts_follow_their_weights(float draw, int amount)
    {
        using var world = new CombatWorld(spawn: false);
        // Without the spawn loop the enemy is made by hand, and the draw is scripted only
        // afterwards so that creating the enemy cannot spend it.
        world.Stage.enemy = world.Stage.CreateEnemy();
        world.Engine.Random.Script(draw);
        Assert.Equal(amount, world.Stage.enemy.GetRandom1_5());
    }

    /// <summary>
    /// Same scheme with three amounts: the step from 2 to 1 lies between 0.4375 and 0.453125.
    /// </summary>
    public static TheoryData<float, int> DiamondAmounts => new()
    {
        { 0f, 3 }, { 0.09375f, 3 }, { 0.4375f, 2 }, { 0.453125f, 1 }, { 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(DiamondAmounts))]
    public void Diamond_amounts_follow_their_weights(float draw, int amount)
    {
        using var world = new CombatWorld(spawn: false);
        world.Stage.enemy = world.Stage.CreateEnemy();
        world.Engine.Random.Script(draw);
        Assert.Equal(amount, world.Stage.enemy.GetRandom1_3());
    }

    /// <summary>
    /// The id is top - 8 held within 0 and 47: 5 would give -3 and becomes 0, 20 gives 12, 60 would
    /// give 52 and becomes 47.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(8, 0)]
    [InlineData(20, 12)]
    [InlineData(55, 47)]
    [InlineData(60, 47)]
    public void Bonus_weapons_are_eight_ids_below_the_best_within_0_and_47(int top, int weaponId)
    {
        using var world = new CombatWorld();
        world.Frame();
        world.Data.topItemID = top;

        // A draw of 1 misses the DropItem chance, which would otherwise add a second pickup and
        // break the single-item check.
        world.Engine.Random.Script(1f);
        world.Enemy.DropBonus();

        var bonus = Assert.Single(Pickups.OnStage<BonusItem>(world));
        Assert.Equal(weaponId, bonus.bonusItemId);
    }

    [Fact]
    public void A_sure_DropItem_chance_drops_two_bonus_pickups_that_set_both_flags()
    {
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropItem: 1));
        world.Frame();
        // Starts above zero so that the 0 checked at the end proves the drop reset the counter.
        world.Stage.bonusdropCount = 25;
        world.Enemy.willBonusDrop = true;

        world.Enemy.Die();

        Assert.Equal(2, Pickups.OnStage<BonusItem>(world).Count);
        Assert.True(world.Stage.bonusDropState);
        Assert.True(world.Stage.bonusDropState2);
        Assert.Equal(0, world.Stage.bonusdropCount);
    }

    [Fact]
    public void During_the_gold_buff_each_gold_pickup_draws_its_own_doubling()
    {
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropGold: 0.5));
        world.Frame();
        Reset(world, 1000, earn: 100);
        // The buff makes one kill drop two gold pickups. With a doubling chance of 0.5, the draw
        // of 0.25 turns 100 into 200 and the draw of 0.75 leaves the other at 100.
        world.Stage.Ad_StartTripleGold(120f);

        // first pickup: double, its arc, its delay; second: single, arc, delay; scroll and diamond missed
        world.Engine.Random.Script(0.25f, 0.5f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 0.5f);
        world.Enemy.Die();

        Assert.Equal(new[] { new MyNumber(200, 0), new MyNumber(100, 0) }, Pickups.OnStage<Gold>(world).Select(g => g.earn));
        Assert.False(world.Enemy.GameObject.ActiveSelf);
    }
}
