/*
 * Drives sliders and toggles with simulated pointer input and checks the value, the change events
 * and what is drawn. Events are collected in lists, so a test compares the whole sequence of
 * notifications and catches a missing or surplus one, not just a wrong last value.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>A 400-unit slider centred on screen with a stretched fill area and a fill.</summary>
    private static (UiWorld, Slider, RectTransform fill, List<float> changes) NewSlider()
    {
        var w = new UiWorld();
        var bar = w.ImageBox("Slider", new(640, 360), new(400, 40));
        var area = RectTransform.Create("Fill Area", bar.GameObject);
        area.Stretch();
        var fill = RectTransform.Create("Fill", area.GameObject);
        // With no size of its own the fill is exactly as wide as the span of its anchors, so its
        // width shows the slider's value.
        fill.sizeDelta = Vector2.Zero;
        fill.AddComponent<Image>().color = Color.Green;
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill;
        var changes = new List<float>();
        slider.onValueChanged += changes.Add;
        return (w, slider, fill, changes);
    }

    [Fact]
    public void Pressing_a_slider_sets_the_value_under_the_pointer_and_dragging_follows_it()
    {
        var (w, slider, fill, changes) = NewSlider();
        // The bar runs from x = 440 to 840, so this point stands for (540 - 440) / 400 = 0.25.
        w.Host.PointerMove(new(540, 360));
        w.Host.PointerDown(new(540, 360));
        w.Host.Frame();
        Assert.Equal(0.25f, slider.value, 4);

        // Small moves count at once: a slider has no drag threshold.
        w.Host.PointerMove(new(544, 360));
        w.Host.Frame();
        Assert.Equal(0.26f, slider.value, 4);
        w.Host.PointerMove(new(740, 360));
        w.Host.Frame();
        Assert.Equal(0.75f, slider.value, 4);
        Assert.Equal(300f, fill.screenRect.Width, 3);
        // Beyond the right end and above the bar: the drag goes on outside the rectangle and the
        // value stops at 1.
        w.Host.PointerMove(new(1200, 300));
        w.Host.Frame();
        w.Host.PointerUp(new(1200, 300));
        w.Host.Frame();
        Assert.Equal(1f, slider.value);
        // The release at the same point adds no fifth entry, as the value did not change.
        Assert.Equal(new[] { 0.25f, 0.26f, 0.75f, 1f }, changes.Select(c => MathF.Round(c, 4)));
    }

    [Fact]
    public void A_slider_clamps_rounds_and_ignores_the_pointer_when_not_interactable()
    {
        var (w, slider, fill, changes) = NewSlider();
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // 3.6 rounds to 4, and 4 of 10 fills 160 of the 400 units.
        slider.value = 3.6f;
        Assert.Equal(4f, slider.value);
        Assert.Equal(160f, fill.screenRect.Width, 3);
        slider.value = -2;
        Assert.Equal(0f, slider.value);
        // Sets the value silently, so 7 is missing from the list below.
        slider.SetValueWithoutNotify(7);
        Assert.Equal(new[] { 4f, 0f }, changes);

        slider.interactable = false;
        w.Host.Drag(new(800, 360), new(500, 360));
        Assert.Equal(7f, slider.value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        var w = new UiWorld();
        var box = w.ImageBox("Toggle", new(640, 360), new(60, 60));
        var mark = w.ImageBox("Check", new(640, 360), new(40, 40), box.GameObject);
        mark.color = Color.Green;
        var toggle = box.AddComponent<Toggle>();
        toggle.graphic = mark;
        var seen = new List<bool>();
        toggle.onValueChanged += seen.Add;

        // Only the mark is green, so that colour in the draw list tells whether it shows.
        Assert.DoesNotContain(w.Draw().Items.ToArray(), c => c.Color == Color.Green);
        w.Host.Click(640, 360);
        Assert.True(toggle.isOn);
        Assert.Contains(w.Draw().Items.ToArray(), c => c.Color == Color.Green);
        w.Host.Click(640, 360);
        // The second click turned the toggle off; this turns it on without adding a third entry.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
    }
}
