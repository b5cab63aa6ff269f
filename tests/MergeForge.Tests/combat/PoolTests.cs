/*
 * Checks the pool that hands out pickups, damage texts and hit particles. An object taken from it
 * hangs under the stage; a returned one is parked inactive under a child of the pool and serves
 * the next request for its kind. The tests read CreatedCount before and after a request to tell a
 * reused object from a new one. The last test lets a long fight run until that count settles, then
 * uses PooledObjects to compare it with the objects that can still be found.
 */
namespace MergeForge.Tests.Combat;

public class PoolTests
{
    [Fact]
    public void The_first_eight_gold_pickups_come_from_the_queue_and_the_ninth_is_made()
    {
        using var world = new CombatWorld();
        var pool = world.Pool;
        // Read after the world is built, so whatever its setup created is left out of the
        // comparison.
        var made = pool.CreatedCount;
        Assert.Equal(8, pool.goldObjectQueue.Count);

        // ToList makes the eight requests happen here, once; a lazy Select would take further
        // objects each time it was enumerated.
        var first = Enumerable.Range(0, 8).Select(_ => pool.GetGoldObject()).ToList();
        Assert.Equal(made, pool.CreatedCount);
        Assert.Empty(pool.goldObjectQueue);
        var ninth = pool.GetGoldObject();
        Assert.Equal(made + 1, pool.CreatedCount);
        Assert.DoesNotContain(ninth, first);
        Assert.All(first.Append(ninth), g => Assert.Same(world.Stage.GameObject, g.GameObject.Parent));
    }

    [Fact]
    public void A_returned_object_is_parked_inactive_and_handed_out_again()
    {
        using var world = new CombatWorld();
        var pool = world.Pool;
        var dia = pool.GetDiaObject();
        Assert.True(dia.GameObject.ActiveSelf);
        Assert.Same(world.Stage.GameObject, dia.GameObject.Parent);

        pool.ReturnDiaObject(dia);
        Assert.False(dia.GameObject.ActiveSelf);
        Assert.Same(pool.GameObject.GetChild(0), dia.GameObject.Parent);
        // Returned twice by mistake, it must still be queued once.
        pool.ReturnDiaObject(dia);
        // A second entry would let two later requests receive the same object.
        Assert.Single(pool.diaObjectQueue);

        var made = pool.CreatedCount;
        Assert.Same(dia, pool.GetDiaObject());
        Assert.Equal(made, pool.CreatedCount);
    }

    /// <summary>
    /// The parking number is the index of the pool's child where the kind is kept, and it also
    /// tells the test whether to use the text or the particle methods.
    /// </summary>
    [Theory]
    [InlineData("DamageHolder_Nomal", 2)]
    [InlineData("Hit_Sword_2", 3)]
    public void A_named_kind_gets_its_queue_on_first_use_and_reuses_what_comes_back(string key, int parking)
    {
        using var world = new CombatWorld();
        var pool = world.Pool;
        var made = pool.CreatedCount;
        var isText = parking == 2;

        object first = isText ? pool.GetText_D(key) : pool.GetParticle_D(key);
        // The kind had no queue yet, so the first request has to make its object.
        Assert.Equal(made + 1, pool.CreatedCount);
        Assert.True(isText ? pool.textPool_D.ContainsKey(key) : pool.particlePool_D.ContainsKey(key));
        if (first is PopUpText t) pool.ReturnText_D(key, t);
        else pool.ReturnParticle_D(key, (MyParticle)first);
        var parked = first is PopUpText pt ? pt.GameObject : ((MyParticle)first).GameObject;
        Assert.Same(pool.GameObject.GetChild(parking), parked.Parent);
        Assert.False(parked.ActiveSelf);

        object again = isText ? pool.GetText_D(key) : pool.GetParticle_D(key);
        Assert.Same(first, again);
        Assert.Equal(made + 1, pool.CreatedCount);
    }

    [Fact]
    public void Hit_particles_play_and_return_after_half_a_second()
    {
        using var world = new CombatWorld();
        var particle = world.Pool.GetParticle_D("Hit_Axe_1");
        // The key given here also decides which queue the particle goes back to when it ends.
        particle.Set("Hit_Axe_1");
        Assert.True(particle.particle.IsPlaying);
        // 0.45 and then 0.55 seconds bracket the half second after which the particle returns by
        // itself.
        world.RunSeconds(0.45);
        Assert.True(particle.GameObject.ActiveSelf);
        world.RunSeconds(0.1);
        Assert.False(particle.GameObject.ActiveSelf);
        Assert.Contains(particle, world.Pool.particlePool_D["Hit_Axe_1"]);
    }

    [Fact]
    public void A_long_fight_makes_no_new_objects_once_the_pools_have_grown()
    {
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropGold: 0.5, dropItem: 0.5, dropScroll: 1, killDia: 1));
        // Raised before equipping, so that ten weapons find a slot.
        world.Play.Equipment.baseEquipSize = 10;
        foreach (var id in new[] { 0, 2, 4, 6, 8, 10, 12, 14, 16, 18 }) world.Equip(id);
        // Outlasts the three simulated minutes, so the number of gold pickups per kill does not
        // change during the measurement.
        world.Stage.Ad_StartTripleGold(600f);
        var kills = 0;
        world.Enemy.GameObject.GetComponent<Enemy>();
        var wasActive = true;
        // Counts a kill when the enemy goes from active to inactive between two frames. It must
        // run after every frame, since it only knows the state of the previous call.
        void Watch()
        {
            var active = world.Enemy.GameObject.ActiveSelf;
            if (wasActive && !active) kills++;
            wasActive = active;
        }

        // One minute of fighting lets each pool grow to its peak demand before the count is taken.
        for (var i = 0; i < 60 * 60; i++) { world.Frame(); Watch(); }
        var grown = world.Pool.CreatedCount;
        var killsBefore = kills;
        for (var i = 0; i < 60 * 120; i++) { world.Frame(); Watch(); }

        // An unchanged count means little unless many enemies died and dropped things meanwhile.
        Assert.True(kills - killsBefore > 50, $"only {kills - killsBefore} kills in two minutes");
        Assert.Equal(grown, world.Pool.CreatedCount);
        Assert.Equal(world.Pool.CreatedCount, PooledObjects(world));
    }

    /// <summary>Every pooled object, in use or parked: nothing is lost or destroyed.</summary>
    private static int PooledObjects(CombatWorld world)
    {
        // Children 0 to 3 are the parking places.
        var parked = Enumerable.Range(0, 4).Sum(i => world.Pool.GameObject.GetChild(i).ChildCount);
        // Looks at direct children of the stage only, and counts an object once even if it has
        // more than one of these components.
        var inUse = world.Stage.GameObject.Children.Count(c =>
            c.GetComponent<DropableItem>() is not null || c.GetComponent<PopUpText>() is not null || c.GetComponent<MyParticle>() is not null);
        return parked + inUse;
    }
}
