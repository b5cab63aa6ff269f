/*
 * Checks the camera's mapping between world and screen, the choice of Camera.Main, and what
 * cameras put in the draw list. WorldFixture supplies an engine with a tagged main camera; tests
 * change that camera or add a second one, then render and inspect the draw commands. World and
 * viewport coordinates have Y pointing up, while screen points and clip rectangles count down from
 * the top left, so many expected values contain a flip in Y.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Graphics;

public class CameraTests
{
    // screen size, viewport (from the bottom-left), camera position, world point -> screen point (top-left origin)
    [Theory]
    [InlineData(1280, 720, 0, 0, 1, 1, 0, 0, 0, 0, 640, 360)]
    [InlineData(1280, 720, 0, 0, 1, 1, 0, 0, 1, 1, 712, 288)]
    [InlineData(1280, 720, 0, 0, 1, 1, 0, 0, -8.888889, 5, 0, 0)]
    [InlineData(1280, 720, 0, 0, 1, 1, 2, 1, 2, 1, 640, 360)]
    [InlineData(1280, 720, 0, 0, 1, 1, 2, 1, 0, 0, 496, 432)]
    // 4:3 window with the 16:9 view letterboxed: bars of 96 px above and below.
    [InlineData(1024, 768, 0, 0.125, 1, 0.75, 0, 0, 0, 0, 512, 384)]
    [InlineData(1024, 768, 0, 0.125, 1, 0.75, 0, 0, 0, 5, 512, 96)]
    [InlineData(1024, 768, 0, 0.125, 1, 0.75, 0, 0, 0, -5, 512, 672)]
    [InlineData(1024, 768, 0, 0.125, 1, 0.75, 0, 0, 8.888889, 0, 1024, 384)]
    // Right half of the screen.
    [InlineData(1280, 720, 0.5, 0, 0.5, 1, 0, 0, 0, 0, 960, 360)]
    public void World_and_screen_points_map_both_ways(int w, int h, float vx, float vy, float vw, float vh,
        float camX, float camY, float worldX, float worldY, float screenX, float screenY)
    {
        // The view is 10 world units high, so a full 720 px height gives 72 px per unit. World (1,
        // 1) lands at 640 + 72 = 712 and 360 - 72 = 288. With the camera at (2, 1), world (0, 0)
        // lands at 640 - 144 = 496 and 360 + 72 = 432.
        var world = new WorldFixture(w, h);
        world.Camera.Viewport = new Rect(vx, vy, vw, vh);
        world.Camera.GameObject.Position = new Vector2(camX, camY);

        var screen = world.Camera.WorldToScreenPoint(new Vector2(worldX, worldY));
        Assert.Equal(screenX, screen.X, 0.05f);
        Assert.Equal(screenY, screen.Y, 0.05f);

        var back = world.Camera.ScreenToWorldPoint(new Vector2(screenX, screenY));
        Assert.Equal(worldX, back.X, 0.001f);
        Assert.Equal(worldY, back.Y, 0.001f);
    }

    [Fact]
    public void Letterboxed_viewport_has_pixel_rect_between_the_bars_and_keeps_16_by_9()
    {
        var world = new WorldFixture(1024, 768);
        world.Camera.Viewport = new Rect(0, 0.125f, 1, 0.75f);

        // 0.125 * 768 = 96 px of bar and 0.75 * 768 = 576 px of picture. 1024 / 576 is 16:9, and
        // 576 px over 10 units gives 57.6 px per unit.
        Assert.Equal(new Rect(0, 96, 1024, 576), world.Camera.PixelRect);
        Assert.Equal(16f / 9f, world.Camera.Aspect, 0.001f);
        Assert.Equal(57.6f, world.Camera.PixelsPerUnit, 0.001f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        var world = new WorldFixture();
        var other = new SceneObject("UI Camera").AddComponent<Camera>();
        Assert.Same(world.Camera, Camera.Main);

        // The other camera is enabled but has no tag yet, so Main must be null and not fall back
        // to it.
        world.Camera.Enabled = false;
        Assert.Null(Camera.Main);

        other.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);

        // Both cameras are now enabled and tagged, yet the one created first does not take Main
        // back, so creation order does not decide.
        world.Camera.Enabled = true;
        Assert.Same(other, Camera.Main);
    }

    [Fact]
    public void A_camera_on_an_inactive_object_draws_nothing()
    {
        var world = new WorldFixture();
        world.AddSprite("hero", Vector2.Zero);
        // Shows that the sprite is drawn while the camera is active; otherwise the empty list
        // below would prove nothing.
        Assert.Single(world.QuadsOf("hero"));

        world.Camera.GameObject.SetActive(false);
        world.Engine.Render();
        Assert.Equal(0, world.Engine.DrawList.Count);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_each_clipped_to_its_viewport()
    {
        var world = new WorldFixture();
        world.Camera.Depth = 5;
        world.Camera.BackgroundColor = Color.Red;
        var second = new SceneObject("Second").AddComponent<Camera>();
        // The lower depth draws first, although this camera was created later.
        second.Depth = -1;
        second.Viewport = new Rect(0, 0.125f, 1, 0.75f);
        second.BackgroundColor = Color.Blue;
        world.AddSprite("hero", Vector2.Zero);

        world.Engine.Render();
        var items = world.Engine.DrawList.Items.ToArray();
        // Backgrounds are quads of the white pixel texture tinted with the camera's colour, so the
        // texture tells them from the sprite.
        var backgrounds = items.Where(c => c.Texture == Texture.WhitePixel).Select(c => c.Color).ToArray();
        Assert.Equal(new[] { Color.Blue, Color.Red }, backgrounds);
        var heroes = items.Where(c => c.Texture?.Name == "hero").ToArray();
        Assert.Equal(2, heroes.Length);
        // The viewport's fractions of 720 px: 0.125 gives 90 and 0.75 gives 540.
        Assert.Equal(new Rect(0, 90, 1280, 540), heroes[0].Clip);
        Assert.Equal(new Rect(0, 0, 1280, 720), heroes[1].Clip);
        Assert.All(heroes, h => Assert.True(h.HasClip));
    }

    [Fact]
    public void Clear_flag_nothing_paints_no_background()
    {
        var world = new WorldFixture();
        world.Camera.ClearFlags = CameraClearFlags.Nothing;
        world.Engine.Render();
        Assert.Equal(0, world.Engine.DrawList.Count);
    }

    [Fact]
    public void Culling_mask_leaves_out_objects_of_other_layers()
    {
        var world = new WorldFixture();
        var ui = world.AddSprite("ui-layer", Vector2.Zero);
        ui.GameObject.Layer = 5;
        world.AddSprite("default-layer", Vector2.Zero);
        // Each bit of the mask stands for a layer; this value keeps every layer except 5, and the
        // one below keeps layer 5 alone.
        world.Camera.CullingMask = ~(1 << 5);
        Assert.Equal(new[] { "default-layer" }, world.TextureOrder());
        world.Camera.CullingMask = 1 << 5;
        Assert.Equal(new[] { "ui-layer" }, world.TextureOrder());
    }
}
