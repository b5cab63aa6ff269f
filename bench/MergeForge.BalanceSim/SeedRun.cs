/*
 * Plays the game for one seed and measures how fast it progresses. Run starts the game once per
 * session, advances it frame by frame, and at each look lets the player act and then compares the
 * game's state with what the previous look saw, to date new weapons, upgrades, enhancements and
 * income. One player and one set of last-seen values serve the whole run, so totals and dates span
 * sessions. Samples collect along the way, while the returned result holds the dates and the final
 * state.
 */
using System.Diagnostics;

namespace MergeForge.BalanceSim;

/// <summary>
/// Plays one seed through a schedule on the real game: each session starts the game at its time
/// on the virtual clock, so the idle reward and the daily counters see the hours in between,
/// is played by <see cref="BalancePlayer"/> for its length, and ends by closing the game.
/// </summary>
public sealed class SeedRun
{
    /// <summary>Fixed first day, midnight UTC, so that day boundaries fall between sessions alike for every run.</summary>
    public static readonly DateTimeOffset FirstDay = new(2027, 1, 4, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Counted on the engine's clock, not in real time, so the player's pace does not depend on how
    /// fast the simulation runs.
    /// </summary>
    public const double LookEverySeconds = 0.5;
    public const double SampleEverySeconds = 60;

    private readonly Schedule _schedule;
    private readonly int _seed;
    private readonly double _frameSeconds;
    private readonly string? _gameData;

    public SeedRun(Schedule schedule, int seed, double frameSeconds, string? gameData)
    {
        _schedule = schedule;
        _seed = seed;
        _frameSeconds = frameSeconds;
        _gameData = gameData;
    }

    /// <summary>
    /// Run only appends here, so a second call on the same instance would mix two runs; use a new
    /// instance per run.
    /// </summary>
    public List<Sample> Samples { get; } = new();

    /// <summary>Called after every look with the game still running, for checks of its state.</summary>
    public Action<SimGame>? AfterLook { get; set; }

    /// <summary>Stop once weapon 65 is made (the rest of the schedule would only idle).</summary>
    public bool StopAtLastWeapon { get; set; }

    public SeedResult Run(Action<double>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        var result = new SeedResult { Seed = _seed };
        using var game = new SimGame(_seed, _frameSeconds, _gameData);
        var played = 0.0;
        var player = new BalancePlayer();
        var diamondsIn = new List<(double day, int amount)>();
        var scrollsIn = new List<(double day, int amount)>();
        var lastDiamonds = 0;
        var lastScrolls = 0;
        // Declared outside the session loop, so levels and grades carried over from an earlier
        // session are not dated again as new.
        var lastLevels = new int[16];
        var lastGrades = new int[7];
        var day = 0.0;

        for (var session = 0; session < _schedule.Sessions; session++)
        {
            // Session 3 at one session every 120 minutes starts 360 minutes in, at 06:00 on the
            // first day. Continuous play has session 0 alone and so starts at midnight.
            var startsAt = FirstDay + TimeSpan.FromMinutes(session * _schedule.EveryMinutes);
            game.Start(startsAt);
            // Read again after every start, so a change between sessions or during the start is
            // not booked as income.
            lastDiamonds = game.Data.diamond;
            lastScrolls = game.Data.enhanceScroll;
            var engine = game.Engine;
            var sessionStart = engine.Time.UnscaledTime;
            var sessionEnd = sessionStart + _schedule.SessionSeconds;
            var nextLook = sessionStart;
            var nextSample = sessionStart;
            while (engine.Time.UnscaledTime < sessionEnd)
            {
                game.Host.Frame();
                var now = engine.Time.UnscaledTime;
                // Play time leaves out the hours between sessions, while the day includes them: 90
                // s into session 2 of 600 s sessions, played is 2 * 600 + 90 = 1290 s.
                played = session * _schedule.SessionSeconds + (now - sessionStart);
                day = (startsAt - FirstDay).TotalDays + (now - sessionStart) / 86400;
                if (now < nextLook) continue;
                nextLook = now + LookEverySeconds;
                player.Act();
                AfterLook?.Invoke(game);

                var data = game.Data;
                if (double.IsNaN(result.FirstMergeSeconds) && player.Merges > 0) result.FirstMergeSeconds = played;
                // The top id can rise by more than one between looks; each id passed on the way
                // gets the same time, so no gap of NaN is left below the top.
                for (var id = 0; id <= data.topItemID; id++)
                    if (double.IsNaN(result.ReachPlayMinutes[id]))
                    {
                        result.ReachPlayMinutes[id] = played / 60;
                        result.ReachDay[id] = day;
                    }
                // Only a rise between two looks is recorded, net of spending in between: 100 to
                // 130 adds 30, and a fall adds nothing.
                if (data.diamond > lastDiamonds) diamondsIn.Add((day, data.diamond - lastDiamonds));
                if (data.enhanceScroll > lastScrolls) scrollsIn.Add((day, data.enhanceScroll - lastScrolls));
                lastDiamonds = data.diamond;
                lastScrolls = data.enhanceScroll;
                var status = Status.Instance;
                for (var t = 0; t < 7; t++)
                {
                    var g = status.GradeOf((UpgradeType)t);
                    if (g > lastGrades[t]) result.LastGradeDay[t] = day;
                    lastGrades[t] = g;
                }
                for (var s = 0; s < lastLevels.Length && s < status.enhancements.Count; s++)
                {
                    if (status.enhancements[s] > lastLevels[s]) result.LastEnhanceDay = day;
                    lastLevels[s] = status.enhancements[s];
                }
                if (now >= nextSample)
                {
                    nextSample = now + SampleEverySeconds;
                    Samples.Add(Look(game, played, day));
                }
                // Leaves only the frame loop: the closing sample, Finish and Quit still run, and
                // the check after them ends the sessions.
                if (StopAtLastWeapon && data.topItemID >= DBManager.MaxItemId) break;
            }
            Samples.Add(Look(game, played, day));
            // Must come before Quit, as it reads the running game. Each session overwrites the
            // values, so the last one played stands.
            Finish(result, game, player);
            game.Quit();
            progress?.Invoke((session + 1.0) / _schedule.Sessions);
            if (StopAtLastWeapon && result.ReachDay[DBManager.MaxItemId] is var d && !double.IsNaN(d)) break;
        }

        // The income window is the last five days, or the whole run if shorter: a run ending on
        // day 30 sums from day 25. The tiny floor keeps the divisor above zero when income per day
        // is worked out.
        var incomeDays = Math.Min(5, Math.Max(day, 1e-9));
        result.IncomeDays = incomeDays;
        result.DiamondIncome = diamondsIn.Where(x => x.day >= day - incomeDays).Sum(x => x.amount);
        result.ScrollIncome = scrollsIn.Where(x => x.day >= day - incomeDays).Sum(x => x.amount);
        result.PlayMinutes = played / 60;
        result.RealSeconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    private static void Finish(SeedResult result, SimGame game, BalancePlayer player)
    {
        var data = game.Data;
        var status = Status.Instance;
        result.Gold = BalancePlayer.ToDouble(data.gold);
        result.Diamonds = data.diamond;
        result.Scrolls = data.enhanceScroll;
        for (var t = 0; t < 7; t++) result.Grades[t] = status.GradeOf((UpgradeType)t);
        // Sorted by slot number, so the levels come out in board order and not in the order of
        // equipping.
        result.EquippedLevels = EquipmentManager.Instance.equipment.Keys.Order().Select(s => status.enhancements[s]).ToArray();
        result.Merges = player.Merges;
        result.Purchases = player.Purchases;
        result.EnhanceAttempts = player.EnhanceAttempts;
    }

    private static Sample Look(SimGame game, double played, double day)
    {
        var data = game.Data;
        var status = Status.Instance;
        // With nothing equipped a single 0 stands in, because Average throws on an empty sequence.
        var equipped = EquipmentManager.Instance.equipment.Keys.Select(s => status.enhancements[s]).DefaultIfEmpty(0);
        return new Sample(played / 60, day, data.topItemID, BalancePlayer.ToDouble(data.gold),
            BalancePlayer.ToDouble(Shop.Instance.itemCost[BalancePlayer.BestGoldRow]), data.diamond, data.enhanceScroll,
            BalancePlayer.ToDouble(EquipmentManager.Instance.damageSum), Stage.Instance.currentEnemyData.enemyID,
            Enumerable.Range(0, 7).Sum(t => status.GradeOf((UpgradeType)t)), equipped.Average());
    }
}
