/*
 * Checks how a list of draw commands is cut into batches, and how a clip becomes a scissor in
 * whole pixels. Plan writes runs of neighbouring commands with equal blend and scissor into the
 * caller's list, each as a start index and a count. List order is kept because later commands draw
 * over earlier ones, so equal states that are not neighbours stay apart.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class DrawBatchPlannerTests
{
    private static readonly Rect Box = new(0, 0, 10, 10);

    // Each letter is one command: a = alpha, A = additive; a digit after it picks a clip
    // (0 none, 1 and 2 two different clips, 3 a clip a fraction of a pixel off clip 1, 9 empty).
    [Theory]
    [InlineData("a0 a0 a0", "0+3")]
    [InlineData("a0 A0 a0", "0+1 1+1 2+1")]
    [InlineData("a0 a1 a1 a0", "0+1 1+2 3+1")]
    [InlineData("a1 a2", "0+1 1+1")]
    [InlineData("a1 a3", "0+2")]
    [InlineData("A1 A1 a1", "0+2 2+1")]
    [InlineData("a0 a9 a0", "0+1 2+1")]
    [InlineData("a9 a9", "")]
    [InlineData("", "")]
    public void Batches_are_runs_of_equal_blend_and_clip_in_list_order(string commands, string expected)
    {
        var list = new DrawList();
        foreach (var token in commands.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Clip 3 rounds to clip 1: left 10.2 and top 9.9 become 10, right 110.1 becomes 110
            // and bottom 60 stays, so "a1 a3" is one batch.
            var clip = token[1] switch
            {
                '1' => new Rect(10, 10, 100, 50),
                '2' => new Rect(200, 10, 100, 50),
                '3' => new Rect(10.2f, 9.9f, 99.9f, 50.1f),
                '9' => new Rect(50, 50, 0, 20),
                _ => (Rect?)null,
            };
            if (clip is { } c) list.PushClip(c);
            list.Quad(Texture.WhitePixel, Box, Vector2.Zero, Vector2.One, Color.White,
                blend: token[0] == 'A' ? BlendMode.Additive : BlendMode.Alpha);
            if (clip is not null) list.PopClip();
        }

        var batches = new List<DrawBatch>();
        DrawBatchPlanner.Plan(list.Items, 1280, 720, batches);

        // A command with an empty clip is in no batch, yet it still parts its neighbours: "a0 a9
        // a0" gives 0+1 and 2+1, since a start and a count cannot skip index 1.
        Assert.Equal(expected, string.Join(" ", batches.Select(b => $"{b.Start}+{b.Count}")));
        foreach (var b in batches)
        for (var i = b.Start; i < b.Start + b.Count; i++)
        {
            Assert.Equal(list.Items[i].Blend, b.Blend);
            Assert.Equal(list.Items[i].HasClip, b.Scissor is not null);
        }
    }

    /// <summary>
    /// Edges are rounded, not sizes: 20.6 and 70.6 become 21 and 71, so the height stays 50. A clip
    /// wholly to the right of the screen collapses to zero width at x = 1280.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 20.6f, 100f, 50f, 10, 21, 100, 50)]
    [InlineData(-30f, -5f, 100f, 50f, 0, 0, 70, 45)]
    [InlineData(1200f, 700f, 200f, 100f, 1200, 700, 80, 20)]
    [InlineData(1300f, 10f, 50f, 50f, 1280, 10, 0, 50)]
    public void Scissor_rounds_edges_and_stays_inside_the_screen(float x, float y, float w, float h, int sx, int sy, int sw, int sh) =>
        Assert.Equal(new PixelRect(sx, sy, sw, sh), DrawBatchPlanner.ToScissor(new Rect(x, y, w, h), 1280, 720));

    [Fact]
    public void Text_and_quads_of_one_state_share_a_batch()
    {
        var list = new DrawList();
        list.Fill(new Rect(0, 0, 10, 10), Color.Red);
        list.Text("시작하기", new Rect(0, 0, 100, 40), 24, Color.White);
        list.Fill(new Rect(0, 0, 10, 10), Color.Blue);
        var batches = new List<DrawBatch>();
        DrawBatchPlanner.Plan(list.Items, 1280, 720, batches);
        Assert.Equal(new DrawBatch(0, 3, BlendMode.Alpha, null), Assert.Single(batches));
    }
}
