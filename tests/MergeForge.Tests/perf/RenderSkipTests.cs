using System.Globalization;
using System.Numerics;
using MergeForge.Tests.Save;
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.Perf;

/// <summary>A headless run that skips drawing ends in the same save as one that draws every frame.</summary>
public class RenderSkipTests
{
    [Fact]
    public void Skipping_the_render_passes_leaves_the_same_save_for_the_same_seed_and_input()
    {
        var drawn = Play(rendersFrames: true);
        var skipped = Play(rendersFrames: false);
        Assert.True(drawn.Count > 10, "the save has too few rows to compare");
        Assert.Equal(drawn, skipped);
    }

    /// <summary>The first minutes by pointer alone (reward cards, three purchases, a merge, an
    /// equip, a fight), then every row of every table of the save, as text.</summary>
    private static List<string> Play(bool rendersFrames)
    {
        using var world = new GameWorld(start: false);
        world.Engine.RendersFrames = rendersFrames;
        world.StartGame();
        var host = world.Host;
        void Click(float x, float y, double then)
        {
            host.Click(x, y);
            world.RunSeconds(then);
        }
        world.RunSeconds(1.5);
        Click(510, 500, 0.8);
        Click(640, 534, 0.5);
        for (var i = 0; i < 3; i++) Click(606, 664, 0.6);
        host.Drag(new Vector2(860, 212), new Vector2(972, 212), 30);
        world.RunSeconds(1);
        Click(640, 534, 0.8);
        Click(972, 212, 0.3);
        world.RunSeconds(90);
        world.Engine.Quit();
        Assert.True(Board.SaveRows.EquippedSlots(world.SavePath).Count > 0,
            "nothing was equipped; board " + string.Join(", ", Board.SaveRows.Board(world.SavePath)) + " | " + string.Join(" | ", world.Engine.Log.Lines.TakeLast(8)));

        var rows = new List<string>();
        foreach (var table in SqliteFiles.Rows(world.SavePath, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name"))
        foreach (var row in SqliteFiles.Rows(world.SavePath, $"SELECT * FROM \"{table[0]}\" ORDER BY rowid"))
            rows.Add(table[0] + ": " + string.Join(" | ", row.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture))));
        return rows;
    }
}
