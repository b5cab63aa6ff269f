using System.Diagnostics;

namespace MergeForge.PlayBench;

/// <summary>
/// Measures the play loop on the headless host: the cost of a combat frame with ten weapons
/// equipped and the gold buff running, the bytes a kill and a volley allocate once the pools
/// are warm, and how many game seconds the host simulates per real second.
/// </summary>
public static class PlayLoopBench
{
    public readonly record struct FrameFigures(
        int Frames, double MeanMicroseconds, double MedianMicroseconds, double P99Microseconds,
        double MedianBytesPerFrame, double MeanBytesPerFrame, int Kills, int Volleys,
        double BytesPerKill, double BytesPerVolley, int PoolObjectsBefore, int PoolObjectsAfter, int DrawCommands);

    private enum FrameKind { Quiet, Volley, Kill }

    public static FrameFigures MeasureCombat(double warmupSeconds, int frames)
    {
        using var game = BenchGame.Start(1.0 / 60.0);
        var stage = Stage.Instance;
        stage.Ad_StartTripleGold(1e6f);
        game.Host.RunSeconds(warmupSeconds);

        var save = UserDataController.Instance;
        var paidThisFrame = false;
        save.updateGoldUI += (_, _) => paidThisFrame = true;
        save.updateDiamondUI += _ => paidThisFrame = true;
        save.updateEnhanceScrollUI += _ => paidThisFrame = true;

        var player = stage.player!;
        var times = new double[frames];
        var bytes = new long[frames];
        var kinds = new FrameKind[frames];
        var kills = 0;
        var volleys = 0;
        var tick = Stopwatch.Frequency / 1e6;
        var poolsBefore = ObjectPool.Instance.CreatedCount;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (var i = 0; i < frames; i++)
        {
            var enemy = stage.enemy!;
            var wasAlive = enemy.GameObject.ActiveSelf;
            var wasReady = player.doAttack;
            var queued = player.damageCache.Count + player.textCache.Count + player.particleCache.Count;
            var health = enemy.enemyData.health;
            paidThisFrame = false;

            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            game.Host.Frame();
            times[i] = (Stopwatch.GetTimestamp() - start) / tick;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            var died = wasAlive && !enemy.GameObject.ActiveSelf;
            var attacked = wasReady && !player.doAttack;
            var hitWork = player.damageCache.Count + player.textCache.Count + player.particleCache.Count != queued
                          || !enemy.enemyData.health.Equals(health);
            if (died) kills++;
            if (attacked) volleys++;
            // A kill's frame and every frame a pickup pays in belong to the kill; the attack and
            // the frames its hits land in belong to the volley.
            kinds[i] = died || paidThisFrame ? FrameKind.Kill : attacked || hitWork ? FrameKind.Volley : FrameKind.Quiet;
        }

        var baseline = Median(bytes.Where((_, i) => kinds[i] == FrameKind.Quiet).Select(b => (double)b).ToArray());
        double Excess(FrameKind kind) => Enumerable.Range(0, frames).Where(i => kinds[i] == kind).Sum(i => bytes[i] - baseline);
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new FrameFigures(frames, times.Average(), sorted[frames / 2], sorted[(int)(frames * 0.99)],
            baseline, bytes.Average(), kills, volleys,
            kills > 0 ? Excess(FrameKind.Kill) / kills : double.NaN,
            volleys > 0 ? Excess(FrameKind.Volley) / volleys : double.NaN,
            poolsBefore, ObjectPool.Instance.CreatedCount, game.Engine.DrawList.Count);
    }

    /// <summary>Game seconds per real second over <paramref name="gameSeconds"/> of combat.</summary>
    public static double GameSecondsPerRealSecond(double frameSeconds, double gameSeconds)
    {
        using var game = BenchGame.Start(frameSeconds);
        // As the headless program runs: nothing looks at the frames.
        game.Engine.RendersFrames = false;
        game.Host.RunSeconds(10);
        var clock = Stopwatch.StartNew();
        game.Host.RunSeconds(gameSeconds);
        return gameSeconds / clock.Elapsed.TotalSeconds;
    }

    /// <summary>Collections of each generation over <paramref name="gameSeconds"/> of headless play after a warm-up, as "g0/g1/g2".</summary>
    public static string CollectionsOverGameSeconds(double gameSeconds)
    {
        using var game = BenchGame.Start(1.0 / 60.0);
        game.Engine.RendersFrames = false;
        Stage.Instance.Ad_StartTripleGold(1e6f);
        game.Host.RunSeconds(120);
        var before = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        game.Host.RunSeconds(gameSeconds);
        return $"{GC.CollectionCount(0) - before[0]}/{GC.CollectionCount(1) - before[1]}/{GC.CollectionCount(2) - before[2]}";
    }

    private static double Median(double[] values)
    {
        if (values.Length == 0) return 0;
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
