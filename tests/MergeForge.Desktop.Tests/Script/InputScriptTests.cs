/*
 * Pins down the text format that InputScript.Parse reads: which command each line becomes, and
 * which error a bad line gives. Good scripts are checked by comparing the parsed commands by their
 * place in the list. Bad ones are checked through the line number and message of the
 * ScriptParseException. No engine or player takes part, so a case is just text in and commands or
 * an exception out.
 */
using System.Numerics;
using MergeForge.Platform.Hosting.Script;
using MergeForge.Platform.Input;

namespace MergeForge.Desktop.Tests.Script;

public class InputScriptTests
{
    [Fact]
    public void Reads_every_command_with_its_arguments_and_line_number()
    {
        var script = InputScript.Parse("""
            # loading screen
            click 640 360

            drag 10 20 30.5 40 1.5   # slow drag
            drag 1 2 3 4
            longpress 100 200 0.8
            key Escape
            wait 2.5
            waitfor StartButton
            waitfor "Canvas/Main Panel" 12
            screenshot shots/first.png
            resize 1024 768
            quit
            """);

        var c = script.Commands;
        Assert.Equal(11, c.Count);
        // Comparing the whole command also catches a property that the parser fills although the
        // line did not give it.
        Assert.Equal(new ScriptCommand(ScriptCommandKind.Click, 2) { From = new Vector2(640, 360) }, c[0]);
        Assert.Equal(new ScriptCommand(ScriptCommandKind.Drag, 4) { From = new Vector2(10, 20), To = new Vector2(30.5f, 40), Seconds = 1.5 }, c[1]);
        // The second drag leaves out its seconds, so the parser must put in the default.
        Assert.Equal(InputScript.DefaultDragSeconds, c[2].Seconds);
        Assert.Equal(new ScriptCommand(ScriptCommandKind.LongPress, 6) { From = new Vector2(100, 200), Seconds = 0.8 }, c[3]);
        Assert.Equal(Key.Escape, c[4].Key);
        Assert.Equal(2.5, c[5].Seconds);
        Assert.Equal(("StartButton", InputScript.DefaultWaitForSeconds), (c[6].Text, c[6].Seconds));
        Assert.Equal(("Canvas/Main Panel", 12.0), (c[7].Text, c[7].Seconds));
        Assert.Equal("shots/first.png", c[8].Text);
        Assert.Equal((1024, 768), (c[9].Width, c[9].Height));
        Assert.Equal(new ScriptCommand(ScriptCommandKind.Quit, 13), c[10]);
    }

    [Theory]
    [InlineData("escape", Key.Escape)]
    [InlineData("ESC", Key.Escape)]
    [InlineData("back", Key.Escape)]
    [InlineData("F11", Key.F11)]
    [InlineData("space", Key.Space)]
    [InlineData("return", Key.Enter)]
    [InlineData("7", Key.D7)]
    [InlineData("q", Key.Q)]
    public void Key_names_are_read_in_any_case(string name, Key expected)
    {
        // A single digit names the digit key, while "12" is refused as a key in the bad-line cases
        // below.
        Assert.Equal(expected, InputScript.Parse("key " + name).Commands[0].Key);
    }

    [Theory]
    [InlineData("click 1 2\njump 3 4", 2, "unknown command 'jump'")]
    [InlineData("click 640", 1, "expected 'click X Y'")]
    [InlineData("\n\nclick 640 abc", 3, "'abc' is not a number")]
    [InlineData("click 1,5 2", 1, "'1,5' is not a number")]
    [InlineData("click NaN 2", 1, "'NaN' is not a number")]
    [InlineData("drag 1 2 3", 1, "expected 'drag X1 Y1 X2 Y2 [SECONDS]'")]
    [InlineData("longpress 1 2", 1, "expected 'longpress X Y SECONDS'")]
    [InlineData("wait -1", 1, "cannot be negative")]
    [InlineData("wait soon", 1, "not a number of seconds")]
    [InlineData("key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("key 12", 1, "unknown key '12'")]
    [InlineData("waitfor", 1, "expected 'waitfor NAME [TIMEOUT]'")]
    [InlineData("waitfor \"Start Button", 1, "quote is not closed")]
    [InlineData("resize 0 720", 1, "outside 1..16384")]
    [InlineData("resize 800.5 600", 1, "not a whole number")]
    [InlineData("# only a comment\nquit now", 2, "expected 'quit'")]
    public void A_bad_line_names_its_line_number(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptParseException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
        // The message is matched in part, so its wording may grow around the quoted problem, but
        // it must start with the line number.
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Windows_line_ends_and_comment_only_scripts_are_fine()
    {
        // Three lines, one of them a comment, leave two commands; the final line end adds none.
        Assert.Equal(2, InputScript.Parse("click 1 2\r\n# note\r\nwait 1\r\n").Commands.Count);
        Assert.Empty(InputScript.Parse("# nothing to do\n\n   \n").Commands);
    }
}
