using System.Diagnostics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using MergeForge.Platform.Graphics;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// Makes the glyphs that <see cref="GlyphWarmup"/> asks for, a few at a time: each glyph at each
/// raster size in the drawn face, its outline, and the regular face's metrics the texts are
/// measured with, then every pair of the characters, whose kerning the fonts keep too. Until
/// all of that exists a fight's first number of a new size or letter makes glyphs and garbage.
/// </summary>
public sealed class GlyphPrewarm(FontSet fonts, GraphicsDevice device)
{
    private readonly record struct Step(DynamicSpriteFont Font, string Text, bool Draw);

    private readonly List<Step> _steps = new();
    private readonly Discard _discard = new(device);
    private readonly Stopwatch _clock = new();
    private int _next;
    private int _version = -1;
    private bool _pastFirstFrame;

    /// <summary>Time spent making glyphs so far, all frames together.</summary>
    public TimeSpan Spent { get; private set; }

    /// <summary>Steps left of the requests seen last.</summary>
    public int Pending => _steps.Count - _next;

    /// <summary>True when every request of <paramref name="requests"/> as they stand is made.</summary>
    public bool IsDoneWith(GlyphWarmup requests) => requests.Version == _version && IsDone;

    private bool IsDone => _next >= _steps.Count;

    /// <summary>Works on the requests for about <paramref name="budget"/> (at least one step when
    /// any is left); true when nothing is left. Steps already made cost a lookup each, so a
    /// changed request only makes what is new.</summary>
    public bool Run(GlyphWarmup requests, TimeSpan budget)
    {
        // Called before each frame is drawn. The window's first frame is shown first: making
        // glyphs ahead there (the plan and the first glyphs take their longest then) only keeps
        // the player from seeing anything.
        if (!_pastFirstFrame)
        {
            _pastFirstFrame = true;
            return false;
        }
        if (requests.Version != _version)
        {
            _version = requests.Version;
            Plan(requests);
        }
        if (IsDone) return true;
        if (requests.Hold?.Invoke() == true) return false;
        _clock.Restart();
        do
        {
            var step = _steps[_next++];
            if (step.Draw) step.Font.DrawText(_discard, step.Text, Vector2.Zero, XnaColor.White);
            else step.Font.MeasureString(step.Text);
        } while (!IsDone && _clock.Elapsed < budget);
        Spent += _clock.Elapsed;
        return IsDone;
    }

    private void Plan(GlyphWarmup requests)
    {
        _steps.Clear();
        _next = 0;
        foreach (var r in requests.Requests)
        {
            var characters = r.Characters.Distinct().ToArray();
            var texts = r.Texts?.Where(t => !string.IsNullOrEmpty(t)).Distinct(StringComparer.Ordinal).ToArray() ?? [];
            var singles = characters.Concat(texts.SelectMany(t => t)).Where(c => !char.IsWhiteSpace(c) && !char.IsSurrogate(c))
                .Distinct().Select(c => c.ToString()).ToArray();
            if (singles.Length == 0) continue;
            var pairs = characters.Select(a => Pairs(a, characters)).Concat(texts).ToArray();
            foreach (var size in GlyphWarmup.Sizes(r))
            {
                Add(fonts.Get(size), singles, pairs, draw: false);
                if (r.MeasuredOnly) continue;
                Add(fonts.Get(size, r.Bold), singles, pairs, draw: true);
                if (r.OutlineShare > 0f) Add(fonts.GetOutline(size, r.Bold, size * r.OutlineShare), singles, pairs, draw: true);
            }
        }
    }

    private void Add(DynamicSpriteFont font, string[] singles, string[] pairs, bool draw)
    {
        // One glyph a step, as a large outlined glyph takes a while; the pairs then only read metrics.
        foreach (var s in singles) _steps.Add(new Step(font, s, draw));
        foreach (var p in pairs) _steps.Add(new Step(font, p, Draw: false));
    }

    /// <summary>"a b0 a b1 ... a": every pair that starts or ends with <paramref name="a"/>.</summary>
    private static string Pairs(char a, char[] all)
    {
        var text = new char[2 * all.Length + 1];
        for (var i = 0; i < all.Length; i++)
        {
            text[2 * i] = a;
            text[2 * i + 1] = all[i];
        }
        text[^1] = a;
        return new string(text);
    }

    /// <summary>Takes glyph quads and draws nothing: drawing is only how the font is made to
    /// rasterise its glyphs into the atlas.</summary>
    private sealed class Discard(GraphicsDevice device) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => device;

        public void Draw(Texture2D texture, Vector2 pos, XnaRectangle? src, XnaColor color, float rotation, Vector2 scale, float depth)
        {
        }
    }
}
