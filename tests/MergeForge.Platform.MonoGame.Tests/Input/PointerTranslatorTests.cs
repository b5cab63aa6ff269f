/*
 * Feeds PointerTranslator pairs of mouse samples, previous then current, and compares the appended
 * events as one string. The translator gets both states as arguments, so each row stands alone.
 */
using System.Numerics;
using MergeForge.Platform.Input;
using MergeForge.Platform.MonoGame.Input;

namespace MergeForge.Platform.MonoGame.Tests.Input;

public class PointerTranslatorTests
{
    /// <summary>
    /// Columns are x, y, pressed and wheel for the previous sample, then for the current one. A
    /// move comes before a press or release, which carries the new position. Wheel values are
    /// running totals, 120 to a step: 240 to 120 gives -1.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false, 0, 10, 10, false, 0, "")]
    [InlineData(10, 10, false, 0, 20, 15, false, 0, "PointerMove 20,15")]
    [InlineData(10, 10, false, 0, 10, 10, true, 0, "PointerDown 10,10")]
    [InlineData(10, 10, false, 0, 30, 40, true, 0, "PointerMove 30,40 PointerDown 30,40")]
    [InlineData(10, 10, true, 0, 50, 60, false, 0, "PointerMove 50,60 PointerUp 50,60")]
    [InlineData(10, 10, true, 0, 12, 10, true, 0, "PointerMove 12,10")]
    [InlineData(10, 10, false, 240, 10, 10, false, 120, "Scroll 10,10 -1")]
    [InlineData(10, 10, false, 0, 10, 10, false, 360, "Scroll 10,10 3")]
    public void Mouse_changes_become_pointer_records_in_order(float px, float py, bool pp, int pw, float x, float y, bool p, int w, string expected)
    {
        var events = new List<InputEvent>();
        PointerTranslator.Translate(new PointerSample(new Vector2(px, py), pp, pw), new PointerSample(new Vector2(x, y), p, w), events);
        Assert.Equal(expected, string.Join(" ", events.Select(Describe)));
    }

    private static string Describe(InputEvent e) =>
        $"{e.Kind} {e.Position.X},{e.Position.Y}" + (e.Kind == InputEventKind.Scroll ? $" {e.ScrollDelta}" : "");
}
