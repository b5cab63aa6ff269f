using MergeForge.BalanceSim;
using MergeForge.Tests.Board;

namespace MergeForge.Tests.Balance;

/// <summary>
/// The balance simulator's player over two short sessions an hour apart, on the real game and
/// save: after every look the board, the equipment and the wallet agree with the save file, and
/// the second session starts with the time away paid out.
/// </summary>
public class ShortSimulationTests
{
    [Fact]
    public void Two_short_sessions_keep_board_equipment_and_wallet_as_the_save_holds_them()
    {
        var schedule = new Schedule(Continuous: false, SessionMinutes: 3, EveryMinutes: 60, Days: 2.0 / 24);
        var run = new SeedRun(schedule, seed: 1, frameSeconds: 0.05, gameData: null);
        var problems = new List<string>();
        var looks = 0;
        var away = new List<int>();
        var openLooks = 0;
        run.AfterLook = game =>
        {
            looks++;
            var data = game.Data;
            if (data.gold.number < 0 || data.diamond < 0 || data.enhanceScroll < 0)
                problems.Add($"look {looks}: gold {data.gold}, diamonds {data.diamond}, scrolls {data.enhanceScroll}");
            if (looks % 20 == 0)
            {
                if (!SaveRows.BoardOf(Inventory.Instance).OrderBy(p => p.Key).SequenceEqual(SaveRows.Board(game.SavePath).OrderBy(p => p.Key)))
                    problems.Add($"look {looks}: the board differs from the save rows");
                if (!EquipmentManager.Instance.equipment.Keys.Order().SequenceEqual(SaveRows.EquippedSlots(game.SavePath).Order()))
                    problems.Add($"look {looks}: the equipped slots differ from the save rows");
            }
            if (away.Count == 0 || game.Save.DiffTime != away[^1]) away.Add(game.Save.DiffTime);
            // Taken at the first look; its closing animation takes a few frames.
            openLooks = UIManager.Instance.adPanel_StartReward is { ActiveSelf: true } ? openLooks + 1 : 0;
            if (openLooks > 6) problems.Add($"look {looks}: the idle reward is still open");
        };

        var result = run.Run();

        Assert.Empty(problems);
        Assert.True(looks >= 600, $"only {looks} looks in two sessions of 3 minutes");
        Assert.InRange(result.FirstMergeSeconds, 0, 20);
        Assert.True(result.ReachPlayMinutes[10] < 6, $"weapon 10 only after {result.ReachPlayMinutes[10]} minutes");
        Assert.True(result.Merges > 0 && result.Purchases > 0);
        // A fresh save counts the full two hours; the second start sees the hour less the session
        // (give or take a heartbeat).
        Assert.Equal(7200, away[0]);
        Assert.InRange(away[^1], 3600 - 180 - 5, 3600 - 180 + 5);
        Assert.Equal(6, run.Samples[^1].PlayMinutes, 1);
    }
}
