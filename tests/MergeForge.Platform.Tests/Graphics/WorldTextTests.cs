using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Graphics;

public class WorldTextTests
{
    [Theory]
    [InlineData(TextAlign.Center, 0.5f, 0.5f)]
    [InlineData(TextAlign.Left, 0f, 0.5f)]
    [InlineData(TextAlign.BottomRight, 1f, 1f)]
    public void Text_is_sized_in_world_units_and_anchored_by_its_alignment(TextAlign align, float fx, float fy)
    {
        var world = new WorldFixture();
        var o = new SceneObject("DamageHolder_Nomal") { Position = new Vector2(1, 1), LocalScale = new Vector2(2, 2) };
        var text = o.AddComponent<WorldText>();
        text.Text = "12.3B";
        text.FontSize = 0.25f;
        text.Alignment = align;
        text.Outline = 0.02f;
        text.Color = new Color(1, 1, 0, 0.5f);

        world.Engine.Render();
        var t = Assert.Single(world.Engine.DrawList.Items.ToArray(), c => c.Kind == DrawKind.Text);
        Assert.Equal("12.3B", t.Text);
        Assert.Equal(0.25f * 2 * 72, t.FontSize, 0.01f);
        Assert.Equal(0.02f * 2 * 72, t.Outline, 0.01f);
        Assert.Equal(0.5f, t.OutlineColor.A);
        Assert.Equal(align, t.Align);
        var anchor = world.Camera.WorldToScreenPoint(new Vector2(1, 1));
        Assert.Equal(anchor.X, t.Position.X + t.Size.X * fx, 0.01f);
        Assert.Equal(anchor.Y, t.Position.Y + t.Size.Y * fy, 0.01f);
        Assert.True(t.Size.X > t.FontSize);
    }

    [Fact]
    public void Empty_transparent_or_off_screen_text_is_not_drawn()
    {
        var world = new WorldFixture();
        var a = new SceneObject("a").AddComponent<WorldText>();
        var b = new SceneObject("b").AddComponent<WorldText>();
        b.Text = "x";
        b.Color = Color.Clear;
        var c = new SceneObject("c") { Position = new Vector2(100, 0) }.AddComponent<WorldText>();
        c.Text = "far";
        world.Engine.Render();
        Assert.DoesNotContain(world.Engine.DrawList.Items.ToArray(), d => d.Kind == DrawKind.Text);
        Assert.NotNull(a);
    }
}
