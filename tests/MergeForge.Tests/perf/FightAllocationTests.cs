using MergeForge.Tests.Combat;

namespace MergeForge.Tests.Perf;

/// <summary>
/// Once the pools are warm, a fight allocates nothing at all: not the volleys (particles, damage
/// numbers, the health line on every hit, the hit sounds) and not the kills (gold, scrolls and
/// diamonds dropped, flown and paid, the wallet's counters, the save's statements).
/// </summary>
public class FightAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kills_and_volleys_of_a_warm_fight_allocate_nothing(bool rendersFrames)
    {
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropGold: 1, dropScroll: 1, killDia: 1));
        world.Play.Equipment.baseEquipSize = 10;
        foreach (var slot in new[] { 0, 2, 4, 6, 8, 10, 12, 14, 16, 18 }) world.Equip(slot);
        world.Stage.Ad_StartTripleGold(3600f);
        world.Engine.RendersFrames = rendersFrames;
        // As in the game: without an ad manager every bonus weapon's landing would search the scenes for one.
        _ = AdmobManager.Instance;
        var volleys = 0;
        world.Player.skin.animEvent += () => volleys++;
        var kills = 0;
        var paid = 0;
        UserDataController.Instance.updateGoldUI += (_, gained) => { if (gained) paid++; };
        var alive = true;
        void Frame()
        {
            world.Frame();
            var now = world.Enemy.GameObject.ActiveSelf;
            if (alive && !now) kills++;
            alive = now;
        }
        // Two minutes warm the pools, and the lists that hold what runs at once (sounds, routines)
        // reach the most they ever hold in this fight.
        for (var i = 0; i < 120 * 60; i++) Frame();
        var (warmVolleys, warmKills, warmPaid) = (volleys, kills, paid);

        // A steady cost shows in every minute; a one-off of the runtime's (a method compiled
        // again on a loaded machine) in one at most.
        var minutes = new List<string>();
        for (var minute = 0; minute < 3; minute++)
        {
            var worst = (Bytes: 0L, Frame: -1);
            var total = 0L;
            for (var i = 0; i < 60 * 60; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                if (bytes > worst.Bytes) worst = (bytes, i);
            }
            if (total == 0) break;
            minutes.Add($"{total} B, the worst frame {worst.Frame} with {worst.Bytes} B");
        }

        Assert.True(volleys - warmVolleys > 20 && kills - warmKills > 10 && paid - warmPaid > 10,
            $"{volleys - warmVolleys} volleys, {kills - warmKills} kills, {paid - warmPaid} payments: the fight did not go on");
        Assert.True(minutes.Count < 3, "every minute of fighting allocated: " + string.Join("; ", minutes));
    }
}
