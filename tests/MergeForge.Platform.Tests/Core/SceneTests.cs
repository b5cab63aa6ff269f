/*
 * Checks how scenes are swapped and how templates build objects. Scenes are registered as builder
 * callbacks; a direct load runs the builder at once, while a background load waits for the next
 * frame. The tests follow which objects survive a load, when the new scene becomes active, how
 * build time reaches its first routine, and that the launch hook runs only once. Most builders
 * note the scene name in a list, which shows the order of builds.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Registration order sets the build index: LoadingScene is 0 and GameScene is 1, which the
    /// loads by number rely on. Swapping these lines would swap the scenes in those tests.
    /// </summary>
    private static HeadlessHost WithTwoScenes(List<string> built)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("LoadingScene", s => { built.Add(s.Name); new SceneObject("loadingThing"); });
        host.Engine.Scenes.Register("GameScene", s => { built.Add(s.Name); new SceneObject("gameThing").Tag = "gameCam1"; });
        return host;
    }

    [Fact]
    public void Loading_replaces_every_object_that_is_not_persistent()
    {
        var built = new List<string>();
        var host = WithTwoScenes(built);
        host.Engine.Scenes.LoadScene("LoadingScene");
        var keeper = new SceneObject("keeper");
        var kept = keeper.AddComponent<Probe>();
        host.Engine.Scenes.MarkPersistent(keeper);
        // Held across the load, because afterwards the object can no longer be found by name.
        var dropped = host.Get("loadingThing");

        host.Engine.Scenes.LoadScene(1);
        Assert.Equal("GameScene", host.Engine.Scenes.ActiveScene.Name);
        Assert.True(dropped.IsDestroyed);
        Assert.Null(host.Find("loadingThing"));
        Assert.Same(keeper, host.Find("keeper"));
        // The persistent object is carried over as it is, not destroyed and rebuilt.
        Assert.DoesNotContain("OnDestroy", kept.Calls);
        Assert.Single(host.Engine.Scenes.FindGameObjectsWithTag("gameCam1"));
    }

    [Fact]
    public void A_background_load_reports_done_once_the_scene_is_in_place()
    {
        var built = new List<string>();
        var host = WithTwoScenes(built);
        host.Engine.Scenes.LoadScene(0);
        var op = host.Engine.Scenes.LoadSceneAsync(1);
        // Nothing is built yet: the old scene stays active until a frame runs.
        Assert.False(op.IsDone);
        Assert.Equal("LoadingScene", host.Engine.Scenes.ActiveScene.Name);
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("GameScene", host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Engine.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>A background load is built as the next frame begins, so the time the build takes
    /// counts in that frame, the new scene's first: a real-time routine started there (a loading
    /// cover's fade) has that time behind it at its first wait, instead of losing it before it began.</summary>
    [Fact]
    public void A_background_load_is_built_as_the_next_frame_begins_and_its_time_counts_in_that_frame()
    {
        const double buildSeconds = 0.06;
        var host = new HeadlessHost();
        var engine = host.Engine;
        FirstWait? first = null;
        engine.Scenes.Register("A", _ => new SceneObject("a"));
        engine.Scenes.Register("B", _ =>
        {
            var busy = System.Diagnostics.Stopwatch.StartNew();
            // Spins for at least 0.06 s of real time, so the build has a cost that the frame clock
            // can show.
            while (busy.Elapsed.TotalSeconds < buildSeconds) { }
            first = new SceneObject("b").AddComponent<FirstWait>();
        });
        engine.Scenes.LoadScene("A");
        var op = engine.Scenes.LoadSceneAsync("B");

        // Steps as a window's host does: each frame's time is the real time since the last one began.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lastBegan = 0.0;
        for (var frame = 0; frame < 4 && first?.Delta is null; frame++)
        {
            var began = clock.Elapsed.TotalSeconds;
            // The first step has no earlier one to measure from and takes 1/60 s. It also builds
            // the scene, so the gap measured for the second step includes the 0.06 s. If the scene
            // were built only as the first step ended, Start would run a step later and the wait
            // would miss that time.
            engine.Step(frame == 0 ? 1.0 / 60.0 : began - lastBegan);
            lastBegan = began;
        }

        Assert.True(op.IsDone);
        Assert.NotNull(first?.Delta);
        Assert.True(first!.Delta >= buildSeconds, $"the routine's first wait saw {first.Delta:0.000} s, the build took {buildSeconds} s");
    }

    private sealed class FirstWait : Component
    {
        /// <summary>
        /// Null until the first wait is over, which is also what ends the stepping loop.
        /// </summary>
        public double? Delta;

        protected internal override void Start() => StartRoutine(Body());

        private IEnumerator<Timing.Wait> Body()
        {
            yield return Timing.Wait.NextFrame;
            // Read on resuming, so it is the length of the frame that ended the wait.
            Delta = Engine.Time.UnscaledDeltaTime;
        }
    }

    [Fact]
    public void The_launch_hook_runs_once_after_the_first_scene_and_may_redirect_it()
    {
        var built = new List<string>();
        var host = WithTwoScenes(built);
        var launches = 0;
        host.Engine.Scenes.Launched += () =>
        {
            launches++;
            // Loads a scene from inside the hook; this nested load must not raise the hook again.
            if (host.Engine.Scenes.ActiveScene.Name == "GameScene") host.Engine.Scenes.LoadScene("LoadingScene");
        };
        host.Engine.Scenes.LoadScene("GameScene");
        Assert.Equal("LoadingScene", host.Engine.Scenes.ActiveScene.Name);
        // With the hook used up, this load is not redirected, so the list of builds ends with
        // GameScene.
        host.Engine.Scenes.LoadScene("GameScene");
        Assert.Equal(1, launches);
        Assert.Equal(new[] { "GameScene", "LoadingScene", "GameScene" }, built);
    }

    [Fact]
    public void Templates_build_a_fresh_tree_under_the_parent_at_the_position()
    {
        var host = new HeadlessHost();
        // The callback runs for each Instantiate, so it must return a new tree every time.
        host.Engine.Templates.Register("BaseObject/Thing", () =>
        {
            var o = new SceneObject("Thing");
            new SceneObject("child").SetParent(o);
            return o;
        });
        var parent = new SceneObject("parent") { LocalPosition = new(5, 5) };
        // The position is in world space: under a parent at (5, 5), (6, 7) becomes the local
        // position (1, 2).
        var a = host.Engine.Templates.Instantiate("BaseObject/Thing", new(6, 7), parent);
        var b = host.Engine.Templates.Instantiate("BaseObject/Thing", new(0, 0), parent);
        Assert.NotSame(a, b);
        Assert.Same(parent, a.Parent);
        Assert.Equal(new System.Numerics.Vector2(6, 7), a.Position);
        Assert.Equal(new System.Numerics.Vector2(1, 2), a.LocalPosition);
        Assert.Equal(1, a.ChildCount);
        // An unknown name throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => host.Engine.Templates.Instantiate("nope", default));
    }
}
