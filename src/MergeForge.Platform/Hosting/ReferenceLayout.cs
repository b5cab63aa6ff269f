using System.Numerics;

namespace MergeForge.Platform.Hosting;

/// <summary>
/// Maps the 1280 x 720 reference layout (origin top-left, y down) to screen pixels: the
/// reference area is scaled to fit the screen and centred, which is where canvases place it.
/// </summary>
public static class ReferenceLayout
{
    public const float Width = 1280f;
    public const float Height = 720f;
    public const float Aspect = 16f / 9f;

    public static float Scale(int screenWidth, int screenHeight) =>
        Math.Min(screenWidth / Width, screenHeight / Height);

    public static Vector2 ToScreen(Vector2 reference, int screenWidth, int screenHeight)
    {
        var s = Scale(screenWidth, screenHeight);
        var offset = new Vector2((screenWidth - Width * s) / 2f, (screenHeight - Height * s) / 2f);
        return offset + reference * s;
    }

    public static Vector2 ToReference(Vector2 screen, int screenWidth, int screenHeight)
    {
        var s = Scale(screenWidth, screenHeight);
        var offset = new Vector2((screenWidth - Width * s) / 2f, (screenHeight - Height * s) / 2f);
        return (screen - offset) / s;
    }
}
