/*
 * Checks what sprite renderers put in the draw list: order, placement, mirroring, flash pass,
 * material copies, culling and allocations. WorldFixture supplies an engine and a camera showing
 * 10 units over 720 px, so one unit is 72 px. AddSprite creates a renderer whose texture carries
 * the given name; TextureOrder and QuadsOf return what is drawn, by that name. Expected positions
 * and origins have Y pointing down, opposite to world space and sprite pivots.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Graphics;

public class SpriteRendererTests
{
    [Fact]
    public void Sprites_sort_by_sorting_order_then_hierarchy_order()
    {
        var world = new WorldFixture();
        var root = new SceneObject("Stage");
        world.AddSprite("back", Vector2.Zero, sortingOrder: -5);
        world.AddSprite("first", Vector2.Zero, parent: root);
        world.AddSprite("front", Vector2.Zero, sortingOrder: 10, parent: root);
        world.AddSprite("second", Vector2.Zero, parent: root);
        world.AddSprite("top-level-later", Vector2.Zero);

        Assert.Equal(new[] { "back", "first", "second", "top-level-later", "front" }, world.TextureOrder());

        // The children are first, front and second, so index 2 is "second". Moving it changes the
        // drawing order among equal sorting orders, which shows that the current hierarchy counts
        // and not the order of creation.
        root.GetChild(2).SetAsFirstSibling();
        Assert.Equal(new[] { "back", "second", "first", "top-level-later", "front" }, world.TextureOrder());
    }

    [Fact]
    public void Inactive_objects_and_disabled_renderers_are_not_drawn()
    {
        var world = new WorldFixture();
        var a = world.AddSprite("a", Vector2.Zero);
        var b = world.AddSprite("b", Vector2.Zero);
        a.GameObject.SetActive(false);
        b.Enabled = false;
        Assert.Empty(world.TextureOrder());
    }

    [Fact]
    public void Quad_sits_on_the_pivot_with_world_size_scale_and_rotation()
    {
        var world = new WorldFixture();
        // Position: 640 + 72 = 712 and 360 - 144 = 216. Size: 50 px at 50 per unit is 1 unit,
        // doubled by the scale to 144 px; 100 px is 2 units, also 144 px. The pivot at the bottom
        // becomes origin Y = 1, and 90 degrees becomes -π/2, because screen Y points down.
        var o = new SceneObject("s") { Position = new Vector2(1, 2), LocalScale = new Vector2(2, 1), LocalRotation = 90 };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = WorldFixture.MakeSprite("s", 50, 100, ppu: 50, pivot: new Vector2(0.5f, 0f));

        var q = Assert.Single(world.QuadsOf("s"));
        Assert.Equal(new Vector2(712, 216), q.Position);
        Assert.Equal(new Vector2(144, 144), q.Size);
        Assert.Equal(new Vector2(0.5f, 1f), q.Origin);
        Assert.Equal(-MathF.PI / 2, q.Rotation, 0.0001f);
        Assert.Equal(new Rect(0, 0, 50, 100), q.Source);
        Assert.False(q.FlipX);
    }

    [Theory]
    [InlineData(false, 1, false, 0.25f)]
    [InlineData(true, 1, true, 0.75f)]
    [InlineData(false, -1, true, 0.75f)]
    [InlineData(true, -1, false, 0.25f)]
    public void Flip_and_negative_scale_mirror_around_the_pivot(bool flipX, float scaleX, bool mirrored, float originX)
    {
        // FlipX and a negative scale cancel each other, so the quad is mirrored when exactly one
        // of them applies. The origin then moves to 1 - 0.25 = 0.75, which keeps the pivot in
        // place, and the size stays positive.
        var world = new WorldFixture();
        var o = new SceneObject("s") { LocalScale = new Vector2(scaleX, 1) };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = WorldFixture.MakeSprite("s", pivot: new Vector2(0.25f, 0.5f));
        r.FlipX = flipX;

        var q = Assert.Single(world.QuadsOf("s"));
        Assert.Equal(mirrored, q.FlipX);
        Assert.Equal(originX, q.Origin.X, 0.0001f);
        Assert.True(q.Size.X > 0);
    }

    [Fact]
    public void Flash_amount_adds_an_additive_white_silhouette_pass_after_the_sprite()
    {
        var world = new WorldFixture();
        var enemy = world.AddSprite("enemy", Vector2.Zero);
        enemy.Color = new Color(1, 0.5f, 0.5f, 0.8f);

        Assert.Single(world.QuadsOf("enemy"));

        // The second quad is white, with the flash amount times the sprite's alpha: 0.5 * 0.8 =
        // 0.4. It must cover the same place as the first, and it goes away again when the amount
        // returns to 0.
        enemy.Material.SetFloat(Material.FlashAmount, 0.5f);
        var quads = world.QuadsOf("enemy");
        Assert.Equal(2, quads.Count);
        Assert.Equal(BlendMode.Alpha, quads[0].Blend);
        Assert.False(quads[0].Silhouette);
        Assert.Equal(BlendMode.Additive, quads[1].Blend);
        Assert.True(quads[1].Silhouette);
        Assert.Equal(new Color(1, 1, 1, 0.4f), quads[1].Color);
        Assert.Equal(quads[0].Position, quads[1].Position);
        Assert.Equal(quads[0].Size, quads[1].Size);

        enemy.Material.SetFloat(Material.FlashAmount, 0f);
        Assert.Single(world.QuadsOf("enemy"));
    }

    [Fact]
    public void Reading_the_material_clones_the_shared_one_so_flashes_stay_on_one_renderer()
    {
        var world = new WorldFixture();
        var shared = new Material("Mat_Enemy") { Tint = new Color(1, 1, 1, 0.5f) };
        var a = world.AddSprite("a", Vector2.Zero);
        var b = world.AddSprite("b", Vector2.Zero);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives this renderer its own copy, which later reads return again. The
        // shared material and b must stay without a flash, while b still draws with the shared
        // tint's alpha of 0.5.
        a.Material.SetFloat(Material.FlashAmount, 1f);

        Assert.Equal(0f, shared.GetFloat(Material.FlashAmount));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(a.Material, a.Material);
        Assert.Equal("Mat_Enemy", a.Material.Name);
        Assert.Equal(2, world.QuadsOf("a").Count);
        var bq = Assert.Single(world.QuadsOf("b"));
        Assert.Equal(0.5f, bq.Color.A);
    }

    [Fact]
    public void Sprites_outside_every_camera_are_skipped()
    {
        var world = new WorldFixture();
        world.AddSprite("far", new Vector2(50, 0));
        // The view ends at about 8.89 units, so this centre lies outside while part of the sprite
        // still shows. Culling must therefore go by the sprite's extent and not by its position.
        world.AddSprite("edge", new Vector2(9.2f, 0));
        Assert.Empty(world.QuadsOf("far"));
        Assert.Single(world.QuadsOf("edge"));
    }

    [Fact]
    public void Steady_frames_do_not_allocate()
    {
        var world = new WorldFixture();
        // Three sorting orders spread over 50 sprites make sure that the measured frames include
        // real sorting.
        for (var i = 0; i < 50; i++) world.AddSprite("s" + i, new Vector2(i % 10 - 5, i / 10 - 2), i % 3);
        // Warm-up frames let buffers grow to their size before allocations are counted.
        for (var i = 0; i < 5; i++) world.Engine.Render();
        Assert.Equal(0, Allocations.QuietestRound(() =>
        {
            for (var i = 0; i < 100; i++) world.Engine.Render();
        }));
    }
}
