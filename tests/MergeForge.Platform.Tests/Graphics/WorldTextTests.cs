/*
 * Checks how WorldText labels become text commands in the engine's draw list. Each test builds a
 * WorldFixture, adds labels, renders a frame and reads the commands back. Labels can be filled
 * from a string or from a character span, and the tests hold both routes to the same text and
 * placement. The last test measures that refilling a label by span and rendering it costs no
 * allocation.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Graphics;

public class WorldTextTests
{
    [Theory]
    [InlineData(TextAlign.Center, 0.5f, 0.5f)]
    [InlineData(TextAlign.Left, 0f, 0.5f)]
    [InlineData(TextAlign.BottomRight, 1f, 1f)]
    public void Text_is_sized_in_world_units_and_anchored_by_its_alignment(TextAlign align, float fx, float fy)
    {
        var world = new WorldFixture();
        var o = new SceneObject("DamageHolder_Nomal") { Position = new Vector2(1, 1), LocalScale = new Vector2(2, 2) };
        var text = o.AddComponent<WorldText>();
        text.Text = "12.3B";
        text.FontSize = 0.25f;
        text.Alignment = align;
        text.Outline = 0.02f;
        text.Color = new Color(1, 1, 0, 0.5f);

        world.Engine.Render();
        var t = Assert.Single(world.Engine.DrawList.Items.ToArray(), c => c.Kind == DrawKind.Text);
        Assert.Equal("12.3B", t.Text);
        // The default fixture shows 2 x 5 world units over 720 pixels, so one unit is 72 pixels.
        // With the object's scale of 2 the font becomes 0.25 x 2 x 72 = 36 pixels, and the outline
        // below 2.88.
        Assert.Equal(0.25f * 2 * 72, t.FontSize, 0.01f);
        Assert.Equal(0.02f * 2 * 72, t.Outline, 0.01f);
        // The outline takes over the text colour's alpha of 0.5, so both fade together.
        Assert.Equal(0.5f, t.OutlineColor.A);
        Assert.Equal(align, t.Align);
        var anchor = world.Camera.WorldToScreenPoint(new Vector2(1, 1));
        // fx and fy say how far into the text box the object's point lies, measured from its top
        // left corner. BottomRight uses 1 and 1, so the box ends at the anchor; Left uses 0 and
        // 0.5, so it starts there and is centred vertically.
        Assert.Equal(anchor.X, t.Position.X + t.Size.X * fx, 0.01f);
        Assert.Equal(anchor.Y, t.Position.Y + t.Size.Y * fy, 0.01f);
        Assert.True(t.Size.X > t.FontSize);
    }

    [Fact]
    public void Empty_transparent_or_off_screen_text_is_not_drawn()
    {
        var world = new WorldFixture();
        // This label never gets a text, which makes it the empty case.
        var a = new SceneObject("a").AddComponent<WorldText>();
        var b = new SceneObject("b").AddComponent<WorldText>();
        b.Text = "x";
        b.Color = Color.Clear;
        // Half the view is 5 x 1280 / 720, about 8.9 units wide, so a label at x = 100 is far
        // outside it.
        var c = new SceneObject("c") { Position = new Vector2(100, 0) }.AddComponent<WorldText>();
        c.Text = "far";
        world.Engine.Render();
        Assert.DoesNotContain(world.Engine.DrawList.Items.ToArray(), d => d.Kind == DrawKind.Text);
        Assert.NotNull(a);
    }

    /// <summary>A text set as characters is drawn from the label's buffer, placed as the same
    /// string would be, and reads back as that string; text of several lines, a string set later
    /// and an empty buffer behave as strings do.</summary>
    [Theory]
    [InlineData("391.9C/402.0C", true)]
    [InlineData("가나\n다", false)]
    [InlineData("", false)]
    public void Characters_set_in_place_draw_and_read_as_the_same_string(string chars, bool drawnFromBuffer)
    {
        var world = new WorldFixture();
        var o = new SceneObject("plate") { Position = new Vector2(1, 1) };
        var asString = o.AddComponent<WorldText>();
        asString.Text = chars;
        // Both labels stand at the same point, so any difference in position or size comes from
        // how the text was set. The string label is added first and is expected first in the draw
        // list.
        var inPlace = new SceneObject("plate2") { Position = new Vector2(1, 1) }.AddComponent<WorldText>();
        inPlace.SetChars(chars.AsSpan());

        world.Engine.Render();
        var drawn = world.Engine.DrawList.Items.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
        // The text is read only after the frame was rendered, so the read cannot have turned the
        // characters into a string before drawing.
        Assert.Equal(chars, inPlace.Text);
        if (chars.Length == 0)
        {
            Assert.Empty(drawn);
            return;
        }
        Assert.Equal(2, drawn.Length);
        var (fromString, fromBuffer) = (drawn[0], drawn[1]);
        // A single line travels as the buffer itself; the text with a line break arrives as a
        // string, with no buffer attached.
        Assert.Equal(drawnFromBuffer, fromBuffer.Chars is not null);
        Assert.Equal(chars, fromBuffer.Text ?? fromBuffer.Chars!.ToString());
        Assert.Equal(fromString.Position, fromBuffer.Position);
        Assert.Equal(fromString.Size, fromBuffer.Size);

        // A string set afterwards replaces the characters, in what is drawn as well.
        inPlace.Text = "x";
        world.Engine.Render();
        var after = world.Engine.DrawList.Items.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray()[1];
        Assert.Null(after.Chars);
        Assert.Equal("x", after.Text);
    }

    [Fact]
    public void Characters_set_again_allocate_nothing_until_the_string_is_read()
    {
        var world = new WorldFixture();
        var text = new SceneObject("plate") { Position = new Vector2(1, 1) }.AddComponent<WorldText>();
        var line = new char[16];
        // One fill and one frame run before measuring, so first-use costs stay out of the count.
        text.SetChars("0/0");
        world.Engine.Render();
        // The quietest of several rounds: on a loaded machine the runtime may compile a method
        // again during one of them.
        var bytes = Allocations.QuietestRound(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Formatting into the reused array creates no string; the numbers 0 to 99 need two
                // of its 16 characters at most.
                i.TryFormat(line, out var n);
                text.SetChars(line.AsSpan(0, n));
                world.Engine.Render();
            }
        }, rounds: 3);
        Assert.Equal(0, bytes);
        // Each round ends with i = 99, so that is the text left behind. The second read returns
        // the same instance, so the string is built once and kept.
        Assert.Equal("99", text.Text);
        Assert.Same(text.Text, text.Text);
    }
}
