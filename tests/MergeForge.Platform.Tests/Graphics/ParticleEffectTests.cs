/*
 * Checks emission, lifetime, motion, drawing and repeatability of particle effects. Effect sets up
 * a component on an inactive object and activates it, which starts play unless PlayOnAwake is off;
 * a WorldFixture must exist before that. Tests then advance virtual time and read the particle
 * count and flags, or the quads drawn. Particles without a material texture are drawn with the
 * white pixel, which the camera background uses as well, so some tests tell them apart by size.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Graphics;

public class ParticleEffectTests
{
    /// <summary>An effect configured while its object is inactive, then activated (which plays it).</summary>
    private static ParticleEffect Effect(Action<ParticleEffect> configure, string name = "Hit")
    {
        var o = new SceneObject(name);
        // Play emits bursts at time 0 at once, so rate, bursts and limits must be set before
        // activation.
        o.SetActive(false);
        var p = o.AddComponent<ParticleEffect>();
        p.StartLifetime = 1f;
        configure(p);
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void A_burst_appears_at_play_and_dies_after_its_lifetime()
    {
        var world = new WorldFixture();
        var p = Effect(e => e.AddBurst(0f, 10));
        // No frame has run yet, so the burst comes from play itself and not from the first update.
        Assert.Equal(10, p.ParticleCount);
        Assert.True(p.IsPlaying);

        world.Host.RunSeconds(0.9);
        Assert.Equal(10, p.ParticleCount);
        // 0.9 + 0.2 s is past the 1 s lifetime. The effect does not loop, so it also stops playing
        // without a call to Stop.
        world.Host.RunSeconds(0.2);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Rate_emits_per_second_for_one_cycle_and_looping_repeats_bursts()
    {
        var world = new WorldFixture();
        // A lifetime of 10 s outlasts the test, so the particle count equals the number emitted.
        // 30 per second over a 1 s cycle gives 30, and the next second must add none.
        var rate = Effect(e => { e.RateOverTime = 30; e.Duration = 1f; e.StartLifetime = 10f; });
        var loop = Effect(e => { e.Looping = true; e.Duration = 0.5f; e.StartLifetime = 10f; e.AddBurst(0f, 5).AddBurst(0.25f, 1); });

        world.Host.RunSeconds(1.0);
        // The last particle falls due right at the end of the cycle, so it may still be missing
        // here.
        Assert.InRange(rate.ParticleCount, 29, 30);
        world.Host.RunSeconds(1.0);
        Assert.Equal(30, rate.ParticleCount);
        Assert.False(rate.IsEmitting);
        Assert.True(rate.IsAlive);
        // Cycles started at 0, 0.5, 1.0, 1.5 and 2.0 s, each with 5 + 1 particles (the last cycle's second burst not yet).
        Assert.Equal(4 * 6 + 5, loop.ParticleCount);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_clear_removes_them()
    {
        var world = new WorldFixture();
        var p = Effect(e => { e.Looping = true; e.RateOverTime = 60; });
        world.Host.RunSeconds(0.5);
        var live = p.ParticleCount;
        Assert.True(live > 20);

        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.False(p.IsEmitting);
        // The oldest particle is about 0.75 s old and still alive. The upper bound shows that
        // nothing was emitted after Stop. One more second outlasts the 1 s lifetime of the
        // youngest.
        world.Host.RunSeconds(0.25);
        Assert.InRange(p.ParticleCount, 1, live);
        Assert.True(p.IsAlive);
        world.Host.RunSeconds(1.0);
        Assert.False(p.IsAlive);

        p.Play();
        world.Host.RunSeconds(0.5);
        p.Clear();
        Assert.Equal(0, p.ParticleCount);
        // Clear removes particles but does not stop emission, unlike Stop.
        Assert.True(p.IsEmitting);
    }

    [Fact]
    public void Capacity_caps_the_particles()
    {
        _ = new WorldFixture();
        // The burst asks for 100, but only 16 fit; the rest are dropped.
        var p = Effect(e => { e.MaxParticles = 16; e.AddBurst(0f, 100); });
        Assert.Equal(16, p.ParticleCount);
    }

    [Fact]
    public void Particles_fly_in_the_cone_under_gravity_and_fade_to_the_end_colour()
    {
        var world = new WorldFixture();
        var p = Effect(e =>
        {
            e.AddBurst(0f, 1);
            e.Direction = 0f;
            e.Spread = 0f;
            e.StartSpeed = 2f;
            e.Gravity = new Vector2(0, -10);
            e.StartSize = 1f;
            e.EndSizeScale = 0.5f;
            e.StartColor = Color.White;
            e.EndColor = new Color(1, 0, 0, 0);
        });
        // After 0.5 s at speed 2 along direction 0, X is 1.0, and gravity gives Y = -10 * 0.25 / 2
        // = -1.25. Half of the lifetime has passed, so the size is 0.75 units at 72 px each, and
        // alpha and green are both 0.5.
        world.Host.RunSeconds(0.5);

        // The size limit leaves out the camera's background quad, which uses the same texture.
        var q = Assert.Single(world.QuadsOf("WhitePixel"), c => c.Size.X < 100);
        var at = world.Camera.ScreenToWorldPoint(q.Position);
        Assert.Equal(1.0f, at.X, 0.05f);
        Assert.Equal(-1.25f, at.Y, 0.1f);
        Assert.Equal(0.75f * 72f, q.Size.X, 1f);
        Assert.Equal(0.5f, q.Color.A, 0.02f);
        Assert.Equal(0.5f, q.Color.G, 0.02f);
        Assert.Equal(new Vector2(0.5f, 0.5f), q.Origin);
        Assert.NotNull(p);
    }

    [Fact]
    public void A_replaced_material_gives_texture_tint_and_blend()
    {
        var world = new WorldFixture();
        var p = Effect(e => { e.AddBurst(0f, 3); e.StartColor = e.EndColor = Color.White; });
        var icon = WorldFixture.MakeSprite("Icon_Sword").Texture;
        // The burst has already been emitted, so the material must apply when drawing and not only
        // to new particles. Both colours are white, so the green value of 0.5 can come only from
        // the tint.
        p.Material = new Material("Sword") { MainTexture = icon, Tint = new Color(1, 0.5f, 1, 1), Blend = BlendMode.Additive };

        var quads = world.QuadsOf("Icon_Sword");
        Assert.Equal(3, quads.Count);
        Assert.All(quads, q => Assert.Equal(BlendMode.Additive, q.Blend));
        Assert.All(quads, q => Assert.Equal(0.5f, q.Color.G));
    }

    [Fact]
    public void Play_stop_and_alive_reach_child_effects()
    {
        _ = new WorldFixture();
        var root = Effect(e => { e.PlayOnAwake = false; e.AddBurst(0f, 1); }, "mergePopEffect");
        var childObject = new SceneObject("Sparks");
        childObject.SetActive(false);
        var child = childObject.AddComponent<ParticleEffect>();
        child.PlayOnAwake = false;
        child.StartLifetime = 5f;
        child.AddBurst(0f, 4);
        // The child is configured and attached while inactive. With PlayOnAwake off, activating it
        // emits nothing, so its four particles below can come only from the root's Play.
        childObject.SetParent(root.GameObject);
        childObject.SetActive(true);

        Assert.Equal(0, child.ParticleCount);
        root.Play();
        Assert.Equal(4, child.ParticleCount);
        root.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(root.IsAlive);
    }

    [Fact]
    public void Effects_are_repeatable_and_leave_the_game_random_source_alone()
    {
        Vector2[] Run()
        {
            var world = new WorldFixture();
            // One value is queued in the game's random source. It must still be pending after the
            // effect has run, which shows that speeds and positions are drawn from elsewhere.
            world.Engine.Random.Script(0.25f);
            Effect(e => { e.AddBurst(0f, 8); e.StartSpeed = (1f, 4f); e.ShapeRadius = 0.5f; });
            world.Host.RunSeconds(0.3);
            Assert.Equal(1, world.Engine.Random.PendingScripted);
            return world.QuadsOf("WhitePixel").Where(c => c.Size.X < 100).Select(c => c.Position).ToArray();
        }

        var first = Run();
        Assert.Equal(8, first.Length);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_playing_effect_allocates_nothing_per_frame_after_warm_up()
    {
        var world = new WorldFixture();
        Effect(e => { e.Looping = true; e.RateOverTime = 300; e.AddBurst(0f, 50); e.MaxParticles = 500; });
        // Two seconds are twice the 1 s lifetime, so particles are already dying and being
        // replaced when measuring starts.
        world.Host.RunSeconds(2);
        Assert.Equal(0, Allocations.QuietestRound(() => world.Host.Frames(60)));
    }
}
