/*
 * Drives a real window with xdotool and checks what the engine receives from it. A FrameStepped
 * handler counts frames and sends one mouse or key action at chosen frame numbers, while a
 * RecordingDispatcher collects the pointer events and, in the first test, a list collects the key
 * changes. The last scripted frame quits the engine, so Run returns and the recorded lists are
 * compared only after the window thread's work is over.
 */
using System.Numerics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Input;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

[Collection(WindowCollection.Name)]
public class WindowInputTests(XvfbFixture x)
{
    private static void Xdotool(params string[] args)
    {
        // Called from the frame handler, so the window's loop stands still until xdotool ends or
        // the ten seconds run out.
        var run = ProgramRun.Run("xdotool", args, TimeSpan.FromSeconds(10));
        Assert.False(run.TimedOut, "xdotool did not finish: " + run);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [XdotoolFact]
    public void Mouse_and_keys_of_the_real_window_arrive_as_engine_records_in_client_pixels()
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        var pointer = new RecordingDispatcher();
        engine.PointerDispatcher = pointer;
        var keys = new List<string>();
        var hand = false;

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false });
            // The hand cursor is asked for while the button is down; the cursor itself is not observable here.
            host.PointerOverInteractive = () => hand;
            var frame = 0;
            host.FrameStepped += () =>
            {
                frame++;
                if (engine.Input.GetKeyDown(Key.Escape)) keys.Add("down");
                // "up" is taken only after exactly one "down"; without the count, the key being up
                // in the frames before it is pressed would be recorded too.
                if (keys.Count == 1 && !engine.Input.GetKey(Key.Escape)) keys.Add("up");
                // xdotool takes screen coordinates but the events carry client ones, so the client
                // origin is added: with the client area at (100, 50), the pointer is sent to (300,
                // 200) and the event must say (200, 150).
                var b = host.Window.ClientBounds;
                // The frames left between two actions give the first time to reach the engine
                // before the next is sent.
                switch (frame)
                {
                    case 5: Xdotool("mousemove", "--sync", Text(b.X + 200), Text(b.Y + 150)); break;
                    case 8: Xdotool("mousedown", "1"); hand = true; break;
                    case 11: Xdotool("mousemove", "--sync", Text(b.X + 300), Text(b.Y + 220)); break;
                    case 14: Xdotool("mouseup", "1"); hand = false; break;
                    // X reports the wheel turned up as a click of button 4, expected below as +1
                    // at the place of the last move.
                    case 17: Xdotool("click", "4"); break;
                    case 20: Xdotool("keydown", "Escape"); break;
                    case 23: Xdotool("keyup", "Escape"); break;
                    case 26: engine.Quit(); break;
                }
                if (frame > 600) engine.Quit();
            };
            host.Run();
        });

        var wanted = new[]
        {
            InputEvent.Move(new Vector2(200, 150)),
            InputEvent.Down(new Vector2(200, 150)),
            InputEvent.Move(new Vector2(300, 220)),
            InputEvent.Up(new Vector2(300, 220)),
            InputEvent.Wheel(new Vector2(300, 220), 1f),
        };
        // Moves to other places, such as where the pointer stood at the start, are dropped.
        // Buttons and wheel are kept, so a stray click fails the comparison, as does a repeated
        // move to a wanted place.
        var seen = pointer.Events.Where(e => e.Kind != InputEventKind.PointerMove || e.Position == new Vector2(200, 150) || e.Position == new Vector2(300, 220)).ToList();
        Assert.Equal(wanted, seen);
        Assert.Equal(["down", "up"], keys);
    }

    [XdotoolFact]
    public void The_pointer_keeps_moving_while_the_button_is_held()
    {
        var engine = new Engine();
        var pointer = new RecordingDispatcher();
        engine.PointerDispatcher = pointer;
        var beforeRelease = new List<InputEvent>();

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false });
            var frame = 0;
            host.FrameStepped += () =>
            {
                frame++;
                var b = host.Window.ClientBounds;
                switch (frame)
                {
                    case 5: Xdotool("mousemove", "--sync", Text(b.X + 200), Text(b.Y + 150)); break;
                    case 8: Xdotool("mousedown", "1"); break;
                    case 11: Xdotool("mousemove", "--sync", Text(b.X + 260), Text(b.Y + 190)); break;
                    case 14: Xdotool("mousemove", "--sync", Text(b.X + 320), Text(b.Y + 230)); break;
                    // Before the release: a drag must have seen the pointer travel.
                    case 20: beforeRelease.AddRange(pointer.Events); break;
                    case 21: Xdotool("mouseup", "1"); break;
                    case 24: engine.Quit(); break;
                }
                if (frame > 600) engine.Quit();
            };
            host.Run();
        });

        // Looked for in the copy made at frame 20, so a move delivered only with the release at
        // frame 21 does not count.
        Assert.Contains(InputEvent.Down(new Vector2(200, 150)), beforeRelease);
        Assert.Contains(InputEvent.Move(new Vector2(260, 190)), beforeRelease);
        Assert.Contains(InputEvent.Move(new Vector2(320, 230)), beforeRelease);
        Assert.DoesNotContain(beforeRelease, e => e.Kind == InputEventKind.PointerUp);
        // Single also fails on a second release, and the position must be that of the last move
        // made while held.
        Assert.Equal(InputEvent.Up(new Vector2(320, 230)), pointer.Events.Single(e => e.Kind == InputEventKind.PointerUp));
    }
}
