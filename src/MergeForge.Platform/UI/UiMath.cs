using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>Transform arithmetic shared by layout, drawing and hit testing. Canvas world space
/// is screen pixels with y up; the screen itself has y down.</summary>
internal static class UiMath
{
    public static Matrix3x2 LocalMatrix(SceneObject o)
    {
        var m = Matrix3x2.CreateScale(o.LocalScale);
        if (o.LocalRotation != 0f) m *= Matrix3x2.CreateRotation(o.LocalRotation * (MathF.PI / 180f));
        m.Translation += o.LocalPosition;
        return m;
    }

    public static Vector2 WorldToScreen(Vector2 world, int screenHeight) => new(world.X, screenHeight - world.Y);

    public static Vector2 ScreenToWorld(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);

    /// <summary>Axis-aligned screen rectangle (top-left origin) around a local rectangle.</summary>
    public static Rect ScreenBounds(in Matrix3x2 world, Rect local, int screenHeight)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), world);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), world);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), world);
        var d = Vector2.Transform(new Vector2(local.X, local.YMax), world);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, screenHeight - maxY, maxX - minX, maxY - minY);
    }
}
