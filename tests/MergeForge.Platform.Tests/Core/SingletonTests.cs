/*
 * Checks how SingletonComponent finds, creates and replaces its instance. A HeadlessHost is
 * constructed before Instance is read, because the lookup works on the current engine and
 * constructing a host makes its engine current. The tests then compare references and object
 * names.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Core;

public sealed class SampleManager : SingletonComponent<SampleManager> { }

public class SingletonTests
{
    [Fact]
    public void Instance_creates_one_object_named_after_the_class_and_returns_it_again()
    {
        var host = new HeadlessHost();
        var first = SampleManager.Instance;
        var second = SampleManager.Instance;
        Assert.Same(first, second);
        Assert.Equal("SampleManager", first.GameObject.Name);
        Assert.Single(host.Engine.Scenes.FindObjectsOfType<SampleManager>());
    }

    [Fact]
    public void Instance_prefers_a_component_already_in_the_scene_and_replaces_a_destroyed_one()
    {
        _ = new HeadlessHost();
        var placed = new SceneObject("Managers").AddComponent<SampleManager>();
        Assert.Same(placed, SampleManager.Instance);
        // The placed component is still referenced here, so Instance has to notice the destruction
        // and build a new object.
        placed.GameObject.Destroy();
        var fresh = SampleManager.Instance;
        Assert.NotSame(placed, fresh);
        Assert.Equal("SampleManager", fresh.GameObject.Name);
    }

    [Fact]
    public void Each_engine_has_its_own_instance()
    {
        var a = new HeadlessHost();
        var inA = SampleManager.Instance;
        var b = new HeadlessHost();
        var inB = SampleManager.Instance;
        Assert.NotSame(inA, inB);
        // Making the first engine current again must bring back its object, so the instance is
        // tied to the engine.
        a.Engine.MakeCurrent();
        Assert.Same(inA, SampleManager.Instance);
        b.Engine.MakeCurrent();
    }
}
