using MergeForge.Tests.Combat;

namespace MergeForge.Tests.Perf;

/// <summary>
/// Things a fight does for the first time in a session, after its pools are made, allocate
/// nothing either: the first bonus weapon landing on the board, and the first volley of a
/// number of weapons not seen before. Each is a one-off, so it is measured in three fresh
/// games and the quietest counts (a method the runtime compiles again shows in one at most).
/// </summary>
public class FirstTimeAllocationTests
{
    public static TheoryData<string> Events => new() { "bonus weapon lands", "one weapon fewer" };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_first_time_event_of_a_fight_allocates_nothing(string happening)
    {
        var rounds = new List<string>();
        for (var round = 0; round < 3; round++)
        {
            var (bytes, worst) = Measure(happening);
            if (bytes == 0) return;
            rounds.Add($"{bytes} B ({worst})");
        }
        Assert.Fail($"{nameof(A_first_time_event_of_a_fight_allocates_nothing)}({happening}): every round allocated: {string.Join("; ", rounds)}");
    }

    private static (long Bytes, string Worst) Measure(string happening)
    {
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropGold: 1));
        world.Play.Equipment.baseEquipSize = 10;
        var slots = new[] { 0, 2, 4, 6 }.Select(world.Equip).ToList();
        world.Stage.Ad_StartTripleGold(3600f);
        // As in the game: the pools' early objects, and an ad manager for the landing to ask.
        world.Pool.MakeFightObjects();
        _ = AdmobManager.Instance;
        world.RunSeconds(30);

        var total = 0L;
        var worst = (Bytes: 0L, Frame: -1);
        var frame = 0;
        void Frame()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > worst.Bytes) worst = (bytes, frame);
            frame++;
        }

        if (happening == "bonus weapon lands")
        {
            var board = world.Play.Inventory.invenItem.Count;
            world.Stage.bonusdropCount = GameManager.Instance.Bonus_ItemLoopTime;
            var deadline = world.Now + 60;
            while (world.Play.Inventory.invenItem.Count == board)
            {
                Assert.True(world.Now < deadline, $"{nameof(A_first_time_event_of_a_fight_allocates_nothing)}: no bonus weapon landed in 60 s");
                Frame();
            }
            for (var i = 0; i < 60; i++) Frame();
        }
        else
        {
            // Three weapons split a volley's time three ways, which four never did; their
            // particles and texts are pooled already. The enemy outlives the measure, so no
            // new kind of enemy comes in meanwhile.
            Assert.True(world.Play.Inventory.invenItem[slots[^1]].UnEquipItem(slots[^1]));
            Assert.Equal(3, world.Play.Equipment.equipment.Count);
            world.RunUntil(() => world.Enemy.GameObject.ActiveSelf, 2);
            world.Enemy.Init(world.Enemy.enemyData with { health = new MyNumber(1, 20) }, MyNumber.Zero, willBonusDrop: false);
            for (var i = 0; i < 10 * 60; i++) Frame();
        }
        return (total, $"the worst frame {worst.Frame} with {worst.Bytes} B");
    }
}
