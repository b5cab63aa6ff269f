/*
 * Runs a simulated fight frame by frame and checks the hero's side of it: the attack loop, the hit
 * that spends cached values, the weapon in the hand, the buff effects and the face. Each test
 * builds its own CombatWorld and advances time only through Frame, RunSeconds or RunUntil, so a
 * state read straight after a call shows what that call did at once. HitFrames gives the timing
 * tests a record of hit times, and Sturdy keeps the enemy alive where a death would disturb the
 * result. Waits end on frame boundaries, so time checks allow a few frames above the nominal
 * value.
 */
using MergeForge.Platform.Audio;

namespace MergeForge.Tests.Combat;

public class PlayerTests
{
    /// <summary>An enemy that survives any volley of these tests.</summary>
    private static void Sturdy(CombatWorld world)
    {
        // Mantissa 1 at index 10 is 1000 to the tenth power, or 10^30; the rest of the current row
        // is kept.
        var row = world.Enemy.enemyData with { health = new MyNumber(1, 10) };
        // Lasts for this life only: a revived enemy takes its row from the stage again.
        world.Enemy.Init(row, MyNumber.Zero, willBonusDrop: false);
    }

    /// <summary>
    /// Subscribes to the skin's hit event and returns a list that keeps filling as the world runs.
    /// Hits before the call are missing, so call it before the hit that a test waits for.
    /// </summary>
    private static List<double> HitFrames(CombatWorld world)
    {
        var hits = new List<double>();
        world.Player.skin.animEvent += () => hits.Add(world.Now);
        return hits;
    }

    [Fact]
    public void With_no_weapon_the_hero_never_attacks_and_the_first_weapon_starts_an_attack_at_once()
    {
        using var world = new CombatWorld();
        world.Frame();
        var hits = HitFrames(world);
        // Longer than three attack periods of 1.5 seconds, so an empty list cannot just mean a
        // pause between two swings.
        world.RunSeconds(5);
        Assert.Empty(hits);
        Assert.True(world.Player.doAttack);

        world.Equip(0);
        world.Frame();
        // doAttack means ready, not attacking: it is true while the hero waits and turns false
        // when a swing starts.
        Assert.False(world.Player.doAttack);
        Assert.Equal("Attack", world.Player.animator.CurrentState);
    }

    [Fact]
    public void The_hero_attacks_every_one_and_a_half_seconds_and_hits_at_the_animation_hit_frame()
    {
        using var world = new CombatWorld();
        world.Frame();
        Sturdy(world);
        var hits = HitFrames(world);
        world.Equip(0);
        // Read before another frame runs, so the 0.2 to 0.4 seconds below span the start of the
        // swing as well as the animation's delay up to its hit.
        var firstAttack = world.Now;

        // Six hits take five gaps of 1.5 seconds plus at most 0.4 for the first, 7.9 in all; the
        // limit of 9 leaves room for late frames.
        Assert.True(world.RunUntil(() => hits.Count == 6, 9));

        Assert.InRange(hits[0] - firstAttack, 0.2, 0.4);
        // Each wait of the loop ends on a frame, so an attack may come up to three frames late.
        foreach (var gap in hits.Zip(hits.Skip(1), (a, b) => b - a))
            Assert.InRange(gap, 1.5 - 1e-6, 1.5 + world.Host.FrameSeconds * 3);
    }

