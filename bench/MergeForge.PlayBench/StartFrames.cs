using System.Diagnostics;
using MergeForge.Platform.MonoGame.Hosting;

namespace MergeForge.PlayBench;

/// <summary>
/// Start-up only: process start to first frame, start button to playable, and the time of every
/// frame from the loading screen's second until some frames after the cover lifted, so a long
/// frame shows where it falls.
/// </summary>
public static class StartFrames
{
    private static float _loadingCount;
    private static string _scene = "";

    /// <summary>Marks each loading step and the scene switch at the end of the frame that made it.</summary>
    private static void MarkProgress(MonoGameHost host, int loadedFrames)
    {
        if (MergeForge.GameManager.Exists && MergeForge.GameManager.Instance.loadingCount != _loadingCount)
        {
            _loadingCount = MergeForge.GameManager.Instance.loadingCount;
            StartTrace.Mark("loading step " + _loadingCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var scene = host.Engine.Scenes.ActiveScene.Name;
        if (scene != _scene)
        {
            _scene = scene;
            StartTrace.Mark("scene " + scene);
        }
        if (!_fading && MergeForge.UIManager.Exists && MergeForge.UIManager.Instance.gameLoadLbockPanel is { GameObject.ActiveSelf: true } cover && cover.color.A < 1f)
        {
            _fading = true;
            StartTrace.Mark("cover fades");
        }
        if (loadedFrames == 1) StartTrace.Mark("playable");
    }

    private static bool _fading;

    /// <param name="pressAfterSeconds">How long the title is shown before the press: 0 presses in the
    /// first frame; a player's press comes after the title's own warm-up has run.</param>
    public static string Measure(int framesAfterPlayable, double pressAfterSeconds = 0)
    {
        var times = new List<(double Ms, double StepMs, char Phase)>();
        var stepMs = 0.0;
        var hooked = false;
        var last = Stopwatch.StartNew();
        var first = true;
        var firstFrame = double.NaN;
        var playable = double.NaN;
        int gen0 = 0, gen2 = 0;
        WindowGame.RunStart((host, sincePress, loadedFrames) =>
        {
            if (!hooked)
            {
                // Update and step time of the next frame; the rest of a frame is drawing and presenting.
                hooked = true;
                host.FrameStepped += () => stepMs = last.Elapsed.TotalMilliseconds;
            }
            var ms = last.Elapsed.TotalMilliseconds;
            last.Restart();
            if (first)
            {
                first = false;
                firstFrame = WindowFigures.SinceProcessStart();
                return false;
            }
            times.Add((ms, stepMs, loadedFrames > 0 ? 'G' : sincePress.IsRunning ? 'L' : 'S'));
            MarkProgress(host, loadedFrames);
            if (loadedFrames == 1)
            {
                playable = sincePress.Elapsed.TotalMilliseconds;
                (gen0, gen2) = (GC.CollectionCount(0), GC.CollectionCount(2));
            }
            return loadedFrames >= framesAfterPlayable;
        }, pressAfterSeconds);
        // S: loading screen before the press, L: after the press until the cover lifts, G: playable;
        // each frame as total/step milliseconds.
        Console.Error.WriteLine("frames after the first (total/step ms): " + string.Join(' ', times.Select(t => $"{t.Phase}{t.Ms:0.#}/{t.StepMs:0.#}")));
        Console.Error.WriteLine("start-up marks (ms since process start): " + StartTrace.Line());
        var longest = times.Count == 0 ? double.NaN : times.Max(t => t.Ms);
        var longestAfterPress = times.Where(t => t.Phase != 'S').Select(t => t.Ms).DefaultIfEmpty(double.NaN).Max();
        // The first frame presented: the one composed on the CPU where the window showed one, else the first drawn.
        return WindowFigures.Format([("first_frame_ms", WindowGame.FirstComposedMs ?? firstFrame), ("first_drawn_ms", firstFrame), ("playable_ms", playable),
            ("longest_frame_ms", longest), ("longest_after_press_ms", longestAfterPress), ("frames", times.Count),
            ("gc0_at_playable", gen0), ("gc2_at_playable", gen2)]);
    }
}
