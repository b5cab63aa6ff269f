/*
 * Pins down the order of component callbacks and the rules of the object tree: sibling order,
 * paths, world positions and the ban on cycles. Each test creates a headless host before its first
 * scene object and steps frames by hand, so it can tell what happens at once from what waits for a
 * frame. Most callback checks compare the running list kept by Probe, skipping the entries already
 * checked.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Components_get_awake_enable_start_update_in_order_and_disable_destroy_at_the_end()
    {
        var host = new HeadlessHost();
        var probe = new SceneObject("o").AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, probe.Calls);
        probe.GameObject.Destroy();
        // No frame runs between Destroy and this check, so both callbacks come from the Destroy
        // call itself.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, probe.Calls.Skip(4));
        host.Frame();
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_on_first_activation_and_never_updates_before()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("o");
        // Must come before AddComponent, which on an active object calls Awake and OnEnable at
        // once.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        host.Frames(2);
        Assert.Empty(probe.Calls);
        obj.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, probe.Calls);
        obj.SetActive(false);
        obj.SetActive(true);
        // A second activation repeats neither Awake nor Start, and the callbacks come without a
        // frame.
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, probe.Calls.Skip(4));
    }

    [Fact]
    public void Disabled_components_do_not_update_and_quit_reaches_every_component_once()
    {
        var host = new HeadlessHost();
        var probe = new SceneObject("o").AddComponent<Probe>();
        probe.Enabled = false;
        host.Frames(3);
        Assert.Equal(0, probe.Updates);
        host.Engine.Quit();
        // The second call must not send the callback again.
        host.Engine.Quit();
        Assert.Single(probe.Calls, "OnApplicationQuit");
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void Children_keep_their_order_and_are_addressed_by_position_and_path()
    {
        _ = new HeadlessHost();
        var root = new SceneObject("root");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).SetParent(root);
        Assert.Equal(names, root.Children.Select(c => c.Name));
        // Moves "c" to the front, so index 1 below is now "a" and "deep" lands under it.
        root.GetChild(2).SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, root.Children.Select(c => c.Name));
        new SceneObject("deep").SetParent(root.GetChild(1));
        Assert.Equal("root/a/deep", root.Find("a/deep")!.Path);
        Assert.Null(root.Find("a/missing"));
    }

    [Fact]
    public void World_positions_follow_parents_scale_and_rotation()
    {
        _ = new HeadlessHost();
        var parent = new SceneObject("p") { LocalPosition = new(10, 0), LocalScale = new(2, 2), LocalRotation = 90 };
        var child = new SceneObject("c") { LocalPosition = new(1, 0) };
        child.SetParent(parent);
        // The child's offset (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and added
        // to the parent's (10, 0), giving (10, 2).
        Assert.Equal(10f, child.Position.X, 4);
        Assert.Equal(2f, child.Position.Y, 4);
        // Setting a world position has to undo the parent's offset, rotation and scale; reading it
        // back checks the round trip.
        child.Position = new(0, 0);
        Assert.Equal(0f, child.Position.X, 4);
        Assert.Equal(0f, child.Position.Y, 4);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        _ = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.SetParent(a);
        // b is already under a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Switching_a_warm_object_on_and_off_allocates_nothing()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("pooled");
        root.AddComponent<Quiet>();
        root.AddComponent<Quiet>();
        for (var i = 0; i < 3; i++) new SceneObject("child" + i).SetParent(root);
        host.Frame();
        // Lets one-time allocations happen before the count starts.
        for (var i = 0; i < 10; i++) { root.SetActive(false); root.SetActive(true); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) { root.SetActive(false); root.SetActive(true); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Overrides the switching callbacks with empty bodies, so they add no allocation of their own;
    /// Probe would grow its list on each switch.
    /// </summary>
    private sealed class Quiet : Component
    {
        protected internal override void OnEnable() { }
        protected internal override void OnDisable() { }
    }
}