    [Fact]
    public void Three_weapons_land_three_hits_particles_and_numbers_in_equipment_order()
    {
        using var world = new CombatWorld();
        world.Frame();
        Sturdy(world);
        var sounds = AudioOutput.For(world.Engine).Silent;
        var slots = new[] { world.Equip(2), world.Equip(0), world.Equip(5) };
        // Copies of the equipment's own collections. The order asserted below is therefore the
        // order they enumerate in, not one written down here.
        var damages = world.Play.Equipment.damages.ToList();
        var expected = world.Play.Equipment.equipment.Values.Select(w => w.particleName).ToList();
        var hits = HitFrames(world);
        var health = world.Enemy.enemyData.health;
        // Let the attack started by the first equip pass, then watch the next one whole.
        Assert.True(world.RunUntil(() => hits.Count == 1, 2));
        // The volley needs two gaps of 1/6 second for three weapons, so it is over after a second,
        // while the next hit is still about half a second away.
        world.RunSeconds(1.0);
        // Read again because the first volley has already been taken off the health.
        health = world.Enemy.enemyData.health;
        sounds.ClearPlayed();
        var particles = new List<string>();
        var texts = new List<string>();
        var particleTimes = new List<double>();
        Assert.True(world.RunUntil(() => hits.Count == 2, 2));
        var start = world.Now;
        // The third particle is due 1/3 second after the hit. Sampling goes on every frame because
        // a particle returns to its pool after half a second, before this window closes.
        while (world.Now - start < 0.6)
        {
            foreach (var p in Pickups.OnStage<MyParticle>(world))
                if (!particles.Contains(p.returnKey + "@" + p.GetHashCode())) { particles.Add(p.returnKey + "@" + p.GetHashCode()); particleTimes.Add(world.Now - start); }
            world.Frame();
        }
        texts.AddRange(Pickups.Texts(world, Player.DamageTextKey));

        Assert.Equal(3, slots.Distinct().Count());
        Assert.Equal(expected, particles.Select(p => p.Split('@')[0]));
        Assert.Equal(damages.Select(d => d.ToString()), texts);
        Assert.Equal(3, sounds.Played.Count(p => p.Clip == "Enemy Hit"));
        var total = damages.Aggregate(MyNumber.Zero, (a, b) => a + b);
        // NumberClamp narrows the mantissa to single precision, so the expected value must go
        // through it too before an exact comparison.
        Assert.Equal(MyNumber.NumberClamp(health - total), world.Enemy.enemyData.health);
        // Both times are sampled once per frame, hence the two frames of slack over 1/6 second.
        Assert.InRange(particleTimes[1] - particleTimes[0], 1 / 6.0 - 1e-6, 1 / 6.0 + 2 * world.Host.FrameSeconds);
        Assert.Empty(world.Player.damageCache);
        Assert.Empty(world.Player.textCache);
        Assert.Empty(world.Player.particleCache);
    }

    [Fact]
    public void Damage_numbers_stay_above_the_name_line_for_their_whole_hop()
    {
        using var world = new CombatWorld();
        world.Frame();
        Sturdy(world);
        world.Equip(0);
        world.Equip(1);
        var hits = HitFrames(world);
        Assert.True(world.RunUntil(() => hits.Count == 1, 2));

        var plate = world.Enemy.infoPanel;
        var name = plate.nameTMP;
        // Takes the text as centred on its position and one font size high. It is read once, so
        // the loop relies on the plate staying where it is.
        var nameTop = name.GameObject.Position.Y + name.FontSize / 2f;
        var seen = 0;
        var start = world.Now;
        while (world.Now - start < PopUpText.ShowSeconds)
        {
            foreach (var text in Pickups.OnStage<PopUpText>(world).Where(t => t.returnKey == Player.DamageTextKey))
            {
                var mesh = text.textMesh;
                // The popup's vertical scale counts here, because it changes how far the glyphs
                // reach below the centre.
                var bottom = mesh.GameObject.Position.Y - mesh.FontSize * mesh.GameObject.LocalScale.Y / 2f;
                Assert.True(bottom > nameTop, $"damage number at {bottom:0.00} under the name line's top {nameTop:0.00}");
                seen++;
            }
            world.Frame();
        }
        // Without this the loop would also pass if no damage number had ever appeared.
        Assert.True(seen > 0);
    }

