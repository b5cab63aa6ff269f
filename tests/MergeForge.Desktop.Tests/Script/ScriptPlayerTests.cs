/*
 * Plays parsed or hand-built scripts against a headless engine and checks the input events, timing
 * and end state that result. Each turn of the loop runs one host frame and then one player Tick,
 * and time is the engine's virtual time, so waits of seconds pass without real waiting. A
 * recording dispatcher takes the place of the engine's pointer dispatcher and keeps each event
 * with its frame number, which lets tests measure durations in frames. Tests that must act between
 * frame and tick write out the loop themselves, and the others use Play.
 */
using System.Numerics;
using MergeForge.Desktop.Tests.Support;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Hosting.Script;
using MergeForge.Platform.Input;
using MergeForge.Platform.Scenes;

namespace MergeForge.Desktop.Tests.Script;

public class ScriptPlayerTests
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingDispatcher _input;

    public ScriptPlayerTests()
    {
        // The frame count is passed as a function so that it can be read when an event arrives,
        // not once at construction; the checks on frame distances depend on that.
        _input = new RecordingDispatcher(() => _host.Engine.Time.FrameCount);
        _host.Engine.PointerDispatcher = _input;
        _host.Engine.Scenes.Register("Empty", _ => { });
        _host.Engine.Scenes.LoadScene(0);
    }

    /// <summary>
    /// Runs a script until it ends or until maxSeconds of virtual time have passed. A script that
    /// hangs therefore comes back still Running, and the caller's check of the state fails instead
    /// of the test run blocking.
    /// </summary>
    private ScriptPlayer Play(string text, IFrameCapture? capture = null, double maxSeconds = 120)
    {
        var player = new ScriptPlayer(_host.Engine, InputScript.Parse(text), capture);
        var end = _host.Engine.Time.UnscaledTime + maxSeconds;
        while (player.State == ScriptState.Running && _host.Engine.Time.UnscaledTime < end)
        {
            _host.Frame();
            player.Tick();
        }
        return player;
    }

    [Fact]
    public void Click_presses_and_releases_at_the_point_on_consecutive_frames()
    {
        var player = Play("click 640 360");

        Assert.Equal(ScriptState.Finished, player.State);
        Assert.Equal(new[] { InputEventKind.PointerMove, InputEventKind.PointerDown, InputEventKind.PointerUp }, _input.Kinds);
        Assert.All(_input.Events, e => Assert.Equal(new Vector2(640, 360), e.Event.Position));
        // The release must come exactly one frame after the press, so that a frame passes with the
        // pointer down.
        Assert.Equal(_input.Events[1].Frame + 1, _input.Events[2].Frame);
    }

    [Theory]
    [InlineData(1280, 720, 100, 50, 100, 50)]
    [InlineData(2560, 1440, 100, 50, 200, 100)]
    // 4:3 screen: the reference area is letterboxed, 960 x 540 centred vertically.
    [InlineData(960, 720, 640, 360, 480, 360)]
    [InlineData(960, 720, 0, 0, 0, 90)]
    public void Reference_points_are_mapped_to_the_screen_size(int w, int h, float x, float y, float sx, float sy)
    {
        // The size is set before the script plays, because points are given on a 1280 x 720
        // reference area. At 960 x 720 the scale is 0.75 and the area is 540 high, which leaves
        // bars of (720 - 540) / 2 = 90. So y = 360 maps to 360 * 0.75 + 90 = 360, and y = 0 to 90.
        _host.Engine.SetScreenSize(w, h);
        Play($"click {x} {y}");
        Assert.Equal(new Vector2(sx, sy), _input.Events[1].Event.Position);
    }

    [Fact]
    public void Drag_moves_from_the_start_to_the_target_over_its_seconds_then_releases_there()
    {
        var player = Play("drag 100 100 300 200 0.5");

        Assert.Equal(ScriptState.Finished, player.State);
        var e = _input.Events;
        Assert.Equal(InputEventKind.PointerDown, e[1].Event.Kind);
        Assert.Equal(new Vector2(100, 100), e[1].Event.Position);
        Assert.Equal(InputEventKind.PointerUp, e[^1].Event.Kind);
        Assert.Equal(new Vector2(300, 200), e[^1].Event.Position);
        // The first two events are the move to the start and the press, and the last is the
        // release; what remains is the drag itself.
        var moves = e.Skip(2).SkipLast(1).ToList();
        Assert.All(moves, m => Assert.Equal(InputEventKind.PointerMove, m.Event.Kind));
        // The last move must already reach the target, so the release does not jump.
        Assert.Equal(new Vector2(300, 200), moves[^1].Event.Position);
        // 0.5 s at 60 frames a second: about 30 moves, each further along the line.
        Assert.InRange(moves.Count, 29, 32);
        // X must grow strictly, which rules out a step that stands still or goes back.
        for (var i = 1; i < moves.Count; i++) Assert.True(moves[i].Event.Position.X > moves[i - 1].Event.Position.X);
        var downToUp = (e[^1].Frame - e[1].Frame) * _host.FrameSeconds;
        Assert.InRange(downToUp, 0.5, 0.6);
    }

    [Fact]
    public void A_quick_drag_still_moves_in_several_steps()
    {
        Play("drag 0 0 100 0 0");
        var moves = _input.Events.Skip(2).SkipLast(1).ToList();
        Assert.Equal(ScriptPlayer.MinDragSteps, moves.Count);
        // With zero seconds the drag is still spread over several moves: the first lands at 20 of
        // 100, a fifth of the way.
        Assert.Equal(20f, moves[0].Event.Position.X, 3);
    }

    [Fact]
    public void Long_press_holds_the_pointer_down_for_its_seconds()
    {
        Play("longpress 200 300 1.25");
        var down = _input.Events.Single(e => e.Event.Kind == InputEventKind.PointerDown);
        var up = _input.Events.Single(e => e.Event.Kind == InputEventKind.PointerUp);
        var held = (up.Frame - down.Frame) * _host.FrameSeconds;
        // At 60 frames a second 1.25 s is 75 frames; the margin of two and a half frames lets the
        // release come up to two frames later, but never early.
        Assert.InRange(held, 1.25, 1.25 + 2.5 * _host.FrameSeconds);
        Assert.Equal(new Vector2(200, 300), up.Event.Position);
    }

    [Fact]
    public void Key_is_held_for_one_frame_then_released()
    {
        var held = new List<bool>();
        // The wait after the key keeps the script running for about six frames, so the samples
        // after the release are taken while it still plays.
        var player = new ScriptPlayer(_host.Engine, InputScript.Parse("key F11\nwait 0.1"));
        for (var i = 0; i < 4; i++)
        {
            _host.Frame();
            // The key is sampled between the frame and the tick. The first sample is false because
            // the player has not ticked yet; the press then shows in the second sample and must be
            // gone by the third.
            held.Add(_host.Engine.Input.GetKey(Key.F11));
            player.Tick();
        }
        Assert.Equal(new[] { false, true, false, false }, held);
    }

    [Fact]
    public void Wait_counts_virtual_seconds()
    {
        var start = _host.Engine.Time.UnscaledTime;
        var player = Play("wait 3");
        Assert.Equal(ScriptState.Finished, player.State);
        Assert.InRange(_host.Engine.Time.UnscaledTime - start, 3.0, 3.0 + 1.5 * _host.FrameSeconds);
        // Three seconds at 60 frames a second are 180 frames, with up to two more allowed for
        // starting and ending the command.
        Assert.InRange(player.Frames, 180, 182);
    }

    [Fact]
    public void Waitfor_ends_when_an_active_object_with_that_name_appears()
    {
        var appearAt = 2.0;
        var player = new ScriptPlayer(_host.Engine, InputScript.Parse("waitfor Target 10\nclick 1 1"));
        SceneObject? hidden = null;
        var sawClickAt = double.NaN;
        while (player.State == ScriptState.Running)
        {
            _host.Frame();
            if (hidden is null)
            {
                // The object exists from the first frame but is inactive until 2 s. If the player
                // accepted inactive objects, the click would come far too early.
                hidden = new SceneObject("Target", _host.Engine);
                hidden.SetActive(false);
            }
            // Activation happens before the tick of the same turn, so the player can find the
            // object at once.
            if (_host.Engine.Time.UnscaledTime >= appearAt && !hidden.ActiveSelf) hidden.SetActive(true);
            player.Tick();
            // NaN marks that no event has been seen, so the time of the first one is kept and
            // later events do not overwrite it.
            if (double.IsNaN(sawClickAt) && _input.Events.Count > 0) sawClickAt = _host.Engine.Time.UnscaledTime;
        }
        Assert.Equal(ScriptState.Finished, player.State);
        // An inactive object of that name does not count.
        Assert.InRange(sawClickAt, appearAt, appearAt + 0.1);
    }

    [Fact]
    public void Waitfor_matches_a_path_ending()
    {
        var root = new SceneObject("Canvas", _host.Engine);
        var panel = new SceneObject("Panel", _host.Engine);
        panel.SetParent(root);
        new SceneObject("OK", _host.Engine).SetParent(panel);
        // The object's full path is Canvas/Panel/OK, and the script asks for it by part of the
        // path, by the whole path and by the bare name.
        var player = Play("waitfor Panel/OK 1\nwaitfor Canvas/Panel/OK 1\nwaitfor OK 1");
        Assert.Equal(ScriptState.Finished, player.State);
        // The last name matches but the parent is Panel, so a path with the wrong parent finds
        // nothing.
        Assert.Null(player.FindActive("Other/OK"));
    }

    [Fact]
    public void Waitfor_fails_after_its_timeout_naming_the_line()
    {
        var start = _host.Engine.Time.UnscaledTime;
        var player = Play("wait 0.5\nwaitfor Nowhere 2\nclick 5 5");

        Assert.Equal(ScriptState.Failed, player.State);
        Assert.Contains("script line 2", player.Failure);
        Assert.Contains("'Nowhere' did not appear within 2 s", player.Failure);
        // The limit counts from the start of the waitfor, not of the script: 0.5 s of wait plus 2
        // s of timeout end at 2.5 s.
        Assert.InRange(_host.Engine.Time.UnscaledTime - start, 2.5, 2.6);
        // The click after the failed line must not be sent.
        Assert.Empty(_input.Events);
    }

    [Fact]
    public void Screenshot_waits_for_the_capture_to_finish_and_resolves_relative_paths()
    {
        var capture = new DeferredCapture(framesToFinish: 3);
        var player = new ScriptPlayer(_host.Engine, InputScript.Parse("screenshot shots/a.png\nclick 1 1"), capture) { BaseDirectory = "/tmp/base" };
        var framesBeforeClick = 0;
        while (player.State == ScriptState.Running)
        {
            _host.Frame();
            // The capture moves on before the tick, so the player sees a finished capture in the
            // same turn.
            capture.OnFrame();
            player.Tick();
            if (_input.Events.Count == 0) framesBeforeClick++;
        }
        Assert.Equal(ScriptState.Finished, player.State);
        Assert.Equal(new[] { Path.Combine("/tmp/base", "shots/a.png") }, capture.Requested);
        // The request is made in the first tick and done is called by the third OnFrame after it,
        // in turn four. Turns one to three must therefore pass without input.
        Assert.True(framesBeforeClick >= 3);
    }

    [Fact]
    public void A_failed_capture_fails_the_script()
    {
        // With zero frames the callback runs inside Capture itself, so the player has to cope with
        // an answer that arrives before the call returns.
        var player = Play("screenshot /nowhere/x.png", new DeferredCapture(0, error: "disk full"));
        Assert.Equal(ScriptState.Failed, player.State);
        Assert.Contains("disk full", player.Failure);
    }

    [Fact]
    public void Without_a_capture_a_screenshot_is_logged_and_skipped()
    {
        var player = Play("screenshot a.png\nclick 1 1");
        Assert.Equal(ScriptState.Finished, player.State);
        Assert.True(_host.Engine.Log.Contains("screenshots need a window"));
        // The move, press and release of the click show that the script went on after the skipped
        // screenshot.
        Assert.Equal(3, _input.Events.Count);
    }

    [Fact]
    public void Resize_changes_the_screen_and_later_clicks_use_the_new_size()
    {
        var player = Play("resize 640 360\nclick 1280 720");
        Assert.Equal(ScriptState.Finished, player.State);
        Assert.Equal((640, 360), (_host.Engine.ScreenWidth, _host.Engine.ScreenHeight));
        // The new screen is half the reference size, so the reference corner (1280, 720) halves to
        // (640, 360).
        Assert.Equal(new Vector2(640, 360), _input.Events[1].Event.Position);
    }

    [Fact]
    public void Quit_ends_the_script_and_asks_the_engine_to_quit()
    {
        var player = Play("quit\nclick 1 1");
        Assert.Equal(ScriptState.Finished, player.State);
        Assert.True(_host.Engine.QuitRequested);
        // Quit ends the script as Finished, yet the commands after it are dropped.
        Assert.Empty(_input.Events);
    }

    [Fact]
    public void Click_on_an_object_waits_for_it_then_clicks_where_the_locator_puts_it()
    {
        // The command is built directly instead of being parsed, and the locator is a fixed
        // answer, so the test does not depend on cameras or layout.
        var player = new ScriptPlayer(_host.Engine, new[] { ScriptCommand.ClickObject("StartButton", 5) })
        {
            ObjectLocator = o => o.Name == "StartButton" ? new Vector2(321, 123) : null,
        };
        // Ten frames are about 0.17 s, well inside the 5 s timeout, so the player must still be
        // waiting and must not have clicked.
        for (var i = 0; i < 10; i++) { _host.Frame(); player.Tick(); }
        Assert.Empty(_input.Events);
        new SceneObject("StartButton", _host.Engine);
        while (player.State == ScriptState.Running) { _host.Frame(); player.Tick(); }
        Assert.Equal(ScriptState.Finished, player.State);
        Assert.Equal(new Vector2(321, 123), _input.Events.Single(e => e.Event.Kind == InputEventKind.PointerDown).Event.Position);
    }

    [Fact]
    public void Click_on_an_object_that_cannot_be_placed_fails()
    {
        new SceneObject("StartButton", _host.Engine);
        var player = new ScriptPlayer(_host.Engine, new[] { ScriptCommand.ClickObject("StartButton", 5) }) { ObjectLocator = _ => null };
        _host.Frame();
        // One tick is enough: the object is there, so a missing position fails at once and does
        // not use up the 5 s.
        player.Tick();
        Assert.Equal(ScriptState.Failed, player.State);
        Assert.Contains("cannot tell where 'StartButton' is", player.Failure);
    }

    /// <summary>
    /// Fake capture that writes no file. It notes the requested path and reports back after a set
    /// number of OnFrame calls, which the test must make itself.
    /// </summary>
    private sealed class DeferredCapture : IFrameCapture
    {
        private readonly int _framesToFinish;
        /// <summary>
        /// Handed to the callback as it is; null reports success.
        /// </summary>
        private readonly string? _error;
        /// <summary>
        /// Each entry pairs a callback with the OnFrame calls it has already waited through.
        /// </summary>
        private readonly List<(Action<string?> Done, int Frames)> _pending = new();

        public DeferredCapture(int framesToFinish, string? error = null)
        {
            _framesToFinish = framesToFinish;
            _error = error;
        }

        public List<string> Requested { get; } = new();

        public void Capture(string pngPath, Action<string?> done)
        {
            Requested.Add(pngPath);
            if (_framesToFinish == 0) done(_error);
            else _pending.Add((done, 0));
        }

        public void OnFrame()
        {
            // Going backwards keeps the indexes still to be visited valid when an entry is
            // removed.
            for (var i = _pending.Count - 1; i >= 0; i--)
            {
                var (done, frames) = _pending[i];
                // The current call is counted too: with 3 frames to finish, the entry goes 0, 1, 2
                // and completes on the third call.
                if (frames + 1 >= _framesToFinish)
                {
                    // Removed before the callback runs, so a callback that asks for another
                    // capture cannot shift the entry being removed.
                    _pending.RemoveAt(i);
                    done(_error);
                }
                else _pending[i] = (done, frames + 1);
            }
        }
    }
}
