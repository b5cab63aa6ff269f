using System.Globalization;
using Xunit.Abstractions;

namespace MergeForge.Tests.Combat;

/// <summary>
/// Prints what a warm fight allocates: bytes per volley (ten weapons, an enemy that survives)
/// and per kill (its drops, their flights, payments and texts), each net of what the same
/// frames cost with the hero idle. Figures, not limits; the test holds only that the pools made
/// nothing new while they were measured.
/// </summary>
public class CombatAllocationFigures(ITestOutputHelper output)
{
    private const int Seconds = 60;

    [Fact]
    public void Bytes_allocated_per_volley_and_per_kill_once_the_pools_are_warm()
    {
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropGold: 0.5, dropScroll: 1, killDia: 1));
        world.Play.Equipment.baseEquipSize = 10;
        var slots = new[] { 0, 2, 4, 6, 8, 10, 12, 14, 16, 18 }.Select(world.Equip).ToList();
        world.Stage.Ad_StartTripleGold(3600f);
        var volleys = 0;
        world.Player.skin.animEvent += () => volleys++;
        var kills = 0;
        var alive = true;

        (long Bytes, int Volleys, int Kills) Measure()
        {
            var (v, k) = (volleys, kills);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Seconds * 60; i++)
            {
                world.Frame();
                var now = world.Enemy.GameObject.ActiveSelf;
                if (alive && !now) kills++;
                alive = now;
            }
            return (GC.GetAllocatedBytesForCurrentThread() - before, volleys - v, kills - k);
        }

        Measure();
        var made = world.Pool.CreatedCount;
        var fight = Measure();

        var row = world.Enemy.enemyData with { health = new MyNumber(1, 20) };
        world.RunUntil(() => world.Enemy.GameObject.ActiveSelf, 2);
        world.Enemy.Init(row, MyNumber.Zero, willBonusDrop: false);
        world.RunSeconds(10);
        var hitting = Measure();

        foreach (var slot in slots) Assert.True(world.Play.Inventory.invenItem[slot].UnEquipItem(slot));
        world.RunSeconds(10);
        var idle = Measure();

        Assert.Equal(made, world.Pool.CreatedCount);
        Assert.True(fight.Kills > 20 && hitting.Volleys > 20, $"{fight.Kills} kills, {hitting.Volleys} volleys");
        var perVolley = (hitting.Bytes - idle.Bytes) / (double)hitting.Volleys;
        var perKill = (fight.Bytes - idle.Bytes) / (double)fight.Kills - perVolley;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "combat allocations, pools warm ({0} objects): {1:0} bytes per volley of 10 weapons, {2:0} bytes per kill (drops, flights, payments, texts); idle frames {3:0.0} bytes each",
            made, perVolley, perKill, idle.Bytes / (Seconds * 60.0)));
    }
}
