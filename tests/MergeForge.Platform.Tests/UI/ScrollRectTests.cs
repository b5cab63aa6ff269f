/*
 * Tests scrolling of a list by drag, by wheel and from code, together with the clipping and
 * clicking of its rows. Each test builds a fresh List10, drives its host, and checks the content's
 * offset, the reported changes and the clicked rows. The content is 1000 high in a view of 300, so
 * its offset runs from 0 at the top to 700 at the bottom, while the normalized position runs from
 * 1 to 0.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Input;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 x 300 view at the centre holding ten 100-unit rows, each a button, top-aligned.</summary>
    private sealed class List10
    {
        public readonly UiWorld W = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly List<Vector2> Changes = new();
        public readonly List<int> Clicked = new();

        public List10()
        {
            var view = W.ImageBox("View", new(640, 360), new(400, 300));
            Content = RectTransform.Create("Content", view.GameObject);
            // Anchored to the view's top edge at full width with the pivot on top, so a positive Y
            // offset moves the content up and reveals later rows.
            Content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1000));
            for (var i = 0; i < 10; i++)
            {
                var row = RectTransform.Create($"Row{i}", Content.GameObject);
                row.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -100 * i), new Vector2(-20, 90));
                row.AddComponent<Image>();
                // The lambda needs its own copy; capturing i would make each row report 10 after
                // the loop.
                var index = i;
                row.AddComponent<Button>().onClick += () => Clicked.Add(index);
            }
            Scroll = view.AddComponent<ScrollRect>();
            Scroll.content = Content;
            Scroll.onValueChanged += Changes.Add;
            // Settles the layout before a test starts. It must report no change, since the tests
            // count Changes from zero.
            W.Host.Frame();
        }

        public void Wheel(float notches)
        {
            // The queue takes screen positions, so the view's centre is converted first.
            W.Engine.InputQueue.Enqueue(InputEvent.Wheel(W.Host.ToScreen(new(640, 360)), notches));
            W.Host.Frame();
        }
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_reports_the_position()
    {
        var l = new List10();
        l.W.Host.Drag(new(640, 400), new(640, 250), steps: 5);
        // The full 150 units count, including the part used up by the drag threshold.
        Assert.Equal(150f, l.Content.anchoredPosition.Y, 3);
        Assert.Equal(1f - 150f / 700f, l.Scroll.verticalNormalizedPosition, 4);
        Assert.Equal(5, l.Changes.Count); // one per frame the content moved
        Assert.Equal(1f - 150f / 700f, l.Changes[^1].Y, 4);
        Assert.Empty(l.Clicked);

        l.W.Host.Frames(3);
        // Frames in which nothing moves must not report.
        Assert.Equal(5, l.Changes.Count);
    }

    [Theory]
    [InlineData(-2000f, 700f, 0f)]
    [InlineData(2000f, 0f, 1f)]
    public void Dragging_past_either_end_holds_the_content_at_that_end(float move, float expectedY, float expectedNormalized)
    {
        var l = new List10();
        // The pointer ends far outside the view, so the drag must keep following it there.
        l.W.Host.Drag(new(640, 360), new(640, 360 + move), steps: 4);
        Assert.Equal(expectedY, l.Content.anchoredPosition.Y, 3);
        Assert.Equal(expectedNormalized, l.Scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_stops_at_the_top()
    {
        var l = new List10();
        l.Wheel(-2f); // towards the user: further down the list
        // One notch is 40 units, so two give 80. The last call would lead to 40 - 200 = -160 and
        // is held at 0.
        Assert.Equal(80f, l.Content.anchoredPosition.Y, 3);
        l.Wheel(1f);
        Assert.Equal(40f, l.Content.anchoredPosition.Y, 3);
        l.Wheel(5f);
        Assert.Equal(0f, l.Content.anchoredPosition.Y, 3);
        Assert.Equal(3, l.Changes.Count);
    }

    [Fact]
    public void Content_placed_out_of_range_from_code_is_pulled_back_and_reported()
    {
        var l = new List10();
        // 725 is 25 past the end; the next frame corrects it and reports once.
        l.Content.anchoredPosition = new Vector2(0, 5 * 145);
        l.W.Host.Frame();
        Assert.Equal(700f, l.Content.anchoredPosition.Y, 3);
        Assert.Single(l.Changes);
        l.Scroll.verticalNormalizedPosition = 0.5f;
        // Setting the normalized position moves the content at once, with no frame needed: (1 -
        // 0.5) * 700 = 350.
        Assert.Equal(350f, l.Content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Rows_are_clipped_to_the_view_and_a_tap_on_a_row_is_a_click()
    {
        var l = new List10();
        var items = l.W.Draw().Items.ToArray();
        // The first item is the view's own image, which is not a row.
        var rows = items.Skip(1).ToArray();
        // Rows 0 to 2 show; row 3 starts where the view ends and the rest lie below it.
        Assert.Equal(new[] { 210f, 310f, 410f }, rows.Select(r => r.Position.Y));
        Assert.All(rows, r => Assert.True(r.HasClip));
        Assert.All(rows, r => Assert.Equal(new Rect(440, 210, 400, 300), r.Clip));

        l.W.Host.Click(640, 350); // second row: rows are 90 high, 100 apart, from the view's top at 210
        Assert.Equal(new[] { 1 }, l.Clicked);
        l.W.Host.Click(640, 600); // row 5 lies there, but outside the view
        Assert.Equal(new[] { 1 }, l.Clicked);

        // Scrolled by half a row, four rows show.
        l.W.Host.Drag(new(640, 400), new(640, 350));
        // At offset 50, row 0 spans y 160 to 250 and row 3 spans 460 to 550, so both are partly
        // visible. The 1 taken off is the view's image.
        Assert.Equal(4, l.W.Draw().Items.Length - 1);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        var l = new List10();
        // 200 is less than the view's 300, so there is no scroll range and drags in either
        // direction must leave the offset at 0.
        l.Content.sizeDelta = new Vector2(0, 200);
        l.W.Host.Drag(new(640, 400), new(640, 250));
        Assert.Equal(0f, l.Content.anchoredPosition.Y, 3);
        l.W.Host.Drag(new(640, 250), new(640, 400));
        Assert.Equal(0f, l.Content.anchoredPosition.Y, 3);
    }
}
