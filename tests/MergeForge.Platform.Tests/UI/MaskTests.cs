/*
 * Checks that masks limit both what is drawn and what the pointer can hit. Each test builds its
 * own UiWorld, then reads clip rectangles from the draw list or clicks and reads the shared log.
 * Box positions are centres in reference units, also for nested boxes.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

public class MaskTests
{
    [Fact]
    public void A_rect_mask_clips_what_is_below_it_and_nested_masks_intersect()
    {
        var w = new UiWorld();
        var panel = w.ImageBox("Panel", new(640, 360), new(400, 200));
        panel.AddComponent<RectMask>();
        var inner = w.Box("Inner", new(800, 360), new(200, 400), panel.GameObject);
        inner.AddComponent<RectMask>();
        w.ImageBox("Deep", new(800, 360), new(50, 50), inner.GameObject);
        w.ImageBox("Sibling", new(640, 360), new(50, 50));

        var items = w.Draw().Items.ToArray();
        Assert.False(items[0].HasClip); // the mask's own image
        Assert.True(items[1].HasClip);
        // Panel spans x 440 to 840 and y 260 to 460, Inner x 700 to 900 and y 160 to 560, so the
        // overlap is 140 by 200.
        Assert.Equal(new Rect(700, 260, 140, 200), items[1].Clip);
        Assert.False(items[2].HasClip);
    }

    [Fact]
    public void Clipped_parts_are_not_hit_by_the_pointer()
    {
        var w = new UiWorld();
        w.Recorded("Behind", new(640, 360), new(800, 600));
        var view = w.Box("View", new(640, 360), new(200, 200));
        view.AddComponent<RectMask>();
        w.Recorded("Row", new(640, 360), new(600, 100), view.GameObject);

        // View covers x 540 to 740 and Row x 340 to 940: 700 lies in both, 900 only on the clipped
        // part of Row.
        w.Host.Click(700, 360);
        Assert.Contains("Row:Click", w.Log);
        w.Log.Clear();
        w.Host.Click(900, 360); // on the row, outside the view
        Assert.Contains("Behind:Click", w.Log);
        Assert.DoesNotContain("Row:Click", w.Log);
    }

    [Fact]
    public void A_mask_can_hide_its_own_graphic_which_still_catches_the_pointer()
    {
        var w = new UiWorld();
        var frame = w.Recorded("Frame", new(640, 360), new(300, 300));
        frame.AddComponent<Mask>().showMaskGraphic = false;
        w.ImageBox("Content", new(640, 360), new(600, 50), frame.GameObject);
        // The hidden frame adds no draw item, so the single one left is Content.
        var quad = Assert.Single(w.Draw().Items.ToArray());
        Assert.Equal(new Rect(490, 210, 300, 300), quad.Clip);
        // Content only covers y 335 to 385, so this point can hit nothing but the frame.
        w.Host.Click(520, 250);
        Assert.Contains("Frame:Click", w.Log);
    }
}