    [Fact]
    public void A_hit_while_the_enemy_is_dead_keeps_its_values_for_the_next_hit()
    {
        using var world = new CombatWorld();
        world.Frame();
        Sturdy(world);
        var player = world.Player;
        // Stops the hero's own attack loop, so that only the explicit calls below fill and spend
        // the caches.
        player.StopAllRoutines();
        world.Equip(0);
        world.Equip(1);
        var sum = world.Play.Equipment.damageSum;
        var health = world.Enemy.enemyData.health;

        world.Enemy.GameObject.SetActive(false);
        // Copies one entry per equipped weapon into each cache; the hit event then finds the enemy
        // inactive and leaves them there.
        player.AttackStartAndCopyEquip();
        player.skin.HitInSkin();
        Assert.Equal(2, player.damageCache.Count);
        Assert.Equal(2, player.textCache.Count);
        Assert.Equal(2, player.particleCache.Count);

        world.Enemy.GameObject.SetActive(true);
        // Adds two more entries to the two that were kept, so this hit lands four.
        player.AttackStartAndCopyEquip();
        player.skin.HitInSkin();
        // Four hits spaced 1/6 second apart end half a second after the first.
        world.RunSeconds(0.7);

        // The sum counts twice: once for the kept volley and once for the new one.
        Assert.Equal(MyNumber.NumberClamp(health - (sum + sum)), world.Enemy.enemyData.health);
        Assert.Equal(4, Pickups.Texts(world, Player.DamageTextKey).Count);
        Assert.Empty(player.damageCache);
    }

    [Fact]
    public void The_hand_changes_only_after_the_attack_resets()
    {
        using var world = new CombatWorld();
        Sturdy(world);
        var player = world.Player;
        world.Equip(0);
        world.Frame();
        // The first weapon's attack started in the same frame: the hand waits for its reset.
        Assert.False(player.doAttack);
        // -1 stands for an empty hand.
        Assert.Equal(-1, player.currentWeaponId);
        Assert.True(world.RunUntil(() => player.currentWeaponId == 0, 1.6));
        Assert.Same(PrimaryAsset.Instance.GetWeaponSprite(DBManager.GetWeaponData(0).assetName), player.weaponImage.Sprite);

        // Waits for the next swing to start, so that weapon 7 arrives in the middle of an attack.
        Assert.True(world.RunUntil(() => !player.doAttack, 1));
        var attackStart = world.Now;
        world.RunSeconds(0.5);
        world.Equip(7);
        world.RunSeconds(0.5);
        // One second into the attack the change is still pending; it lands when the 1.5 seconds
        // are over.
        Assert.Equal(0, player.currentWeaponId);
        Assert.True(world.RunUntil(() => player.currentWeaponId == 7, 1));
        Assert.InRange(world.Now - attackStart, 1.5 - 1e-6, 1.5 + 3 * world.Host.FrameSeconds);
        Assert.Same(PrimaryAsset.Instance.GetWeaponSprite(DBManager.GetWeaponData(7).assetName), player.weaponImage.Sprite);
    }

    [Fact]
    public void Unequipping_the_last_weapon_empties_the_hand()
    {
        using var world = new CombatWorld();
        world.Frame();
        var player = world.Player;
        var slot = world.Equip(3);
        Assert.True(world.RunUntil(() => player.currentWeaponId == 3, 3));
        // The hand changes only between attacks, so from this state a single frame is enough to
        // show the removal.
        Assert.True(world.RunUntil(() => player.doAttack, 2));

        Assert.True(DBManager.GetWeaponData(3).UnEquipItem(slot));
        world.Frame();

        Assert.Equal(-1, player.currentWeaponId);
        Assert.Null(player.weaponImage.Sprite);
    }

