/*
 * Turns script text into an ordered list of ScriptCommand records that ScriptPlayer plays. Parse
 * splits the text into lines, Tokenize cuts each line into words, and ParseLine checks the
 * argument count before it reads any argument by position. Small readers then convert the words to
 * points, numbers, sizes and keys. Every refusal is a ScriptParseException carrying the 1-based
 * line number, so a script with one bad line yields no commands at all.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using MergeForge.Platform.Input;

namespace MergeForge.Platform.Hosting.Script;

/// <summary>
/// An input script: one command per line, <c>#</c> starts a comment, blank lines are ignored.
/// <code>
/// click X Y
/// drag X1 Y1 X2 Y2 [SECONDS]
/// longpress X Y SECONDS
/// key NAME
/// wait SECONDS
/// waitfor NAME [TIMEOUT]
/// screenshot PATH
/// resize W H
/// quit
/// </code>
/// A name or path with spaces goes in double quotes. Points are in the 1280 x 720 reference
/// layout; one outside it is refused with its line.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Used when a drag line has no fifth argument.
    /// </summary>
    public const double DefaultDragSeconds = 0.25;
    /// <summary>
    /// Bounds a waitfor without a time-out, so a name that never appears fails the script instead
    /// of hanging it.
    /// </summary>
    public const double DefaultWaitForSeconds = 30;
    public const int MaxScreenSide = 16384;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>
    /// Keeps the list as given, with no checks: the range and count rules hold only for commands
    /// that come through Parse.
    /// </summary>
    public InputScript(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    /// <summary>
    /// File errors reach the caller as they are; only bad script text becomes a
    /// ScriptParseException.
    /// </summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a whole script; the first bad line throws <see cref="ScriptParseException"/>.</summary>
    public static InputScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Splitting on the line feed leaves the carriage return of a CRLF ending, which is
            // trimmed here. Numbering starts at 1, as editors show it.
            var tokens = Tokenize(lines[i].TrimEnd('\r'), i + 1);
            // Blank and comment-only lines give no tokens; they are skipped but still counted, so
            // later line numbers stay right.
            if (tokens.Count == 0) continue;
            commands.Add(ParseLine(tokens, i + 1));
        }
        return new InputScript(commands);
    }

    /// <summary>
    /// Needs at least one token, which Parse ensures. Each case calls Expect first, because the
    /// indexing after it relies on the count.
    /// </summary>
    private static ScriptCommand ParseLine(List<string> t, int line)
    {
        // Only the command word ignores case; names and paths keep theirs, since objects are
        // matched by exact name.
        var verb = t[0].ToLowerInvariant();
        switch (verb)
        {
            case "click":
                Expect(t, line, 2, 2, "click X Y");
                return new ScriptCommand(ScriptCommandKind.Click, line) { From = Point(t, 1, line) };
            case "drag":
                Expect(t, line, 4, 5, "drag X1 Y1 X2 Y2 [SECONDS]");
                // The verb is token 0, so "drag 0 0 100 50 2" has six tokens: the points start at
                // 1 and 3, and the seconds are t[5].
                return new ScriptCommand(ScriptCommandKind.Drag, line)
                {
                    From = Point(t, 1, line),
                    To = Point(t, 3, line),
                    Seconds = t.Count > 5 ? Seconds(t[5], line) : DefaultDragSeconds,
                };
            case "longpress":
                Expect(t, line, 3, 3, "longpress X Y SECONDS");
                return new ScriptCommand(ScriptCommandKind.LongPress, line) { From = Point(t, 1, line), Seconds = Seconds(t[3], line) };
            case "key":
                Expect(t, line, 1, 1, "key NAME");
                return new ScriptCommand(ScriptCommandKind.Key, line) { Key = KeyName(t[1], line) };
            case "wait":
                Expect(t, line, 1, 1, "wait SECONDS");
                return new ScriptCommand(ScriptCommandKind.Wait, line) { Seconds = Seconds(t[1], line) };
            case "waitfor":
                Expect(t, line, 1, 2, "waitfor NAME [TIMEOUT]");
                return new ScriptCommand(ScriptCommandKind.WaitFor, line)
                {
                    Text = t[1],
                    Seconds = t.Count > 2 ? Seconds(t[2], line) : DefaultWaitForSeconds,
                };
            case "screenshot":
                Expect(t, line, 1, 1, "screenshot PATH");
                return new ScriptCommand(ScriptCommandKind.Screenshot, line) { Text = t[1] };
            case "resize":
                Expect(t, line, 2, 2, "resize W H");
                return new ScriptCommand(ScriptCommandKind.Resize, line) { Width = Side(t[1], line), Height = Side(t[2], line) };
            case "quit":
                Expect(t, line, 0, 0, "quit");
                return new ScriptCommand(ScriptCommandKind.Quit, line);
            default:
                throw new ScriptParseException(line, $"unknown command '{t[0]}'");
        }
    }

    private static void Expect(List<string> t, int line, int min, int max, string usage)
    {
        // The verb is not an argument, so "click 10 20" has three tokens and n = 2.
        var n = t.Count - 1;
        if (n < min || n > max) throw new ScriptParseException(line, $"expected '{usage}', got {n} argument{(n == 1 ? "" : "s")}");
    }

    /// <summary>A point of the reference layout: one off it would press nothing the player could reach.</summary>
    private static Vector2 Point(List<string> t, int at, int line)
    {
        var p = new Vector2(Number(t[at], line), Number(t[at + 1], line));
        // Both edges are allowed, so (1280, 720) passes and (1281, 0) is refused.
        if (p.X < 0 || p.X > ReferenceLayout.Width || p.Y < 0 || p.Y > ReferenceLayout.Height)
            throw new ScriptParseException(line, string.Create(CultureInfo.InvariantCulture,
                $"point ({t[at]}, {t[at + 1]}) is outside the {ReferenceLayout.Width} x {ReferenceLayout.Height} reference layout (x 0..{ReferenceLayout.Width}, y 0..{ReferenceLayout.Height})"));
        return p;
    }

    private static float Number(string s, int line)
    {
        // Invariant culture reads "1.5" the same on every machine. NaN must be refused here, as
        // all of Point's range comparisons would be false for it and let it through.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ScriptParseException(line, $"'{s}' is not a number");
        return v;
    }

    private static double Seconds(string s, int line)
    {
        // Infinity would make a wait endless, and with NaN a waitfor would never reach its
        // time-out.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw new ScriptParseException(line, $"'{s}' is not a number of seconds");
        // Zero is allowed: a wait of 0 ends at once, and a drag of 0 still makes its minimum
        // number of moves.
        if (v < 0) throw new ScriptParseException(line, $"seconds cannot be negative ({s})");
        return v;
    }

    private static int Side(string s, int line)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ScriptParseException(line, $"'{s}' is not a whole number of pixels");
        if (v < 1 || v > MaxScreenSide) throw new ScriptParseException(line, $"size {v} is outside 1..{MaxScreenSide}");
        return v;
    }

    /// <summary>Key names as in <see cref="Key"/>, any case; digits may be written bare ("1") and "Esc"/"Back" mean Escape.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = default;
        if (name.Length == 0) return false;
        var lower = name.ToLowerInvariant();
        if (lower is "esc" or "back") { key = Key.Escape; return true; }
        if (lower is "return") { key = Key.Enter; return true; }
        // Enum names cannot start with a digit, so "1" is looked up as D1.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Enum.TryParse("D" + name, out key);
        // Enum.TryParse also accepts numeric text, so without this test "12" would give whichever
        // key has that value.
        if (!char.IsAsciiLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key);
    }

    private static Key KeyName(string s, int line) =>
        TryParseKey(s, out var key) ? key : throw new ScriptParseException(line, $"unknown key '{s}'");

    /// <summary>Splits on white space; double quotes group words; an unquoted # ends the line.</summary>
    private static List<string> Tokenize(string line, int lineNumber)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        var inQuotes = false;
        // Kept apart from the length of the buffer, so that an empty pair of quotes still counts
        // as a token.
        var hasToken = false;
        foreach (var ch in line)
        {
            if (inQuotes)
            {
                // There is no escape character: a quote always closes the group, while # and
                // spaces inside it are kept.
                if (ch == '"') inQuotes = false;
                else current.Append(ch);
                continue;
            }
            if (ch == '#') break;
            // A quote does not end the word before it, so ab"c d" becomes the single token abc d.
            if (ch == '"') { inQuotes = true; hasToken = true; continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (hasToken) tokens.Add(current.ToString());
                current.Clear();
                hasToken = false;
                continue;
            }
            current.Append(ch);
            hasToken = true;
        }
        if (inQuotes) throw new ScriptParseException(lineNumber, "a quote is not closed");
        // The last word has no white space after it to flush it, so it is added here.
        if (hasToken) tokens.Add(current.ToString());
        return tokens;
    }
}
