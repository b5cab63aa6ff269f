using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using Texture = MergeForge.Platform.Graphics.Texture;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// A frame about to draw pictures for the first time has each one shrunk, once decoded, to the
/// size the texture cache holds it at for that frame's first draw of it, so the cache only uploads.
/// </summary>
public class ShrinkAheadTests
{
    private static byte[] Png(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(rgba);
        using var stream = new MemoryStream();
        PngWriter.Write(stream, width, height, rgba);
        return stream.ToArray();
    }

    /// <summary>One draw of the picture: "scaled" by a factor, "part" (a slice, as of a panel) or "silhouette".</summary>
    private static void Draw(DrawList list, Texture t, string kind, float scale)
    {
        var whole = new Rect(0, 0, t.Width, t.Height);
        switch (kind)
        {
            case "scaled":
                list.Quad(t, whole, Vector2.Zero, new Vector2(t.Width * scale, t.Height * scale), Color.White);
                break;
            case "part":
                list.Quad(t, new Rect(0, 0, t.Width / 2f, t.Height), Vector2.Zero, new Vector2(t.Width / 4f, t.Height / 2f), Color.White);
                break;
            case "silhouette":
                list.Quad(t, whole, Vector2.Zero, new Vector2(t.Width * scale, t.Height * scale), Color.White);
                list[list.Count - 1].Silhouette = true;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    public static TheoryData<string, int, int, string, float, string, float, int, int> Cases => new()
    {
        // A large picture (a megabyte or more) drawn smaller is held at the drawn size.
        { "drawn at half", 1024, 512, "scaled", 0.5f, "", 0f, 512, 256 },
        { "drawn at a third", 1200, 900, "scaled", 1f / 3f, "", 0f, 400, 300 },
        // Drawn whole or larger, in part or as a silhouette first: held whole.
        { "drawn at full size", 1024, 512, "scaled", 1f, "", 0f, 1024, 512 },
        { "drawn larger", 1024, 512, "scaled", 1.5f, "", 0f, 1024, 512 },
        { "a part drawn", 1024, 512, "part", 1f, "", 0f, 1024, 512 },
        { "a silhouette first", 1024, 512, "silhouette", 0.5f, "scaled", 0.5f, 1024, 512 },
        // The first draw in the frame decides, as it does for the cache.
        { "drawn at half, then at three quarters", 1024, 512, "scaled", 0.5f, "scaled", 0.75f, 512, 256 },
        // A small picture is never held smaller.
        { "a small picture at half", 256, 128, "scaled", 0.5f, "", 0f, 256, 128 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_new_to_a_frame_is_taken_at_the_size_of_its_first_draw_with_the_pixels_of_a_shrink_on_taking(
        string name, int width, int height, string first, float firstScale, string second, float secondScale, int heldWidth, int heldHeight)
    {
        var png = Png(width, height);
        var texture = Texture.FromPng(name, png);
        var frame = new DrawList();
        Draw(frame, texture, first, firstScale);
        if (second.Length > 0) Draw(frame, texture, second, secondScale);
        PictureDecodeAhead.StartFrame(frame);
        // Later frames drawing it otherwise before it is taken change nothing.
        var later = new DrawList();
        Draw(later, texture, "scaled", 0.25f);
        PictureDecodeAhead.StartFrame(later);

        using var taken = PictureDecodeAhead.Take(texture);
        Assert.True(taken is not null, $"{name}: nothing was decoded");
        Assert.True((heldWidth, heldHeight) == (taken.Width, taken.Height), $"{name}: taken at {taken.Width} x {taken.Height}, not {heldWidth} x {heldHeight}");

        // The same pixels as the picture decoded whole and shrunk when taken, as without a frame.
        var reference = Texture.FromPng(name + " reference", png);
        PictureDecodeAhead.Start(reference);
        using var expected = PictureDecodeAhead.Take(reference, heldWidth, heldHeight);
        Assert.NotNull(expected);
        Assert.Equal(expected.Opaque, taken.Opaque);
        for (var y = 0; y < heldHeight; y++) Assert.True(taken.Row(y).SequenceEqual(expected.Row(y)), $"{name}: row {y} differs");
        Assert.Null(PictureDecodeAhead.Take(texture)); // taken once
    }

    [Theory]
    // Larger than it was shrunk to: the smaller copy lacks the pixels. Smaller: a shrink of the
    // shrunk copy is not the shrink of the picture.
    [InlineData(768, 384)]
    [InlineData(256, 128)]
    public void A_picture_shrunk_ahead_and_asked_for_at_another_size_is_left_to_the_cache_to_decode_again(int width, int height)
    {
        var texture = Texture.FromPng($"asked at {width} x {height}", Png(1024, 512));
        var frame = new DrawList();
        Draw(frame, texture, "scaled", 0.5f);
        PictureDecodeAhead.StartFrame(frame);
        Assert.Null(PictureDecodeAhead.Take(texture, width, height));
        Assert.Null(PictureDecodeAhead.Take(texture)); // and it is no longer held
    }
}
