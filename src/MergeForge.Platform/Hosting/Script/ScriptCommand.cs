using System.Numerics;
using MergeForge.Platform.Input;

namespace MergeForge.Platform.Hosting.Script;

/// <summary>
/// One parsed script line. Points are in the 1280 x 720 reference layout (origin top-left);
/// <see cref="Seconds"/> is the gesture length, wait length or waitfor time-out.
/// </summary>
public sealed record ScriptCommand(ScriptCommandKind Kind, int Line)
{
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public double Seconds { get; init; }
    public Key Key { get; init; }
    /// <summary>Object name or path (waitfor, click object) or file path (screenshot).</summary>
    public string Text { get; init; } = "";
    public int Width { get; init; }
    public int Height { get; init; }

    public static ScriptCommand ClickObject(string name, double timeoutSeconds) =>
        new(ScriptCommandKind.ClickObject, 0) { Text = name, Seconds = timeoutSeconds };

    public static ScriptCommand WaitFor(string name, double timeoutSeconds) =>
        new(ScriptCommandKind.WaitFor, 0) { Text = name, Seconds = timeoutSeconds };

    public override string ToString() => Kind switch
    {
        ScriptCommandKind.Click => $"click {From.X} {From.Y}",
        ScriptCommandKind.Drag => $"drag {From.X} {From.Y} {To.X} {To.Y} {Seconds}",
        ScriptCommandKind.LongPress => $"longpress {From.X} {From.Y} {Seconds}",
        ScriptCommandKind.Key => $"key {Key}",
        ScriptCommandKind.Wait => $"wait {Seconds}",
        ScriptCommandKind.WaitFor => $"waitfor {Text} {Seconds}",
        ScriptCommandKind.Screenshot => $"screenshot {Text}",
        ScriptCommandKind.Resize => $"resize {Width} {Height}",
        ScriptCommandKind.ClickObject => $"click on {Text}",
        _ => "quit",
    };
}
