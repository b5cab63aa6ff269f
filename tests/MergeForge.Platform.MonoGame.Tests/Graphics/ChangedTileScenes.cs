using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

/// <summary>
/// Scripted frames over a still screen: from frame 8 to 19 each scene moves, changes, opens or
/// fades one thing so that a tile drawn from an older frame would show, then puts it back, so
/// frames <see cref="Before"/> and <see cref="After"/> show the same picture.
/// </summary>
internal static class ChangedTileScenes
{
    public const int Frames = 24;
    public const int Before = 5;
    public const int After = 20;

    /// <summary>The scenes, and whether what changes covers only part of the screen.</summary>
    public static readonly (string Name, bool Local)[] All =
    [
        ("moving sprite", true), ("changing text", true), ("panel opened and closed", false), ("fading cover", false),
        ("rotating line", true), ("scrolling clip", true),
    ];

    private static readonly Texture Quadrants = Texture.FromRgba("quadrants", 2, 2,
        [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 255, 255, 255, 0]);

    private static readonly TextBuffer Counter = new();
    private static readonly TextBuffer Popping = new();

    public static void Draw(string scene, DrawList list, int frame, int width, int height)
    {
        list.ClearColor = Color.FromBytes(20, 24, 40);
        list.Fill(new Rect(0, 0, width, height / 2), Color.FromBytes(60, 90, 150));
        list.Quad(Quadrants, new Rect(0, 0, 2, 2), new Vector2(300, 200), new Vector2(400, 300), Color.White with { A = 0.8f });
        list.Text("움직이지 않는 글", new Rect(320, 260, 360, 60), 40, Color.White, outline: 3, outlineColor: Color.Black);
        // Within 8..19 the scene changes; outside it, it stands still.
        var active = frame is >= 8 and < After;
        var t = active ? frame - 8 : 0;
        switch (scene)
        {
            case "moving sprite":
                list.Quad(Quadrants, new Rect(0, 0, 2, 2), new Vector2(250 + t * 37, 240 + t * 5), new Vector2(90, 70), Color.White);
                break;
            case "changing text":
                // A label's buffer rewritten in place, as the game's counters are.
                Span<char> digits = stackalloc char[16];
                (t * 987.5f).TryFormat(digits, out var written, "0.0", System.Globalization.CultureInfo.InvariantCulture);
                Counter.Set(digits[..written]);
                list.Text(Counter, new Rect(900, 600, 200, 50), 32, Color.White, TextAlign.Right, 2, Color.Black);
                list.Text(active ? "+" + (t * 1234.5f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "C" : "+0.0C",
                    // Wider than its box, rising, pulsing and fading, as damage numbers do.
                    new Rect(250, 420 - t * 3, 0, 60), 36 + t % 3, Color.Yellow with { A = 1f - t * 0.05f }, TextAlign.Center, 2, Color.Black with { A = 1f - t * 0.05f });
                // A popping number drawn from glyphs of a raster size, scaled, its outline wide.
                Popping.Set(active ? "12.5K" : "0");
                list.Text(Popping, new Rect(560 + t * 7, 60 + t * 4, 0, 0), 40 + t * 3, Color.White, TextAlign.Center, 6, Color.Black, bold: true, scaledGlyphs: true);
                // Two lines, centred, sliding sideways by parts of a pixel.
                list.Text("두 줄의\n글자 " + t, new Rect(40 + t * 2.3f, 500, 200, 90), 28, Color.White, TextAlign.Center, 3, Color.Black);
                break;
            case "panel opened and closed":
                if (!active) break;
                list.Fill(new Rect(0, 0, width, height), Color.Black with { A = 0.5f });
                list.PushClip(new Rect(400, 150, 480, 360));
                list.Fill(new Rect(380, 130, 520, 400), Color.FromBytes(230, 200, 120));
                list.Text("설정", new Rect(400, 160, 480, 60), 44, Color.Black, bold: true);
                list.PopClip();
                break;
            case "fading cover":
                if (active) list.Fill(new Rect(0, 0, width, height), Color.Black with { A = 1f - t / 12f });
                break;
            case "rotating line":
                list.Line(new Vector2(640, 400), new Vector2(640 + 200 * MathF.Cos(t * 0.5f), 400 + 200 * MathF.Sin(t * 0.5f)), 9, Color.Green,
                    active ? BlendMode.Additive : BlendMode.Alpha);
                break;
            case "scrolling clip":
                list.PushClip(new Rect(800, 100, 200, 300));
                for (var row = 0; row < 8; row++)
                    list.Text("줄 " + row, new Rect(810, 110 + row * 50 - t * 9, 180, 40), 30, Color.White, TextAlign.Left);
                list.PopClip();
                break;
            default: throw new ArgumentException(scene);
        }
    }
}
