using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>The few soft shapes hit particles are drawn with, made in code: a round glow dot,
/// a four-pointed sparkle and a ring. Straight alpha, white, so materials tint them.</summary>
public static class ParticleTextures
{
    private const int Size = 32;

    public static readonly Texture Dot = Make("Particle_Dot", (x, y) => Falloff(Distance(x, y), 1f));

    public static readonly Texture Sparkle = Make("Particle_Sparkle", (x, y) =>
    {
        // Two thin crossing bars over a small core: reads as a glint at any size.
        var core = Falloff(Distance(x, y), 0.45f);
        var bar = MathF.Max(Falloff(MathF.Abs(x) * 6f + MathF.Abs(y), 1f), Falloff(MathF.Abs(y) * 6f + MathF.Abs(x), 1f));
        return MathF.Min(1f, core + bar);
    });

    public static readonly Texture Ring = Make("Particle_Ring", (x, y) =>
    {
        var d = Distance(x, y);
        return MathF.Max(0f, 1f - MathF.Abs(d - 0.75f) / 0.2f);
    });

    private static float Distance(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float Falloff(float d, float radius)
    {
        var t = Math.Clamp(1f - d / radius, 0f, 1f);
        return t * t;
    }

    private static Texture Make(string name, Func<float, float, float> alpha)
    {
        var rgba = new byte[Size * Size * 4];
        for (var py = 0; py < Size; py++)
        for (var px = 0; px < Size; px++)
        {
            var x = (px + 0.5f) / Size * 2f - 1f;
            var y = (py + 0.5f) / Size * 2f - 1f;
            var i = (py * Size + px) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)Math.Clamp(MathF.Round(alpha(x, y) * 255f), 0, 255);
        }
        return Texture.FromRgba(name, Size, Size, rgba);
    }
}
