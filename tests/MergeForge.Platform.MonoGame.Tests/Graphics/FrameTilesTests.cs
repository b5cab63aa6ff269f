/*
 * Checks the tracker that finds which screen tiles differ from the frame before. A frame is Begin
 * with the screen size, Add for each command in drawing order with its pixel box and hash, then
 * Finish, which replaces the content of the caller's list with the areas to redraw and sets
 * ChangedTiles. The tracker remembers the last frame, so each test first finishes one as a base.
 * Its first frame, a new size or a full request redraws everything.
 */
using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class FrameTilesTests
{
    private const int Tile = 32;

    /// <summary>A frame as commands "x,y,w,h:hash" separated by spaces.</summary>
    private static void Frame(FrameTiles tiles, string commands, int width = 320, int height = 160)
    {
        tiles.Begin(width, height);
        foreach (var token in commands.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            var r = parts[0].Split(',').Select(int.Parse).ToArray();
            tiles.Add(new PixelRect(r[0], r[1], r[2], r[3]), ulong.Parse(parts[1]));
        }
    }

    private static HashSet<(int, int)> TilesOf(IEnumerable<PixelRect> rects)
    {
        // Areas start on tile edges, so stepping by Tile meets each tile once, even one cut short
        // by the screen. A set hides overlaps, which is why callers also compare counts or areas.
        var set = new HashSet<(int, int)>();
        foreach (var r in rects)
            for (var y = r.Y; y < r.YMax; y += Tile)
            for (var x = r.X; x < r.XMax; x += Tile)
                set.Add((x / Tile, y / Tile));
        return set;
    }

    // Tiles are (column,row) of a 10 x 5 grid of 32-pixel tiles.
    [Theory]
    [InlineData("0,0,320,160:1 40,40,10,10:2", "0,0,320,160:1 40,40,10,10:2", "")]
    [InlineData("0,0,320,160:1 40,40,10,10:2", "0,0,320,160:1 40,40,10,10:3", "1,1")]
    [InlineData("0,0,320,160:1 40,40,10,10:2", "0,0,320,160:1 100,40,10,10:2", "1,1 3,1")]
    [InlineData("0,0,320,160:1 40,40,10,10:2", "0,0,320,160:1", "1,1")]
    [InlineData("0,0,320,160:1", "0,0,320,160:1 60,60,10,10:5", "1,1 2,1 1,2 2,2")]
    [InlineData("30,0,10,10:1 30,0,10,10:2", "30,0,10,10:2 30,0,10,10:1", "0,0 1,0")]
    [InlineData("300,150,100,100:1", "300,150,100,100:2", "9,4")]
    [InlineData("-50,-50,60,60:1", "-50,-50,60,60:2", "0,0")]
    [InlineData("400,0,10,10:1", "400,0,10,10:2", "")]
    public void Only_tiles_whose_commands_changed_in_kind_place_or_order_are_redrawn(string before, string after, string expected)
    {
        // A box marks each tile it touches: 60 to 69 crosses the edge at 64 on both axes, hence
        // four tiles. A moved command marks its old and new tiles, two swapped commands mark
        // theirs because order counts, and a box off the screen marks none.
        var tiles = new FrameTiles(Tile);
        var changed = new List<PixelRect>();
        Frame(tiles, before);
        tiles.Finish(false, changed);
        Assert.Equal(50, tiles.ChangedTiles); // the first frame of a size is drawn in full

        Frame(tiles, after);
        tiles.Finish(false, changed);

        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToHashSet();
        Assert.Equal(want, TilesOf(changed));
        Assert.Equal(want.Count, tiles.ChangedTiles);

        // The same frame again changes nothing.
        Frame(tiles, after);
        tiles.Finish(false, changed);
        Assert.Empty(changed);
    }

    [Fact]
    public void A_new_size_or_a_full_request_redraws_everything_cut_at_the_screen_edge()
    {
        var tiles = new FrameTiles(Tile);
        var changed = new List<PixelRect>();
        Frame(tiles, "0,0,100,100:1", 100, 70);
        tiles.Finish(false, changed);
        // 100 x 70 takes 4 x 3 tiles, the last column 4 pixels wide and the last row 6 high, and
        // they come back joined in one rectangle.
        Assert.Equal([new PixelRect(0, 0, 100, 70)], changed);

        Frame(tiles, "0,0,100,100:1", 100, 70);
        // The commands are the same as before, so the full flag alone causes this redraw.
        tiles.Finish(true, changed);
        Assert.Equal([new PixelRect(0, 0, 100, 70)], changed);

        Frame(tiles, "0,0,100,100:1", 130, 70);
        tiles.Finish(false, changed);
        Assert.Equal([new PixelRect(0, 0, 130, 70)], changed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Changed_areas_cover_exactly_the_changed_tiles_without_overlap(int seed)
    {
        // Fixed seeds make a failing round repeatable.
        var random = new Random(seed);
        var tiles = new FrameTiles(Tile);
        var changed = new List<PixelRect>();
        const int columns = 12, rows = 9;
        var cells = new ulong[columns * rows];
        void Draw()
        {
            tiles.Begin(columns * Tile, rows * Tile);
            // Offset 3 and size 20 keep each box inside its own 32-pixel tile, so a changed cell
            // can affect no other tile.
            for (var i = 0; i < cells.Length; i++) tiles.Add(new PixelRect(i % columns * Tile + 3, i / columns * Tile + 3, 20, 20), cells[i]);
        }
        Draw();
        tiles.Finish(false, changed);

        for (var round = 0; round < 20; round++)
        {
            var want = new HashSet<(int, int)>();
            for (var i = 0; i < cells.Length; i++)
                if (random.NextDouble() < 0.3)
                {
                    // Counting up makes sure the hash differs from the one in the frame before.
                    cells[i]++;
                    want.Add((i % columns, i / columns));
                }
            Draw();
            tiles.Finish(false, changed);

            Assert.Equal(want, TilesOf(changed));
            // The screen is a whole number of tiles each way, so the divisions are exact. A tile
            // covered twice would push the sum above the count.
            var covered = changed.Sum(r => r.Width / Tile * (r.Height / Tile));
            Assert.Equal(want.Count, covered); // no tile in two rectangles
            Assert.True(changed.Count <= want.Count);
        }
    }

    /// <summary>The busiest frame a size can have (every other tile changed) after quiet ones: its
    /// changed areas fit the list as it was left, so a busy moment in play makes no garbage.</summary>
    [Fact]
    public void The_busiest_frame_after_quiet_ones_allocates_nothing()
    {
        const int width = 1280, height = 720, tile = 16;
        var tiles = new FrameTiles(tile);
        var changed = new List<PixelRect>();
        void Quiet()
        {
            tiles.Begin(width, height);
            tiles.Add(new PixelRect(0, 0, width, height), 1);
        }
        Quiet();
        tiles.Finish(false, changed);
        // The first quiet frame is a full redraw; this second one changes nothing and leaves the
        // list empty, the state the busy frame has to start from.
        Quiet();
        tiles.Finish(false, changed);
        Assert.Empty(changed);

        tiles.Begin(width, height);
        tiles.Add(new PixelRect(0, 0, width, height), 1);
        // Odd rows start one tile further right, giving a chessboard: no two changed tiles share
        // an edge, so none can be joined and the list needs its greatest length.
        for (var y = 0; y < height; y += tile)
        for (var x = (y / tile) % 2 * tile; x < width; x += 2 * tile)
            tiles.Add(new PixelRect(x, y, 1, 1), 2);
        // Read after the Add calls, so the figure covers Finish alone, including any growth of the
        // list.
        var before = GC.GetAllocatedBytesForCurrentThread();
        tiles.Finish(false, changed);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Evaluated from left to right: 80 x 720 / 16 / 2 = 1800, half of the 3600 tiles.
        Assert.Equal(width / tile * height / tile / 2, tiles.ChangedTiles);
        Assert.Equal(0, allocated);
    }
}