    [Fact]
    public void Changing_back_to_the_weapon_in_hand_cancels_a_pending_change()
    {
        using var world = new CombatWorld();
        world.Frame();
        Sturdy(world);
        var player = world.Player;
        var first = world.Equip(4);
        Assert.True(world.RunUntil(() => player.currentWeaponId == 4, 3));
        // Brings the hero into a running attack, where a change of weapon has to wait.
        world.RunUntil(() => !player.doAttack, 2);

        var stronger = world.Equip(9);
        // Weapon 9 is gone again before the reset, which leaves weapon 4 as the one to hold.
        Assert.True(DBManager.GetWeaponData(9).UnEquipItem(stronger));
        Assert.True(world.RunUntil(() => player.doAttack, 2));
        // One frame after the reset, a change that was still pending would have reached the hand.
        world.Frame();

        Assert.Equal(4, player.currentWeaponId);
        Assert.True(world.Play.Equipment.equipment.ContainsKey(first));
    }

    [Fact]
    public void Double_damage_shows_circle_and_fire_and_a_later_gold_buff_restarts_only_the_circle()
    {
        using var world = new CombatWorld();
        world.Frame();
        var skin = world.Player.skin;
        var circle = skin.buffEffect[0];
        var fire = skin.buffEffect[1];
        Assert.False(circle.ActiveSelf);
        Assert.False(fire.ActiveSelf);

        world.Player.ShowBuffEffect(BuffType.doubleDamage, 120f);
        Assert.True(circle.ActiveSelf);
        Assert.True(fire.ActiveSelf);
        world.RunSeconds(60);
        world.Stage.Ad_StartTripleGold(120f);
        // The stage passes its gold buff on to the hero, which puts the circle back to 120 seconds
        // although 60 had already run.
        Assert.Equal(120f, world.Player.circleEffectTime);

        // Now at 120.1 seconds: the fire's 120 are over, while the circle, restarted at 60, runs
        // until about 180.
        world.RunSeconds(60.1);
        Assert.False(fire.ActiveSelf);
        Assert.True(circle.ActiveSelf);
        world.RunSeconds(59);
        Assert.True(circle.ActiveSelf);
        // The circle counts down in one-second waits, each ending on a frame.
        world.RunSeconds(3);
        Assert.False(circle.ActiveSelf);
        // The list is not cleared in this test, so the count covers the whole run and matches the
        // two buffs started.
        Assert.Equal(2, AudioOutput.For(world.Engine).Silent.Played.Count(p => p.Clip == "Fantasy Click (2)"));
    }

    [Fact]
    public void A_shorter_buff_never_shortens_the_circle_and_the_fire_burns_while_any_double_damage_runs()
    {
        using var world = new CombatWorld();
        world.Frame();
        var skin = world.Player.skin;

        world.Player.ShowBuffEffect(BuffType.doubleDamage, 10f);
        world.RunSeconds(5);
        world.Player.ShowBuffEffect(BuffType.TripleGold, 3f);
        world.Player.ShowBuffEffect(BuffType.doubleDamage, 10f);
        // Now at 10.5 seconds: the first double damage ended at 10, but the second, started at 5,
        // lasts until 15 and must keep the fire burning.
        world.RunSeconds(5.5);
        Assert.True(skin.buffEffect[1].ActiveSelf);
        Assert.True(skin.buffEffect[0].ActiveSelf);
        world.RunSeconds(5);
        Assert.False(skin.buffEffect[1].ActiveSelf);
        Assert.False(skin.buffEffect[0].ActiveSelf);
    }

    [Fact]
    public void The_hero_wears_exactly_one_face_through_blinks_and_squeezes()
    {
        using var world = new CombatWorld();
        world.Frame();
        Sturdy(world);
        var faces = world.Player.skin.face;
        var seen = new HashSet<int>();
        // Twenty seconds at 60 frames each: ten idle, then ten with a weapon.
        for (var i = 0; i < 60 * 20; i++)
        {
            // Blinks come while idle, squeezes while fighting.
            if (i == 60 * 10) world.Equip(0);
            world.Frame();
            var shown = faces.Select((f, index) => (f, index)).Where(p => p.f.ActiveSelf).Select(p => p.index).ToList();
            Assert.Single(shown);
            seen.Add(shown[0]);
        }
        // Checks that all three faces came up; a hero who never changed his face would pass the
        // single-face check above.
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
    }
}
