/*
 * Pins down how pointer input turns into press, click, drag, drop, scroll and hover events, and
 * which object gets them. A test lays out overlapping boxes, feeds input through the headless
 * host, and compares the log that the Recorder components share, or the state of a button or of
 * the event system. Log order matters in many tests, so they compare whole sequences after
 * filtering out the kinds they don't care about. Queued input is handled when a frame runs, which
 * is why the tests that move, press and release by hand call Frame between the steps.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Input;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

public class PointerEventTests
{
    private static readonly Vector2 Size = new(100, 100);

    /// <summary>
    /// Matches on the colon plus the kind at the end of an entry, so filtering "Drag" removes
    /// "Source:Drag" but keeps "Source:BeginDrag" and "Source:EndDrag".
    /// </summary>
    private static List<string> Without(List<string> log, params string[] kinds) =>
        log.Where(l => !kinds.Any(k => l.EndsWith(":" + k, StringComparison.Ordinal))).ToList();

    [Fact]
    public void The_drop_reaches_the_target_before_the_drag_end_reaches_the_dragged_element()
    {
        var w = new UiWorld();
        var source = w.Recorded("Source", new(300, 360), Size);
        w.Recorded("Target", new(700, 360), Size);
        // As the board does: the dragged view lets the pointer through to what lies below it.
        var group = source.AddComponent<CanvasGroup>();
        // The group has to stop blocking at BeginDrag and not earlier, because the press itself
        // must still hit Source.
        source.OnEvent = (what, _) => { if (what == "BeginDrag") group.blocksRaycasts = false; };

        w.Host.Drag(new(300, 360), new(700, 360), steps: 8);

        var log = Without(w.Log, "Enter", "Exit", "Drag");
        // Handlers may rely on this order: a drop target runs while the drag is still open, and
        // the source can clean up in EndDrag knowing whether the drop was taken.
        Assert.Equal(new[] { "Source:Down", "Source:BeginDrag", "Source:Up", "Target:Drop", "Source:EndDrag" }, log);
        // Eight steps over 400 units are 50 each. The first already passes the threshold of 10,
        // and the step that begins the drag also sends a Drag, so no step is lost.
        Assert.Equal(8, w.Log.Count(l => l == "Source:Drag"));
    }

    [Fact]
    public void Without_letting_the_pointer_through_the_dragged_element_itself_takes_the_drop()
    {
        var w = new UiWorld();
        w.Recorded("Source", new(300, 360), Size);
        w.Recorded("Target", new(700, 360), Size);
        // Source spans x 250 to 350, so the release at 330 is still over it, and with its raycasts
        // blocked it is the topmost hit.
        w.Host.Drag(new(300, 360), new(330, 360));
        Assert.Equal(new[] { "Source:Down", "Source:BeginDrag", "Source:Up", "Source:Drop", "Source:EndDrag" },
            Without(w.Log, "Enter", "Exit", "Drag"));
    }

    /// <summary>
    /// Click and drag exclude each other, and the distance is measured from the press, not from
    /// step to step: 10.5 units in three steps are 3.5 each, yet together they begin a drag.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9f, true)]
    [InlineData(10f, true)] // the move has to be more than the threshold
    [InlineData(10.5f, false)]
    [InlineData(60f, false)]
    public void A_click_happens_only_when_no_drag_began(float move, bool clicked)
    {
        var w = new UiWorld();
        w.Recorded("Box", new(640, 360), new(300, 300));
        w.Host.Drag(new(600, 360), new(600 + move, 360), steps: 3);
        Assert.Equal(clicked, w.Log.Contains("Box:Click"));
        Assert.Equal(!clicked, w.Log.Contains("Box:BeginDrag"));
        Assert.Equal(!clicked, w.Log.Contains("Box:EndDrag"));
        // The release is reported once whether the gesture ended as a click or as a drag.
        Assert.Single(w.Log, l => l == "Box:Up");
    }

    [Fact]
    public void The_drag_threshold_can_be_changed()
    {
        var w = new UiWorld();
        // With 40 as the limit, the 30 unit move stays a click and the 45 unit move becomes a
        // drag. Under the default of 10 both would be drags.
        w.Events.DragThreshold = 40f;
        w.Recorded("Box", new(640, 360), new(300, 300));
        w.Host.Drag(new(600, 360), new(630, 360));
        Assert.Contains("Box:Click", w.Log);
        w.Log.Clear();
        w.Host.Drag(new(600, 360), new(645, 360));
        Assert.DoesNotContain("Box:Click", w.Log);
        Assert.Contains("Box:BeginDrag", w.Log);
    }

    [Fact]
    public void The_drag_threshold_counts_screen_pixels_not_reference_units()
    {
        // At 640 x 360 one reference unit is half a pixel: 15 units are 7.5 pixels, below 10.
        var w = new UiWorld(640, 360);
        w.Recorded("Box", new(640, 360), new(300, 300));
        w.Host.Drag(new(600, 360), new(615, 360));
        Assert.Contains("Box:Click", w.Log);
    }

    [Fact]
    public void A_release_away_from_the_pressed_element_is_not_a_click_but_still_reaches_it()
    {
        var w = new UiWorld();
        var a = w.Recorded("A", new(300, 360), Size);
        w.Recorded("B", new(700, 360), Size);
        a.GameObject.GetComponent<Image>()!.raycastTarget = true;
        w.Host.PointerMove(new(300, 360));
        w.Host.PointerDown(new(300, 360));
        w.Host.Frame();
        w.Host.PointerUp(new(700, 360)); // a jump, no move records: no drag either
        w.Host.Frame();
        // Up goes to the object that took the press, wherever the pointer is by then. B sees
        // neither an Up nor a Drop, since it was not pressed and no drag was running.
        Assert.Equal(new[] { "A:Down", "A:Up" }, Without(w.Log, "Enter", "Exit"));
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_them()
    {
        var w = new UiWorld();
        var outer = w.Recorded("Outer", new(640, 360), new(600, 600));
        // Three levels with different handlers: Outer records all pointer events, Middle takes
        // only some kinds, and Leaf has just an image to be hit. Each kind of event therefore
        // finds its own receiver on the way up.
        var middle = w.Box("Middle", new(640, 360), new(400, 400), outer.GameObject);
        var clicks = middle.AddComponent<ClickOnly>();
        clicks.Log = w.Log;
        var drops = middle.AddComponent<DropOnly>();
        drops.Log = w.Log;
        w.ImageBox("Leaf", new(640, 360), new(100, 100), middle.GameObject);

        w.Host.Click(640, 360);
        // The press has no handler below Outer; the click goes to the nearest click handler:
        // both are decided from the leaf upwards, so Outer takes the press and Middle would take
        // the click, and a click needs the same object for both.
        Assert.Equal(new[] { "Outer:Down", "Outer:Up" }, Without(w.Log, "Enter", "Exit"));

        w.Log.Clear();
        w.Engine.InputQueue.Enqueue(InputEvent.Wheel(new(640, 360), 1f));
        w.Host.Frame();
        // The scroll stops at Middle, the nearest object that handles it. Outer handles scrolling
        // too but gets nothing, so an event is delivered once and not passed on further up.
        Assert.Equal(new[] { "Middle:Scroll" }, Without(w.Log, "Enter", "Exit"));

        w.Log.Clear();
        w.Host.Drag(new(640, 380), new(640, 340)); // drag owned by Outer, dropped on Leaf
        // The drag and the drop are looked up separately: the drag owner comes from where the
        // press was, the drop receiver from what lies under the release. Both points are on Leaf,
        // yet Outer owns the drag and Middle gets the drop.
        Assert.Equal(new[] { "Outer:Down", "Outer:BeginDrag", "Outer:Up", "Middle:Drop", "Outer:EndDrag" },
            Without(w.Log, "Enter", "Exit", "Drag"));
    }

    [Fact]
    public void A_press_on_a_child_of_a_clickable_goes_to_the_clickable()
    {
        var w = new UiWorld();
        var button = w.ImageBox("Button", new(640, 360), new(300, 100)).AddComponent<Button>();
        var clicks = 0;
        button.onClick += () => clicks++;
        var label = w.Box("Label", new(640, 360), new(200, 50), button.GameObject).AddComponent<Text>();
        // The text must be a raycast target, or the pointer would hit the button's own image and
        // the test would not exercise the walk from child to parent.
        label.raycastTarget = true;
        label.text = "확인";
        w.Host.Click(640, 360);
        // The button is the nearest handler for press and click alike, so both resolve to the same
        // object and the click counts.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_later_sibling_is_in_front_and_reordering_changes_who_is_hit()
    {
        var w = new UiWorld();
        var first = w.Recorded("First", new(640, 360), Size);
        w.Recorded("Second", new(660, 360), Size);
        // First spans x 590 to 690 and Second 610 to 710, so 650 lies in both and only the sibling
        // order decides.
        w.Host.Click(650, 360);
        Assert.Contains("Second:Click", w.Log);
        Assert.DoesNotContain("First:Click", w.Log);

        w.Log.Clear();
        // Being last among the siblings means being drawn last and hit first, so no position has
        // to change for First to win.
        first.GameObject.SetAsLastSibling();
        w.Host.Click(650, 360);
        Assert.Contains("First:Click", w.Log);
        Assert.DoesNotContain("Second:Click", w.Log);

        w.Log.Clear();
        w.Host.Click(700, 360); // only Second is there
        Assert.Contains("Second:Click", w.Log);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_in_front_whatever_the_creation_order()
    {
        // Top is created before Low, and the world's own canvas exists before both, so creation
        // order alone would put Low in front.
        var w = new UiWorld();
        var top = w.NewCanvas("Top", 5);
        var low = w.NewCanvas("Low", -1);
        w.Recorded("OnTop", new(640, 360), Size, top.GameObject);
        w.Recorded("OnLow", new(640, 360), Size, low.GameObject);
        w.Recorded("OnMiddle", new(640, 360), Size);
        w.Host.Click(640, 360);
        Assert.Contains("OnTop:Click", w.Log);
        // Exactly one click in total shows that the canvases behind the front one are not notified
        // as well.
        Assert.Single(w.Log, l => l.EndsWith(":Click"));

        w.Log.Clear();
        // Top drops below Low at -1, which leaves the world's own canvas in front. The new order
        // has to apply to the very next click without rebuilding anything.
        top.sortOrder = -5;
        w.Host.Click(640, 360);
        Assert.Contains("OnMiddle:Click", w.Log);
        Assert.Single(w.Log, l => l.EndsWith(":Click"));
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through_to_what_is_behind()
    {
        var w = new UiWorld();
        w.Recorded("Behind", new(640, 360), Size);
        var front = w.NewCanvas("Front", 1);
        var panel = w.Box("Panel", new(640, 360), new(400, 400), front.GameObject);
        var group = panel.AddComponent<CanvasGroup>();
        w.Recorded("InFront", new(640, 360), Size, panel.GameObject);

        // The flag sits on the parent panel, so it must reach the recorder through the hierarchy.
        group.blocksRaycasts = false;
        w.Host.Click(640, 360);
        Assert.Contains("Behind:Click", w.Log);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("InFront:"));
    }

    [Fact]
    public void A_group_that_is_not_interactable_receives_nothing_and_lets_nothing_through()
    {
        var w = new UiWorld();
        w.Recorded("Behind", new(640, 360), Size);
        var front = w.NewCanvas("Front", 1);
        var group = front.AddComponent<CanvasGroup>();
        w.Recorded("InFront", new(640, 360), Size, front.GameObject);

        // This differs from blocksRaycasts = false: the image is still hit and so shields Behind,
        // but its handlers are skipped. The log stays empty even of Enter entries.
        group.interactable = false;
        w.Host.Drag(new(640, 360), new(640, 300));
        w.Host.Click(640, 360);
        Assert.Empty(w.Log);

        group.interactable = true;
        w.Host.Click(640, 360);
        Assert.Contains("InFront:Click", w.Log);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("Behind:"));
    }

    [Fact]
    public void Nested_groups_combine_and_a_group_can_ignore_its_parents()
    {
        var w = new UiWorld();
        var outerGroup = w.Canvas.AddComponent<CanvasGroup>();
        var panel = w.Box("Panel", new(640, 360), new(600, 600));
        var innerGroup = panel.AddComponent<CanvasGroup>();
        var inner = w.Recorded("Inner", new(640, 360), Size, panel.GameObject);
        outerGroup.alpha = 0.5f;
        innerGroup.alpha = 0.5f;
        outerGroup.interactable = false;
        w.Host.Frame();
        var image = inner.GetComponent<Image>()!;
        // Alpha multiplies down the hierarchy, 0.5 * 0.5 = 0.25. The frame before this line is
        // needed for the groups to reach the image's draw colour.
        Assert.Equal(0.25f, image.drawColor.A, 5);
        w.Host.Click(640, 360);
        Assert.Empty(w.Log);

        // Cutting off the parents drops both effects at once: the alpha returns to the panel's own
        // 0.5, and the outer interactable = false no longer applies.
        innerGroup.ignoreParentGroups = true;
        w.Host.Click(640, 360);
        Assert.Equal(0.5f, image.drawColor.A, 5);
        Assert.Contains("Inner:Click", w.Log);
    }

    [Fact]
    public void A_modal_blocker_consumes_the_pointer_itself()
    {
        var w = new UiWorld();
        var button = w.ImageBox("Button", new(640, 360), new(200, 80)).AddComponent<Button>();
        var clicks = 0;
        button.onClick += () => clicks++;
        var popup = w.NewCanvas("Popup", 10);
        var blocker = RectTransform.Create("Blocker", popup.GameObject);
        // Stretched over its canvas, the blocker covers the button wherever the button sits.
        blocker.Stretch();
        blocker.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);

        w.Host.Click(640, 360);
        Assert.Equal(0, clicks);
        // The blocker is hovered, but neither it nor its ancestors handle events. Code that asks
        // whether the pointer is over something usable must therefore not go by hoveredObject
        // alone.
        Assert.False(w.Events.IsPointerOverHandler);
        Assert.Equal(blocker.GameObject, w.Events.hoveredObject);

        blocker.GameObject.SetActive(false);
        w.Host.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Inactive_objects_and_images_that_are_not_raycast_targets_are_not_hit()
    {
        var w = new UiWorld();
        w.Recorded("Behind", new(640, 360), Size);
        var hidden = w.Recorded("Hidden", new(640, 360), Size);
        var glass = w.Recorded("Glass", new(640, 360), Size);
        // Hidden and Glass were added after Behind and would both be in front of it; each is ruled
        // out by a different switch.
        hidden.GameObject.SetActive(false);
        glass.GetComponent<Image>()!.raycastTarget = false;
        w.Host.Click(640, 360);
        Assert.Contains("Behind:Click", w.Log);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("Hidden:") || l.StartsWith("Glass:"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dragged_element_that_goes_away_mid_drag_ends_the_drag_quietly(bool destroy)
    {
        var w = new UiWorld();
        var source = w.Recorded("Source", new(300, 360), Size);
        w.Recorded("Target", new(700, 360), Size);
        // Recorder logs before it calls OnEvent, so the count already includes the current Drag
        // and the source goes away inside its third one, while the event is still being
        // dispatched.
        source.OnEvent = (what, _) =>
        {
            if (what != "Drag" || w.Log.Count(l => l == "Source:Drag") != 3) return;
            if (destroy) source.GameObject.Destroy();
            else source.GameObject.SetActive(false);
        };
        w.Host.Drag(new(300, 360), new(700, 360), steps: 8);

        Assert.Equal(3, w.Log.Count(l => l == "Source:Drag"));
        Assert.DoesNotContain("Source:EndDrag", w.Log);
        // Losing the source cancels the whole gesture, so the pointer's later release over Target
        // delivers no drop.
        Assert.DoesNotContain("Target:Drop", w.Log);
        Assert.False(w.Events.isDragging);

        w.Log.Clear();
        // A fresh click proves that no press or drag is left over from the cancelled gesture.
        w.Host.Click(700, 360);
        Assert.Contains("Target:Click", w.Log);
    }

    [Fact]
    public void A_scene_load_in_the_middle_of_a_drag_leaves_the_pointer_ready_for_the_next_scene()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        foreach (var name in new[] { "First", "Second" })
        {
            // Both scenes write to the one log created outside them, so entries from before and
            // after the load can be compared.
            host.Engine.Scenes.Register(name, _ =>
            {
                var canvas = new SceneObject(name + "Canvas", host.Engine);
                canvas.AddComponent<Canvas>();
                var box = RectTransform.Create(name + "Box", canvas);
                box.sizeDelta = new Vector2(300, 300);
                box.AddComponent<Image>();
                box.AddComponent<Recorder>().Log = log;
            });
        }
        host.Engine.Scenes.LoadScene("First");
        host.PointerMove(new(640, 360));
        host.PointerDown(new(640, 360));
        host.Frame();
        host.PointerMove(new(680, 360));
        host.Frame();
        Assert.Contains("FirstBox:BeginDrag", log);

        // The button is still held here. The release that follows belongs to a press on an object
        // of the old scene, so the new scene may see the hover but no Up, Drop or Click.
        host.Engine.Scenes.LoadScene("Second");
        host.PointerMove(new(700, 360));
        host.Frame();
        host.PointerUp(new(700, 360));
        host.Frame();
        Assert.DoesNotContain("FirstBox:EndDrag", log);
        Assert.DoesNotContain(log, l => l.StartsWith("SecondBox:") && l != "SecondBox:Enter");

        log.Clear();
        host.Click(640, 360);
        // No Enter appears, because the pointer was already over SecondBox when the log was
        // cleared.
        Assert.Equal(new[] { "SecondBox:Down", "SecondBox:Up", "SecondBox:Click" }, log);
        Assert.Same(EventSystem.current, host.Engine.PointerDispatcher);
    }

    [Fact]
    public void A_drag_over_a_button_in_a_dragged_container_releases_the_button_without_a_click()
    {
        var w = new UiWorld();
        var list = w.Recorded("List", new(640, 360), new(400, 600));
        var button = w.ImageBox("Row", new(640, 360), new(300, 80), list.GameObject).AddComponent<Button>();
        var clicks = 0;
        button.onClick += () => clicks++;
        w.Host.PointerMove(new(640, 360));
        w.Host.PointerDown(new(640, 360));
        w.Host.Frame();
        // The button is the nearest press handler, while the drag goes up to List, which is the
        // nearest drag handler. One press thus involves two objects.
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        w.Host.PointerMove(new(640, 300));
        w.Host.Frame();
        // The 60 unit move begins List's drag, and that must release the button at once, before
        // the pointer goes up. Otherwise a row would look pressed for the whole scroll.
        Assert.NotEqual(SelectionState.Pressed, button.currentSelectionState);
        w.Host.PointerUp(new(640, 300));
        w.Host.Frame();
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "List:BeginDrag", "List:EndDrag" }, w.Log.Where(l => l.Contains("Drag") && !l.EndsWith(":Drag")));
    }

    [Fact]
    public void Hover_enters_and_leaves_along_the_hierarchy_and_drives_the_button_highlight()
    {
        var w = new UiWorld();
        var panel = w.Recorded("Panel", new(640, 360), new(600, 300));
        var item = w.Recorded("Item", new(500, 360), new(100, 100), panel.GameObject);
        var button = w.ImageBox("Button", new(900, 360), new(100, 100)).AddComponent<Button>();

        w.Host.PointerMove(new(500, 360));
        w.Host.Frame();
        // Enter runs from the hit object outwards, child first. The parent counts as hovered too,
        // although only the child was hit.
        Assert.Equal(new[] { "Item:Enter", "Panel:Enter" }, w.Log);
        Assert.True(w.Events.IsPointerOverHandler);

        w.Host.PointerMove(new(700, 360)); // still on the panel
        w.Host.Frame();
        // Moving from a child to its parent sends just the child's Exit. Panel was entered already
        // and gets no second Enter.
        Assert.Equal(new[] { "Item:Enter", "Panel:Enter", "Item:Exit" }, w.Log);

        w.Host.PointerMove(new(900, 360));
        w.Host.Frame();
        // Panel reaches to x 940, so 900 is still inside its rectangle. It is left because the
        // button, a later sibling outside its hierarchy, covers it there.
        Assert.Equal("Panel:Exit", w.Log[^1]);
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        Assert.Equal(button.colors.highlightedColor, button.GetComponent<Image>()!.drawColor);
        Assert.True(w.Events.IsPointerOverHandler);

        button.interactable = false;
        w.Host.Frame();
        // The pointer has not moved: the answer follows the button's current state and is not kept
        // from the moment of entering.
        Assert.False(w.Events.IsPointerOverHandler);
        Assert.Equal(button.colors.disabledColor, button.GetComponent<Image>()!.drawColor);

        w.Host.PointerMove(new(100, 100));
        w.Host.Frame();
        Assert.Null(w.Events.hoveredObject);
        Assert.False(w.Events.IsPointerOverHandler);
    }

    [Fact]
    public void A_panel_that_opens_under_a_still_pointer_takes_the_hover()
    {
        var w = new UiWorld();
        var button = w.ImageBox("Button", new(640, 360), new(200, 80)).AddComponent<Button>();
        w.Host.PointerMove(new(640, 360));
        w.Host.Frame();
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        var cover = w.ImageBox("Cover", new(640, 360), new(400, 400));
        // No input is queued for this frame, so the hover has to be worked out again each frame
        // from the current layout, not only on pointer moves.
        w.Host.Frame();
        Assert.Equal(cover.GameObject, w.Events.hoveredObject);
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks()
    {
        var w = new UiWorld();
        var button = w.ImageBox("Button", new(640, 360), new(200, 80)).AddComponent<Button>();
        var clicks = 0;
        button.onClick += () => clicks++;
        button.interactable = false;
        w.Host.Click(640, 360);
        button.interactable = true;
        w.Host.Click(640, 360);
        // The disabled click is dropped for good and not delivered once the button is enabled
        // again, so only the second one counts.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_rethrown_after_the_pointer_state_is_settled()
    {
        var w = new UiWorld();
        var box = w.Recorded("Box", new(640, 360), Size);
        box.OnEvent = (what, _) => { if (what == "Click") throw new InvalidOperationException("boom"); };
        w.Host.PointerMove(new(640, 360));
        w.Host.PointerDown(new(640, 360));
        w.Host.Frame();
        w.Host.PointerUp(new(640, 360));
        // The exception comes out of Frame, not PointerUp, since the queued release is dispatched
        // there.
        var ex = Assert.Throws<InvalidOperationException>(() => w.Host.Frame());
        Assert.Equal("boom", ex.Message);
        Assert.True(w.Engine.Log.Contains("boom"));
        // The press must be cleared even though the handler threw, or the next click would start
        // with a stale press.
        Assert.Null(w.Events.pointer.pointerPress);

        box.OnEvent = null;
        w.Log.Clear();
        w.Host.Click(640, 360);
        Assert.Equal(new[] { "Box:Down", "Box:Up", "Box:Click" }, w.Log);
    }

    [Fact]
    public void Handlers_see_screen_positions_and_the_press_position()
    {
        var w = new UiWorld(1920, 1080);
        var box = w.Recorded("Box", new(640, 360), new(400, 400));
        var seen = new List<(string, Vector2, Vector2, Vector2)>();
        // The values are copied out during the callback, so later changes to the event object
        // cannot alter what was seen.
        box.OnEvent = (what, e) => seen.Add((what, e.position, e.pressPosition, e.delta));
        w.Host.Drag(new(640, 360), new(700, 360), steps: 2);
        var end = seen.Single(s => s.Item1 == "EndDrag");
        // At 1920 x 1080 one reference unit is 1.5 pixels: 700 becomes 1050, 640 becomes 960 and
        // 360 becomes 540.
        Assert.Equal(new Vector2(1050, 540), end.Item2);
        Assert.Equal(new Vector2(960, 540), end.Item3);
        var drag = seen.First(s => s.Item1 == "Drag");
        // Two steps over 60 units are 30 each, which is 45 pixels. The delta covers one step, not
        // the distance from the press.
        Assert.Equal(new Vector2(45, 0), drag.Item4);
    }
}
