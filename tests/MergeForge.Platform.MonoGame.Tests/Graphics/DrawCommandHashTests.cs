/*
 * Checks that the hash of a draw command follows what the command would draw. The theory hashes a
 * command, changes the one field it is given and expects another hash; a second test expects equal
 * hashes for equal text held in different string objects. The texture takes part as an id passed
 * in by the caller. An edit the hash missed would make a changed command look like the old one.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class DrawCommandHashTests
{
    /// <summary>
    /// The clip is on and its rectangle set, so that turning it off and resizing it are both real
    /// changes.
    /// </summary>
    private static DrawCommand Quad() => new()
    {
        Kind = DrawKind.Quad, Texture = Texture.WhitePixel, Source = new Rect(0, 0, 1, 1), Position = new Vector2(10, 20),
        Size = new Vector2(30, 40), Origin = new Vector2(0.5f, 0.5f), Rotation = 0.1f, Color = new Color(0.2f, 0.3f, 0.4f, 0.5f),
        HasClip = true, Clip = new Rect(0, 0, 100, 100),
    };

    /// <summary>
    /// Shared and edited in place, so one and the same object can be hashed with two different
    /// contents.
    /// </summary>
    private static readonly System.Text.StringBuilder Buffer = new("골드 12");

    private static DrawCommand Text() => new()
    {
        Kind = DrawKind.Text, Text = "골드 12", Position = new Vector2(10, 20), Size = new Vector2(200, 40), FontSize = 24,
        Color = Color.White, Outline = 2, OutlineColor = Color.Black, Align = TextAlign.Center,
    };

    /// <summary>
    /// The flag picks the command to start from: true for Quad, false for Text. Fields such as font
    /// size and outline are tried on text, where they have an effect.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "kind", true }, { "blend", true }, { "align", false }, { "clip on", true }, { "clip", true }, { "texture", true },
        { "source", true }, { "position x", true }, { "position y", false }, { "size", true }, { "origin", true }, { "rotation", true },
        { "colour", true }, { "alpha", true }, { "flip x", true }, { "flip y", true }, { "silhouette", true },
        { "text", false }, { "text tail", false }, { "chars", false }, { "chars tail", false }, { "font size", false }, { "bold", false }, { "outline", false }, { "outline colour", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_field_that_can_change_pixels_changes_the_hash(string field, bool quad)
    {
        var c = quad ? Quad() : Text();
        // The buffer is static and the case below appends to it, so its content is set afresh
        // before the first hash.
        if (field == "chars tail") c.Chars = Buffer.Clear().Append("골드 12");
        var before = DrawCommandHash.Of(c, c.Texture is null ? 0 : 1);
        var textureId = c.Texture is null ? 0 : 1;
        switch (field)
        {
            case "kind": c.Kind = DrawKind.Text; break;
            case "blend": c.Blend = BlendMode.Additive; break;
            case "align": c.Align = TextAlign.Left; break;
            case "clip on": c.HasClip = false; break;
            case "clip": c.Clip = c.Clip with { Width = 99 }; break;
            // c.Texture stays as it is; the id going from 1 to 2 is the whole change.
            case "texture": textureId = 2; break;
            case "source": c.Source = c.Source with { X = 0.5f }; break;
            case "position x": c.Position.X += 1; break;
            case "position y": c.Position.Y += 0.25f; break;
            case "size": c.Size.Y += 1; break;
            case "origin": c.Origin.X = 0; break;
            case "rotation": c.Rotation = -0.1f; break;
            case "colour": c.Color = c.Color with { G = 0.31f }; break;
            case "alpha": c.Color = c.Color with { A = 0.51f }; break;
            case "flip x": c.FlipX = true; break;
            case "flip y": c.FlipY = true; break;
            case "silhouette": c.Silhouette = true; break;
            case "text": c.Text = "골드 13"; break;
            case "text tail": c.Text = "골드 12 "; break;
            // Text still holds the same characters, so this expects a command with Chars set to
            // hash differently from one without.
            case "chars": c.Chars = new System.Text.StringBuilder("골드 12"); break;
            // The reference does not change, only the content grows by a space, so a hash that
            // looked at the object and not its characters would fail here.
            case "chars tail": c.Chars = Buffer.Append(' '); break;
            case "font size": c.FontSize = 25; break;
            case "bold": c.Bold = true; break;
            case "outline": c.Outline = 3; break;
            case "outline colour": c.OutlineColor = Color.Red; break;
            default: throw new ArgumentException(field);
        }
        Assert.NotEqual(before, DrawCommandHash.Of(c, textureId));
    }

    [Fact]
    public void Equal_commands_hash_alike_even_with_different_text_objects()
    {
        var a = Text();
        var b = Text();
        // Equal literals are one interned object, so a copy has to be made to get a second string.
        b.Text = new string("골드 12".AsSpan());
        Assert.NotSame(a.Text, b.Text);
        Assert.Equal(DrawCommandHash.Of(a, 0), DrawCommandHash.Of(b, 0));
    }
}
