/*
 * Checks the lightning bolt's geometry, its draw commands, its fading and its memory use. Bolt
 * creates a component in the current engine, so a WorldFixture must exist first. Generate then
 * computes the points and makes the bolt visible, and rendering turns each segment into a glow
 * quad and a core quad. Tests read the points directly or take the additive quads from the draw
 * list.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Graphics;

public class LightningBoltTests
{
    private static LightningBolt Bolt(Vector2 from, Vector2 to, int branches = 0)
    {
        var bolt = new SceneObject("MergeEffect").AddComponent<LightningBolt>();
        bolt.StartPoint = from;
        bolt.EndPoint = to;
        bolt.Branches = branches;
        return bolt;
    }

    /// <summary>
    /// The cross product of the direction with the vector from a to p, divided by the direction's
    /// length, is the distance to the infinite line. a and b must differ, or this divides by zero.
    /// </summary>
    private static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        return MathF.Abs(d.X * (p.Y - a.Y) - d.Y * (p.X - a.X)) / d.Length();
    }

    [Fact]
    public void Generate_makes_a_jagged_line_from_start_to_end_within_the_chaos_bound()
    {
        _ = new WorldFixture();
        var from = new Vector2(-0.7f, 0.7f);
        var to = new Vector2(0.7f, -0.7f);
        var bolt = Bolt(from, to);
        Assert.False(bolt.IsVisible);

        bolt.Generate();

        var points = bolt.MainPoints.ToArray();
        // 33 points bound 32 segments, which is one segment halved five times. Both ends must stay
        // exactly where they were set.
        Assert.Equal(33, points.Length);
        Assert.Equal(from, points[0]);
        Assert.Equal(to, points[^1]);
        var length = Vector2.Distance(from, to);
        // Displacements halve each level: at most chaos * length * (1 + 1/2 + 1/4 ...) from the line.
        Assert.All(points, p => Assert.True(DistanceToLine(p, from, to) <= 2 * bolt.ChaosFactor * length + 1e-4f));
        // Guards against a straight line, which would meet the bound above trivially.
        Assert.Contains(points, p => DistanceToLine(p, from, to) > 0.01f);
        Assert.True(bolt.IsVisible);
    }

    private static List<DrawCommand> Additive(WorldFixture world)
    {
        world.Engine.Render();
        return world.Engine.DrawList.Items.ToArray().Where(q => q.Kind == DrawKind.Quad && q.Blend == BlendMode.Additive).ToList();
    }

    [Fact]
    public void Drawing_emits_additive_glow_and_core_quads_along_the_points_then_fades()
    {
        var world = new WorldFixture();
        var from = new Vector2(-2f, 0f);
        var to = new Vector2(2f, 0f);
        var bolt = Bolt(from, to, branches: 2);
        bolt.Generate();

        var quads = Additive(world);
        // Each segment is drawn twice, once as glow and once as core. The main line has 32
        // segments and each of the two branches 16, so 64 segments make 128 quads.
        Assert.Equal(2 * bolt.SegmentCount, quads.Count);
        Assert.Equal(32 + 2 * 16, bolt.SegmentCount);
        var a = world.Camera.WorldToScreenPoint(from);
        var b = world.Camera.WorldToScreenPoint(to);
        // The glow quads of the whole bolt come before the core quads, main line first: 32 main
        // and 32 branch glows, then the cores from index 64 on.
        var main = quads.Take(32).ToList();
        Assert.All(main, q => Assert.Same(LightningBolt.GlowStrip, q.Texture));
        Assert.All(quads.Skip(32 + 32), q => Assert.Same(Texture.WhitePixel, q.Texture));
        var glowWidth = bolt.GlowWidth * world.Camera.PixelsPerUnit;
        Assert.All(main, q => Assert.InRange(q.Position.X, a.X - 20, b.X + 20));
        // Each piece is lengthened by half its width at both ends to close the joints.
        Assert.Equal(a.X - glowWidth / 2, main.Min(q => q.Position.X), 3f);
        Assert.All(quads, q => Assert.Equal(0.5f, q.Origin.Y));
        Assert.Equal(glowWidth, main[0].Size.Y, 0.01f);

        // Halfway through its duration the bolt has about half its alpha; the further full
        // duration below takes it past its end.
        world.Host.RunSeconds(bolt.Duration / 2);
        var faded = Additive(world);
        Assert.InRange(faded[0].Color.A / quads[0].Color.A, 0.4f, 0.6f);
        world.Host.RunSeconds(bolt.Duration);
        Assert.Empty(Additive(world));
        Assert.False(bolt.IsVisible);
    }

    [Fact]
    public void Bolts_are_repeatable_and_generating_allocates_nothing()
    {
        Vector2[] Run(out long allocated)
        {
            var world = new WorldFixture();
            var bolt = Bolt(new Vector2(-2, 0), new Vector2(2, 0), branches: 3);
            // One Generate and one Render before measuring let buffers reach their size, so that
            // the measured rounds show only what repeated use allocates.
            bolt.Generate();
            world.Engine.Render();
            allocated = Allocations.QuietestRound(() =>
            {
                for (var i = 0; i < 50; i++)
                {
                    bolt.Generate();
                    world.Engine.Render();
                }
            });
            return bolt.MainPoints.ToArray();
        }

        var first = Run(out var allocated);
        // The second run has its own world and must give the same points, so the shape cannot
        // depend on state left over from the first.
        Assert.Equal(first, Run(out _));
        Assert.Equal(0, allocated);
    }
}
