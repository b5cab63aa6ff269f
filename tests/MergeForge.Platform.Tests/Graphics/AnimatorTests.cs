/*
 * Drives Animator and AnimatorController on a headless engine and checks state switches, triggers,
 * clip events and the values that tracks write. Make creates the host first and then one object
 * with a Receiver and an Animator, so that clip events have methods to call. Tests set parameters,
 * advance virtual time with Frame or RunSeconds, and read the state, the scene objects or the
 * Receiver's calls. A state stands at clip time 0 on the frame that enters it, so clip time runs
 * one frame of 1/60 s behind the time run; some tolerances and counts rest on that.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Graphics;

public class AnimatorTests
{
    /// <summary>Records the animation events it receives, with the game time of each.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<(string Name, double At)> Calls = new();
        public void HitInSkin() => Calls.Add((nameof(HitInSkin), Engine.Time.Time));
        public void PlayAttackSound() => Calls.Add((nameof(PlayAttackSound), Engine.Time.Time));
        /// <summary>
        /// Private, unlike the other handlers, so the lookup by name must also find non-public
        /// methods.
        /// </summary>
        private void IdleFace() => Calls.Add((nameof(IdleFace), Engine.Time.Time));
        public void CloseProcess()
        {
            // The call is recorded before the object goes inactive. Setting the scale to One
            // afterwards lets a test see whether the animator writes its pose over what an event
            // handler has done.
            Calls.Add((nameof(CloseProcess), Engine.Time.Time));
            GameObject.SetActive(false);
            GameObject.LocalScale = Vector2.One;
        }
    }

    /// <summary>
    /// Idle has no keys, so WithLength gives it its 1 s loop. Attack has no explicit length and
    /// ends at its last key, 0.6 s, where the exit transition leads back to Idle. The any-state
    /// transition can also fire while Attack itself is running.
    /// </summary>
    private static AnimatorController Hero() => new AnimatorController("hero")
        .AddState("Idle", new AnimationClip("idle", loop: true).WithLength(1f).Event(0.5f, "IdleFace"))
        .AddState("Attack", new AnimationClip("attack")
            .Scale("", (0f, Vector2.One), (0.2f, new Vector2(1.2f, 0.8f)), (0.6f, Vector2.One))
            .Event(0.1f, "PlayAttackSound").Event(0.3f, "HitInSkin"))
        .AddAnyStateTransition("Attack", AnimatorCondition.Trigger("att"))
        .AddExitTransition("Attack", "Idle");

    private static (HeadlessHost Host, Animator Animator, Receiver Receiver) Make(AnimatorController controller)
    {
        var host = new HeadlessHost();
        var o = new SceneObject("hero2");
        var receiver = o.AddComponent<Receiver>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator, receiver);
    }

    [Fact]
    public void Trigger_switches_the_state_in_the_same_frame_and_is_consumed()
    {
        var (host, animator, _) = Make(Hero());
        host.Frame();
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("att");
        host.Frame();
        Assert.True(animator.IsInState("Attack"));
        Assert.False(animator.IsTriggerSet("att"));
        // The entering frame does not advance the clip, so the new state is seen at exactly 0.
        Assert.Equal(0f, animator.NormalizedTime);

        // 0.3 s of the 0.6 s clip is 0.5; a further 0.31 s makes 0.61 s, just past the end, so the
        // exit transition has fired.
        host.RunSeconds(0.3);
        Assert.Equal(0.5f, animator.NormalizedTime, 0.001f);
        host.RunSeconds(0.31);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Clip_events_call_methods_by_name_at_their_time_on_the_virtual_clock()
    {
        var (host, animator, receiver) = Make(Hero());
        host.Frame();
        // The trigger is taken on the following frame, which enters Attack at clip time 0. That is
        // why the ranges below subtract one frame of 1/60 s as well as this start time.
        var triggeredAt = host.Engine.Time.Time;
        animator.SetTrigger("att");
        host.RunSeconds(1.0);

        var attack = receiver.Calls.Where(c => c.Name != "IdleFace").ToList();
        Assert.Equal(new[] { "PlayAttackSound", "HitInSkin" }, attack.Select(c => c.Name));
        // Fired on the first frame at or past the event time (frames of 1/60 s).
        Assert.InRange(attack[0].At - triggeredAt - 1 / 60.0, 0.1 - 1e-6, 0.1 + 1 / 60.0);
        Assert.InRange(attack[1].At - triggeredAt - 1 / 60.0, 0.3 - 1e-6, 0.3 + 1 / 60.0);
    }

    [Fact]
    public void Looping_clip_fires_its_event_once_per_loop_even_when_a_frame_spans_loops()
    {
        var (host, _, receiver) = Make(Hero());
        // The event at 0.5 s of a 1 s loop falls at 0.5, 1.5 and 2.5 s, which makes three calls.
        host.RunSeconds(3.0);
        Assert.Equal(3, receiver.Calls.Count(c => c.Name == "IdleFace"));

        // One frame now carries the clip from about 2.98 s to 5.48 s. It passes 3.5 and 4.5 but
        // not 5.5, so two calls are added to the three.
        host.FrameSeconds = 2.5;
        host.Frame();
        Assert.Equal(5, receiver.Calls.Count(c => c.Name == "IdleFace"));
    }

    [Fact]
    public void Retriggering_restarts_the_state_and_refires_its_events()
    {
        var (host, animator, receiver) = Make(Hero());
        animator.SetTrigger("att");
        // 0.35 s is past the event at 0.3 s but before the clip's end at 0.6 s, so the second
        // trigger arrives while Attack still runs. Without a restart the clip would run on to its
        // end and HitInSkin would be called just once.
        host.RunSeconds(0.35);
        animator.SetTrigger("att");
        host.RunSeconds(0.35);
        Assert.Equal(2, receiver.Calls.Count(c => c.Name == "HitInSkin"));
    }

    [Fact]
    public void Pose_follows_the_clip_and_holds_the_last_key()
    {
        var (host, animator, _) = Make(Hero());
        animator.SetTrigger("att");
        host.Frame();
        Assert.Equal(Vector2.One, animator.GameObject.LocalScale);
        // 0.1 s is halfway between the keys at 0 and 0.2 s, so X goes from 1 to 1.1 and Y from 1
        // to 0.9.
        host.RunSeconds(0.1);
        Assert.Equal(1.1f, animator.GameObject.LocalScale.X, 0.01f);
        Assert.Equal(0.9f, animator.GameObject.LocalScale.Y, 0.01f);
    }

    [Fact]
    public void Float_conditions_choose_the_state()
    {
        // The conditions of one transition must hold together: with goldDir at 0.8 the Right
        // transition still waits for go. Drop has no clip, so a state without one must be able to
        // wait and to be left.
        var arc = new AnimatorController("pickup")
            .AddState("Drop", null)
            .AddState("Left", new AnimationClip("left").Offset("Item", (0f, Vector2.Zero), (1f, new Vector2(-2, 0))))
            .AddState("Right", new AnimationClip("right").Offset("Item", (0f, Vector2.Zero), (1f, new Vector2(2, 0))))
            .AddTransition("Drop", "Left", AnimatorCondition.Less("goldDir", 0.5f), AnimatorCondition.IfTrue("go"))
            .AddTransition("Drop", "Right", AnimatorCondition.Greater("goldDir", 0.5f), AnimatorCondition.IfTrue("go"));
        var host = new HeadlessHost();
        var root = new SceneObject("Gold");
        var item = new SceneObject("Item");
        item.SetParent(root);
        // Offset tracks add to this starting position: (0, 1) plus the last key (2, 0) gives (2,
        // 1).
        item.LocalPosition = new Vector2(0, 1);
        var animator = root.AddComponent<Animator>();
        animator.Controller = arc;

        animator.SetFloat("goldDir", 0.8f);
        host.Frame();
        Assert.True(animator.IsInState("Drop"));
        animator.SetBool("go", true);
        host.Frame();
        Assert.True(animator.IsInState("Right"));
        host.RunSeconds(1.1);
        Assert.Equal(new Vector2(2, 1), item.LocalPosition);

        // go is still true, since a bool is not consumed as a trigger is, so Drop is left again at
        // once, now by the Left transition. The result (-2, 1) shows that the offset counts from
        // the item's starting position and not from where Right left it.
        animator.Play("Drop");
        animator.SetFloat("goldDir", 0.1f);
        host.RunSeconds(2);
        Assert.True(animator.IsInState("Left"));
        Assert.Equal(new Vector2(-2, 1), item.LocalPosition);
    }

    [Fact]
    public void Alpha_colour_sprite_and_child_tracks_reach_their_targets()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Skin");
        var body = root.AddComponent<SpriteRenderer>();
        // Red rather than white, so the test can see that an alpha track changes A and leaves the
        // other channels as they were.
        body.Color = new Color(1, 0, 0, 1);
        var face = new SceneObject("Face");
        face.SetParent(root);
        var closed = new SceneObject("Closed");
        closed.SetParent(face);
        closed.SetActive(false);
        var open = WorldFixture.MakeSprite("open");
        var shut = WorldFixture.MakeSprite("shut");
        var faceRenderer = face.AddComponent<SpriteRenderer>();
        // Paths are relative to the animator's object: an empty path is the object itself and
        // "Face/Closed" a grandchild. Closed is inactive at the start, so the path lookup must
        // reach inactive objects too.
        var clip = new AnimationClip("blink")
            .Alpha("", (0f, 1f), (1f, 0f))
            .Color("Face", (0f, Color.White, Ease.Linear), (1f, Color.Black, Ease.Linear))
            .Sprite("Face", (0f, open), (0.5f, shut))
            .Active("Face/Closed", (0f, false), (0.5f, true), (0.8f, false));
        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController("c").AddState("Blink", clip);

        // 15 frames put the clip at 14/60 = 0.233 s, so alpha is 0.767, within 0.02 of 0.75.
        // Sprite and active tracks do not blend; they keep the earlier key until 0.5 s.
        host.RunSeconds(0.25);
        Assert.Equal(0.75f, body.Color.A, 0.02f);
        Assert.Equal(1f, body.Color.R);
        Assert.Same(open, faceRenderer.Sprite);
        Assert.False(closed.ActiveSelf);
        Assert.Equal(0.75f, faceRenderer.Color.G, 0.02f);

        // About 0.58 s into the clip, between the keys at 0.5 and 0.8 s, so the second sprite and
        // the active child are due.
        host.RunSeconds(0.35);
        Assert.Same(shut, faceRenderer.Sprite);
        Assert.True(closed.ActiveSelf);

        // Past the 1 s end, where the last keys hold and alpha is exactly 0.
        host.RunSeconds(0.5);
        Assert.False(closed.ActiveSelf);
        Assert.Equal(0f, body.Color.A);
    }

    [Fact]
    public void Close_event_at_the_clip_end_deactivates_and_the_next_enable_restarts_the_default_state()
    {
        var panel = new AnimatorController("panel")
            .AddState("Idle", new AnimationClip("idle").Scale("", (0f, Vector2.One)))
            .AddState("Open", new AnimationClip("open").Scale("", (0f, Vector2.Zero), (0.2f, Vector2.One, Ease.OutBack)))
            .AddState("Close", new AnimationClip("close").Scale("", (0f, Vector2.One), (0.2f, Vector2.Zero)).Event(0.2f, "CloseProcess"))
            .AddAnyStateTransition("Open", AnimatorCondition.Trigger("openPanel"))
            .AddAnyStateTransition("Close", AnimatorCondition.Trigger("closePanel"));
        var (host, animator, receiver) = Make(panel);
        animator.SetTrigger("openPanel");
        host.RunSeconds(0.5);
        Assert.Equal(Vector2.One, animator.GameObject.LocalScale);

        // The event sits on the clip's last key at 0.2 s and must still fire, once. The key itself
        // sets the scale to Zero, so finding One afterwards means that the animator wrote nothing
        // after CloseProcess had run.
        animator.SetTrigger("closePanel");
        host.RunSeconds(0.5);
        Assert.Equal(new[] { "CloseProcess" }, receiver.Calls.Select(c => c.Name));
        Assert.False(animator.GameObject.ActiveSelf);
        Assert.Equal(Vector2.One, animator.GameObject.LocalScale);

        // Enabling alone returns the animator to its default state, before a frame has run. It
        // must not resume Close, whose event would deactivate the object again.
        animator.GameObject.SetActive(true);
        Assert.True(animator.IsInState("Idle"));
        animator.SetTrigger("openPanel");
        host.Frame();
        Assert.True(animator.IsInState("Open"));
        Assert.Equal(Vector2.Zero, animator.GameObject.LocalScale);
    }

    [Fact]
    public void An_unconsumed_trigger_waits_until_reset_and_a_missing_receiver_is_logged_once()
    {
        // A is the default state because it was added first. Its event names a method that the
        // Receiver lacks, and the 0.1 s loop comes round several times in 0.5 s, yet one log line
        // is expected.
        var controller = new AnimatorController("c")
            .AddState("A", new AnimationClip("a", loop: true).WithLength(0.1f).Event(0f, "Nobody"))
            .AddState("B", null)
            .AddTransition("B", "A", AnimatorCondition.Trigger("back"));
        var (host, animator, _) = Make(controller);
        // The only transition that uses this trigger starts from B, which is never entered, so
        // nothing consumes it.
        animator.SetTrigger("back");
        host.RunSeconds(0.5);
        Assert.True(animator.IsTriggerSet("back"));
        animator.ResetTrigger("back");
        Assert.False(animator.IsTriggerSet("back"));
        Assert.Single(host.Engine.Log.Lines, l => l.Message.Contains("'Nobody'"));
    }

    [Fact]
    public void Unscaled_animators_run_while_game_time_is_stopped()
    {
        var (host, animator, receiver) = Make(Hero());
        host.Engine.Time.TimeScale = 0f;
        animator.SetTrigger("att");
        host.RunSeconds(1);
        Assert.Empty(receiver.Calls);
        // The trigger is not set again: the request made while time stood still must lead to the
        // attack once the animator uses unscaled time.
        animator.UseUnscaledTime = true;
        host.RunSeconds(1);
        Assert.Contains(receiver.Calls, c => c.Name == "HitInSkin");
    }
}
