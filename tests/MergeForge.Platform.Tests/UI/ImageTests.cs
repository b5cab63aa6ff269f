/*
 * Checks the draw commands that images and texts produce: position, size, source rectangle,
 * colour, order and mirroring. Tests build a UiWorld, place elements by their centre in a 1280 x
 * 720 layout with y down, and read the commands back through Draw. Source rectangles also count y
 * from the top, which is why a fill from the bottom has the larger source y. The fill tests share
 * Filled, Quads and AreaFraction and measure against Box.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// The centre (640, 360) less half of 400 x 200 gives the corner (440, 260). It must stay in
    /// step with the box made in Filled.
    /// </summary>
    private static readonly Rect Box = new(440, 260, 400, 200); // screen rectangle of the test image

    /// <summary>
    /// The default sprite spans its whole 64 x 32 texture, so one source pixel covers 6.25 units of
    /// the box. Its pixel contents don't matter, as only draw commands are checked.
    /// </summary>
    private static (UiWorld, Image) Filled(FillMethod method, float amount, int origin = 0, bool clockwise = true, Sprite? sprite = null)
    {
        var w = new UiWorld();
        var image = w.ImageBox("Fill", new(640, 360), new(400, 200));
        image.sprite = sprite ?? new Sprite("Bar", Texture.FromRgba("Bar", 64, 32, new byte[64 * 32 * 4]), new Rect(0, 0, 64, 32));
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillAmount = amount;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        return (w, image);
    }

    /// <summary>
    /// Draws afresh on each call, so changes made to an image since the last call show up.
    /// </summary>
    private static DrawCommand[] Quads(UiWorld w) => w.Draw().Items.ToArray().Where(c => c.Kind == DrawKind.Quad).ToArray();

    /// <summary>
    /// Sums the rectangles, which equals the covered area only while they don't overlap, and
    /// divides by the size of Box, so it suits only images of that size.
    /// </summary>
    private static float AreaFraction(DrawCommand[] quads) => quads.Sum(q => q.Size.X * q.Size.Y) / (Box.Width * Box.Height);

    [Theory]
    [InlineData(FillMethod.Horizontal, 0f, 0f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.125f, 0.125f)] // to the top-right corner
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.3f, 0.290616f)] // (1 + tan 18° / 2) / 4: the cut is a ray of the stretched square
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    public void The_filled_area_follows_the_fill_amount(FillMethod method, float amount, float expectedFraction)
    {
        // Radial fills start at the top (origin 2), so that 0.125 sweeps to the top-right corner
        // as the case says.
        var (w, _) = Filled(method, amount, origin: method == FillMethod.Radial360 ? 2 : 0);
        var quads = Quads(w);
        // Two decimals still tell the ray cut, 0.29 for an amount of 0.3, from a plain
        // proportional 0.30.
        Assert.Equal(expectedFraction, AreaFraction(quads), 2);
        // Zero must give no quad at all, not one of zero size.
        Assert.Equal(amount == 0f, quads.Length == 0);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 440f, 260f, 120f, 200f, 0f, 0f, 19.2f, 32f)]
    [InlineData(FillMethod.Horizontal, 1, 720f, 260f, 120f, 200f, 44.8f, 0f, 19.2f, 32f)]
    [InlineData(FillMethod.Vertical, 0, 440f, 400f, 400f, 60f, 0f, 22.4f, 64f, 9.6f)]
    [InlineData(FillMethod.Vertical, 1, 440f, 260f, 400f, 60f, 0f, 0f, 64f, 9.6f)]
    public void Linear_fills_show_the_matching_part_of_the_sprite(FillMethod method, int origin,
        float x, float y, float width, float height, float sx, float sy, float sw, float sh)
    {
        // At 0.3 a horizontal strip is 120 wide and shows 19.2 source pixels. Origin 1 puts it at
        // the right end: x = 840 - 120 = 720, source x = 64 - 19.2 = 44.8. Vertical origin 0 is
        // the bottom: y = 460 - 60 = 400, source y = 32 - 9.6 = 22.4.
        var (w, _) = Filled(method, 0.3f, origin);
        var q = Assert.Single(Quads(w));
        Assert.Equal(x, q.Position.X, 3);
        Assert.Equal(y, q.Position.Y, 3);
        Assert.Equal(width, q.Size.X, 3);
        Assert.Equal(height, q.Size.Y, 3);
        Assert.Equal(sx, q.Source.X, 3);
        Assert.Equal(sy, q.Source.Y, 3);
        Assert.Equal(sw, q.Source.Width, 3);
        Assert.Equal(sh, q.Source.Height, 3);
    }

    // Origin (0 bottom, 1 right, 2 top, 3 left) and direction of a quarter fill decide the quadrant
    // it covers: sx, sy say on which side of the centre (screen axes, y down) it lies.
    [Theory]
    [InlineData(2, true, 1, -1)]
    [InlineData(2, false, -1, -1)]
    [InlineData(0, true, -1, 1)]
    [InlineData(1, true, 1, 1)]
    [InlineData(3, false, -1, 1)]
    public void A_quarter_radial_fill_covers_the_quadrant_after_its_origin(int origin, bool clockwise, int sx, int sy)
    {
        var (w, _) = Filled(FillMethod.Radial360, 0.25f, origin, clockwise);
        var quads = Quads(w);
        Assert.NotEmpty(quads);
        var centre = Box.Center;
        foreach (var q in quads)
        {
            // Pieces are judged by their midpoint, since an edge may lie on the centre line, where
            // the sign would be 0.
            var mid = q.Position + q.Size / 2;
            Assert.Equal(sx, Math.Sign(mid.X - centre.X));
            Assert.Equal(sy, Math.Sign(mid.Y - centre.Y));
        }
        Assert.Equal(0.25f, AreaFraction(quads), 3);
    }

    [Fact]
    public void A_radial_fill_follows_changes_of_amount_origin_and_size_between_frames()
    {
        var (w, image) = Filled(FillMethod.Radial360, 0.25f, origin: 2);
        Assert.Equal(0.25f, AreaFraction(Quads(w)), 3);
        image.fillAmount = 0.75f;
        Assert.Equal(0.75f, AreaFraction(Quads(w)), 3);
        // Origin 0 is the bottom, and clockwise from there leads to the left.
        image.fillOrigin = 0;
        image.fillAmount = 0.25f;
        var quads = Quads(w);
        Assert.All(quads, q => Assert.True(q.Position.X + q.Size.X <= Box.Center.X + 0.01f)); // bottom-left quadrant
        image.rectTransform.sizeDelta = new Vector2(100, 50);
        // The box is now 100 x 50, so the share is taken of 5000; AreaFraction would still divide
        // by 80000.
        Assert.Equal(0.25f, Quads(w).Sum(q => q.Size.X * q.Size.Y) / 5000f, 3);
    }

    [Fact]
    public void Every_piece_of_a_radial_fill_samples_the_sprite_where_it_lies()
    {
        // The sprite is a 128 x 64 part of a larger atlas, so a mapping that forgot its offset or
        // used the size of the texture would fail.
        var sprite = new Sprite("Ring", Texture.FromRgba("Atlas", 256, 256, new byte[256 * 256 * 4]), new Rect(32, 64, 128, 64));
        var (w, _) = Filled(FillMethod.Radial360, 0.6f, origin: 0, sprite: sprite);
        foreach (var q in Quads(w))
        {
            // A piece's offset as a share of the box must equal its source offset as a share of
            // the sprite: one that starts halfway, at x = 640, samples from 32 + 64 = 96.
            Assert.Equal((q.Position.X - Box.X) / Box.Width, (q.Source.X - 32) / 128f, 3);
            Assert.Equal((q.Position.Y - Box.Y) / Box.Height, (q.Source.Y - 64) / 64f, 3);
            Assert.Equal(q.Size.X / Box.Width, q.Source.Width / 128f, 3);
            Assert.Equal(q.Size.Y / Box.Height, q.Source.Height / 64f, 3);
        }
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_border_and_stretches_the_middle()
    {
        var w = new UiWorld();
        var image = w.ImageBox("Panel", new(640, 360), new(400, 200));
        // The border is given as left, bottom, right, top, so the bottom edge is 6 and the top
        // edge 4.
        image.sprite = new Sprite("Frame", Texture.FromRgba("Frame", 30, 30, new byte[30 * 30 * 4]), border: new Vector4(10, 6, 10, 4));
        image.type = ImageType.Sliced;
        var quads = Quads(w);
        Assert.Equal(9, quads.Length);
        // Bottom-left corner: 10 x 6 on screen from the bottom-left 10 x 6 of the texture.
        var bottomLeft = quads[0];
        // The box ends at y = 460, so the corner starts at 460 - 6 = 454, and in the texture at
        // row 30 - 6 = 24.
        Assert.Equal(new Vector2(440, 454), bottomLeft.Position);
        Assert.Equal(new Vector2(10, 6), bottomLeft.Size);
        Assert.Equal(new Rect(0, 24, 10, 6), bottomLeft.Source);
        // The middle gets what the borders leave: 400 - 20 by 200 - 10 on screen, 30 - 20 by 30 -
        // 10 in the texture. The indices rely on pieces running from bottom left to top right.
        var centre = quads[4];
        Assert.Equal(new Vector2(380, 190), centre.Size);
        Assert.Equal(new Rect(10, 4, 10, 20), centre.Source);
        var topRight = quads[8];
        Assert.Equal(new Vector2(830, 260), topRight.Position);
        Assert.Equal(new Rect(20, 0, 10, 4), topRight.Source);
        Assert.Equal(1f, AreaFraction(quads), 4);

        image.fillCenter = false;
        Assert.Equal(8, Quads(w).Length);

        // A rectangle smaller than the borders shrinks them in proportion.
        image.fillCenter = true;
        image.rectTransform.sizeDelta = new Vector2(10, 5);
        var small = Quads(w);
        // The borders want 20 x 10 but have 10 x 5, so they are halved and the 10 x 6 corner
        // becomes 5 x 3.
        Assert.Equal(new Vector2(5, 3), small[0].Size);
        Assert.Equal(1f, small.Sum(q => q.Size.X * q.Size.Y) / 50f, 4);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f, true)]
    [InlineData(1f, -1f, 180f, true)] // a vertical mirror is a horizontal one turned half round
    [InlineData(-1f, -1f, 180f, false)]
    public void A_negative_scale_mirrors_the_sprite_in_place(float sx, float sy, float turnDegrees, bool flipX)
    {
        var w = new UiWorld();
        var image = w.ImageBox("Icon", new(640, 360), new(200, 100));
        image.GameObject.LocalScale = new Vector2(sx, sy);
        var q = Assert.Single(Quads(w));
        Assert.Equal(flipX, q.FlipX);
        Assert.Equal(new Vector2(200, 100), q.Size);
        // The sign is dropped because half a turn may be given as plus or minus pi.
        Assert.Equal(turnDegrees, MathF.Abs(q.Rotation) * 180f / MathF.PI, 3);
        // Turning the quad about its origin by its rotation must cover the same box.
        var (sin, cos) = MathF.SinCos(q.Rotation);
        Vector2 At(float x, float y) => q.Position + new Vector2(x * cos - y * sin, x * sin + y * cos);
        // The quad turns about its Position, so a half turn needs that at the opposite corner:
        // from (740, 410), At(200, 100) gives (540, 310).
        var corners = new[] { At(0, 0), At(200, 0), At(0, 100), At(200, 100) };
        Assert.Equal(540f, corners.Min(c => c.X), 3);
        Assert.Equal(310f, corners.Min(c => c.Y), 3);
        Assert.Equal(740f, corners.Max(c => c.X), 3);
        Assert.Equal(410f, corners.Max(c => c.Y), 3);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var w = new UiWorld();
        var image = w.ImageBox("Icon", new(640, 360), new(200, 200));
        image.sprite = new Sprite("Wide", Texture.FromRgba("Wide", 100, 50, new byte[100 * 50 * 4]));
        image.preserveAspect = true;
        // The 100 x 50 sprite doubles to 200 x 100, limited by the width; centred on y = 360 it
        // starts at 310.
        var q = Assert.Single(Quads(w));
        Assert.Equal(new Vector2(540, 310), q.Position);
        Assert.Equal(new Vector2(200, 100), q.Size);
    }

    [Fact]
    public void An_image_without_a_sprite_is_a_tinted_rectangle_faded_by_its_groups()
    {
        var w = new UiWorld();
        var image = w.ImageBox("Dim", new(640, 360), new(200, 200));
        image.color = new Color(1, 0, 0, 0.8f);
        image.AddComponent<CanvasGroup>().alpha = 0.5f;
        var q = Assert.Single(Quads(w));
        Assert.Same(Texture.WhitePixel, q.Texture);
        // The alphas of colour and group multiply: 0.8 x 0.5 = 0.4.
        Assert.Equal(new Color(1, 0, 0, 0.4f), q.Color);

        image.GetComponent<CanvasGroup>()!.alpha = 0f;
        // At alpha 0 the image is left out of the draw list altogether.
        Assert.Empty(Quads(w));
    }

    [Fact]
    public void Texts_are_laid_into_their_box_scaled_with_the_canvas()
    {
        var w = new UiWorld(1920, 1080);
        var label = w.Box("Label", new(640, 100), new(300, 60)).AddComponent<Text>();
        label.text = "골드 12.3B";
        label.fontSize = 30;
        label.color = Color.Yellow;
        label.alignment = TextAlign.Right;
        label.outlineWidth = 2;
        label.bold = true;
        var t = Assert.Single(w.Draw().Items.ToArray(), c => c.Kind == DrawKind.Text);
        Assert.Equal("골드 12.3B", t.Text);
        // The screen is 1.5 times the layout, so the centre (640, 100) lands at (960, 150), and
        // half of 450 x 90 less gives this corner. Font size and outline grow by the same factor.
        Assert.Equal(new Vector2(735, 105), t.Position);
        Assert.Equal(new Vector2(450, 90), t.Size);
        Assert.Equal(45f, t.FontSize);
        Assert.Equal(3f, t.Outline);
        Assert.Equal(TextAlign.Right, t.Align);
        Assert.True(t.Bold);
        Assert.False(label.raycastTarget);
        // The preferred size stays in canvas units: it is measured at 30, not at the drawn 45.
        Assert.Equal(w.Engine.TextMeasurer.Measure("골드 12.3B", 30), label.preferredSize);
    }

    [Fact]
    public void Children_draw_after_their_parents_in_hierarchy_order()
    {
        var w = new UiWorld();
        var back = w.ImageBox("Back", new(640, 360), new(400, 400));
        back.color = Color.Red;
        w.ImageBox("Child", new(640, 360), new(100, 100), back.GameObject).color = Color.Green;
        w.ImageBox("Front", new(640, 360), new(200, 200)).color = Color.Blue;
        var top = w.NewCanvas("Top", 3);
        w.ImageBox("Overlay", new(640, 360), new(50, 50), top.GameObject).color = Color.Yellow;
        var under = w.NewCanvas("Under", -3);
        w.ImageBox("Under", new(640, 360), new(50, 50), under.GameObject).color = Color.Gray;
        var colours = Quads(w).Select(q => q.Color).ToArray();
        // Canvas order decides first, so Under comes out first although it was made last. Within
        // the main canvas Back is followed by its child and only then by its sibling Front.
        Assert.Equal(new[] { Color.Gray, Color.Red, Color.Green, Color.Blue, Color.Yellow }, colours);
    }
}
