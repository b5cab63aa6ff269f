/*
 * Checks where anchored rectangles land on screen, for several screen sizes and scaler settings,
 * and that drawing, hit tests and coordinate conversion agree with that. Canvas coordinates have y
 * up and are scaled by a factor taken from a 1280 x 720 reference; screen coordinates are pixels
 * with y down from the top left. Expected values therefore flip the sign of y and multiply by the
 * scale. Corner and BottomBar build the two shapes that the scaling tests share.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Input;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares to two decimals, because fractional scales give endless values such as 757.3333.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// Anchors and pivot all sit at the top-right corner. Canvas y points up, so the negative
    /// offset moves the box left and down, into the screen.
    /// </summary>
    private static RectTransform Corner(Canvas canvas)
    {
        var rt = RectTransform.Create("Corner", canvas.GameObject);
        rt.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-50, -30), new Vector2(200, 100));
        return rt;
    }

    /// <summary>
    /// The anchors span the bottom edge from left to right, so a width of 0 means the full width of
    /// the canvas, while 120 is the actual height.
    /// </summary>
    private static RectTransform BottomBar(Canvas canvas)
    {
        var rt = RectTransform.Create("Bar", canvas.GameObject);
        rt.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 120));
        return rt;
    }

    // Screen, match, then the expected screen rectangles (x, y, width, height in pixels, top-left
    // origin) of a 200 x 100 box pinned 50 / 30 units from the top-right corner and of a
    // 120-unit bar stretched along the bottom edge.
    [Theory]
    [InlineData(1024, 768, 0f, 824f, 24f, 160f, 80f, 672f, 96f)]
    [InlineData(1024, 768, 1f, 757.3333f, 32f, 213.3333f, 106.6667f, 640f, 128f)]
    [InlineData(1280, 720, 0f, 1030f, 30f, 200f, 100f, 600f, 120f)]
    [InlineData(1280, 720, 1f, 1030f, 30f, 200f, 100f, 600f, 120f)]
    [InlineData(1920, 1080, 0f, 1545f, 45f, 300f, 150f, 900f, 180f)]
    [InlineData(1920, 1080, 1f, 1545f, 45f, 300f, 150f, 900f, 180f)]
    [InlineData(2520, 1080, 0f, 2027.8125f, 59.0625f, 393.75f, 196.875f, 843.75f, 236.25f)]
    [InlineData(2520, 1080, 1f, 2145f, 45f, 300f, 150f, 900f, 180f)]
    public void Anchored_elements_land_where_the_scaler_puts_them(int width, int height, float match,
        float x, float y, float w, float h, float barY, float barH)
    {
        // For 1024 x 768 with match 0 the scale is 1024 / 1280 = 0.8: the box becomes 160 x 80 at
        // x = 1024 - 40 - 160 = 824, y = 24, and the bar 96 high at 768 - 96 = 672. Match 1 uses
        // 768 / 720 instead.
        var ui = new UiWorld(width, height, match);
        var corner = Corner(ui.Canvas);
        var bar = BottomBar(ui.Canvas);
        AssertRect(new Rect(x, y, w, h), corner.screenRect);
        AssertRect(new Rect(0, barY, width, barH), bar.screenRect);

        // The drawn quads agree with the queried rectangles.
        corner.AddComponent<Image>();
        // The bar has no image and draws nothing, so the first item is the corner.
        var quad = ui.Draw().Items[0];
        AssertRect(new Rect(x, y, w, h), new Rect(quad.Position.X, quad.Position.Y, quad.Size.X, quad.Size.Y));
    }

    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(1f, 1.0666667f)]
    [InlineData(0.5f, 0.9237604f)] // the geometric mean of the two
    public void The_scale_factor_blends_width_and_height_in_log_space(float match, float expected)
    {
        // The width ratio is 1024 / 1280 = 0.8 and the height ratio 768 / 720 = 1.0667. Halfway in
        // log space is the root of their product, 0.9238, where a plain average would give 0.9333.
        Assert.Equal(expected, CanvasScaler.ScaleFor(1024, 768, new Vector2(1280, 720), match), 5);
    }

    [Theory]
    [InlineData(1024, 768, 0f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(2520, 1080, 1f)]
    [InlineData(2520, 1080, 0f)]
    public void Clicks_find_anchored_buttons_on_screens_that_are_not_16_by_9(int width, int height, float match)
    {
        var ui = new UiWorld(width, height, match);
        var corner = Corner(ui.Canvas);
        corner.AddComponent<Image>();
        var button = corner.AddComponent<Button>();
        var clicks = 0;
        button.onClick += () => clicks++;
        var centre = corner.screenRect.Center;
        foreach (var e in new[] { InputEvent.Move(centre), InputEvent.Down(centre), InputEvent.Up(centre) })
            ui.Engine.InputQueue.Enqueue(e);
        // One frame handles the queued move, press and release in order, which is enough for a
        // click.
        ui.Host.Frame();
        // Two pixels left of the button, so the second press and release must leave the count at
        // 1.
        var outside = new Vector2(corner.screenRect.X - 2, centre.Y);
        ui.Engine.InputQueue.Enqueue(InputEvent.Down(outside));
        ui.Engine.InputQueue.Enqueue(InputEvent.Up(outside));
        ui.Host.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Resizing_the_screen_lays_the_canvas_out_again()
    {
        var ui = new UiWorld(1280, 720, 1f);
        var corner = Corner(ui.Canvas);
        ui.Host.Frame();
        ui.Engine.SetScreenSize(1920, 1080);
        // No frame runs after the resize, so asking for the rectangle must itself give the new
        // layout.
        AssertRect(new Rect(1545, 45, 300, 150), corner.screenRect);
        // The canvas object sits at the screen centre in pixels, while its size stays in canvas
        // units: 1080 / 720 = 1.5, and 1920 / 1.5 = 1280.
        Assert.Equal(new Vector2(960, 540), ui.Canvas.GameObject.LocalPosition);
        Assert.Equal(new Vector2(1280, 720), ui.Canvas.size);
    }

    [Fact]
    public void Children_are_laid_out_inside_their_parent_with_pivot_and_offsets()
    {
        var ui = new UiWorld();
        var panel = RectTransform.Create("Panel", ui.Canvas.GameObject);
        panel.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 1), new Vector2(-300, 200), new Vector2(400, 300));
        var child = RectTransform.Create("Child", panel.GameObject);
        child.Stretch();
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        // Panel: top-left corner at canvas (340, 160) in screen terms, 400 x 300.
        AssertRect(new Rect(340, 160, 400, 300), panel.screenRect);
        // The offsets inset the child by 10 left, 20 bottom, 30 right and 40 top: x = 340 + 10, y
        // = 160 + 40, size 400 - 40 by 300 - 60.
        AssertRect(new Rect(350, 200, 360, 240), child.screenRect);
        // The local rectangle is measured from the child's own pivot, here its centre, with y up.
        Assert.Equal(new Rect(-180, -120, 360, 240), child.rect);
    }

    [Fact]
    public void Scale_and_rotation_of_the_object_apply_to_its_rectangle_and_hit_test()
    {
        var ui = new UiWorld();
        var box = ui.Recorded("Box", new(640, 360), new(200, 100));
        box.GameObject.LocalScale = new Vector2(2, 2);
        var rt = box.GetComponent<RectTransform>()!;
        AssertRect(new Rect(440, 260, 400, 200), rt.screenRect);

        box.GameObject.LocalScale = Vector2.One;
        box.GameObject.LocalRotation = 90f;
        // A quarter turn about the centre swaps the sides, so the bounds are 100 x 200 around
        // (640, 360).
        AssertRect(new Rect(590, 260, 100, 200), rt.screenRect);
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetScreenCorners(corners);
        // Bottom-left of the box turns (counter-clockwise) to the bottom-right on screen.
        Assert.Equal(690f, corners[0].X, 3);
        // Corner (-100, -50) from the centre, y up, turns to (50, -100), which is (690, 460) on
        // screen.
        Assert.Equal(460f, corners[0].Y, 3);

        ui.Host.Click(740, 360); // inside the unrotated box, outside the turned one
        Assert.DoesNotContain("Box:Click", ui.Log);
        // Inside the turned box only: unrotated, it would end at y = 410.
        ui.Host.Click(640, 440);
        Assert.Contains("Box:Click", ui.Log);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position_and_the_other_way_round()
    {
        var ui = new UiWorld();
        var rt = RectTransform.Create("Box", ui.Canvas.GameObject);
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f), new Vector2(100, -100), new Vector2(50, 50));
        // The top-left anchor lies at (-640, 360) from the canvas centre; adding (100, -100) gives
        // (-540, 260).
        Assert.Equal(new Vector2(-540, 260), rt.GameObject.LocalPosition);

        // Moving the object to the canvas centre must rewrite the offset from the anchor, not
        // leave the old one in place.
        rt.GameObject.LocalPosition = new Vector2(0, 0);
        Assert.Equal(new Vector2(640, -360), rt.anchoredPosition);
        Assert.Equal(new Rect(615, 335, 50, 50), rt.screenRect);

        rt.anchoredPosition = new Vector2(25, -25);
        Assert.Equal(new Rect(0, 0, 50, 50), rt.screenRect);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_back()
    {
        var ui = new UiWorld(1920, 1080);
        var rt = RectTransform.Create("Box", ui.Canvas.GameObject);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 0), new Vector2(100, 50), new Vector2(200, 100));
        // The pivot is the box's bottom-left corner, at (960 + 150, 540 - 75) on screen with a
        // scale of 1.5. Going 30 pixels right and 15 up from it is (20, 10) in local units.
        var local = rt.ScreenToLocal(new Vector2(960 + 150 + 30, 540 - 75 - 15));
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(10f, local.Y, 3);
        Assert.Equal(new Vector2(1140, 450), rt.LocalToScreen(new Vector2(20, 10)));
        Assert.True(rt.ContainsScreenPoint(new Vector2(1200, 440)));
        // The bottom edge is at y = 465, so 550 lies below the box.
        Assert.False(rt.ContainsScreenPoint(new Vector2(1200, 550)));
    }

    [Fact]
    public void A_template_placed_at_a_world_position_keeps_it_under_its_anchors()
    {
        var ui = new UiWorld();
        ui.Engine.Templates.Register("Tip", () =>
        {
            var rt = RectTransform.Create("Tip");
            rt.sizeDelta = new Vector2(80, 40);
            return rt.GameObject;
        });
        // The position counts from the bottom left with y up, so y = 620 is 100 pixels below the
        // top of a 720 high screen.
        var tip = ui.Engine.Templates.Instantiate("Tip", new Vector2(100, 620), ui.Canvas.GameObject);
        var rt = tip.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(60, 80, 80, 40), rt.screenRect);
        // The same point seen from the centre anchor: 100 - 640 and 620 - 360.
        Assert.Equal(new Vector2(-540, 260), rt.anchoredPosition);
    }
}
