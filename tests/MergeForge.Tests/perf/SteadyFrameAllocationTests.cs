using MergeForge.Tests.Combat;

namespace MergeForge.Tests.Perf;

/// <summary>A warm fight's ordinary frames allocate nothing, drawn or not.</summary>
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Most_frames_of_a_warm_fight_allocate_nothing(bool rendersFrames)
    {
        using var world = new CombatWorld();
        world.Play.Equipment.baseEquipSize = 10;
        foreach (var slot in new[] { 0, 2, 4, 6, 8, 10, 12, 14, 16, 18 }) world.Equip(slot);
        world.Engine.RendersFrames = rendersFrames;
        world.RunSeconds(30);

        var frames = 600;
        var bytes = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(bytes);
        // The frames a volley lands or an enemy dies in may still allocate; the steady ones do not.
        Assert.Equal(0, bytes[frames / 2]);
    }
}
