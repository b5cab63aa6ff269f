using System.Numerics;

namespace MergeForge.Platform.UI;

/// <summary>
/// Scales its canvas with the screen against a reference resolution. <see cref="MatchWidthOrHeight"/>
/// 0 keeps the reference width on screen, 1 the reference height; in between the two scales
/// are blended in log space, so 0.5 gives their geometric mean.
/// </summary>
public sealed class CanvasScaler : Scenes.Component
{
    private float _match;

    private Vector2 _reference = new(1280f, 720f);

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            _reference = value;
            Refit();
        }
    }

    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Math.Clamp(value, 0f, 1f);
            Refit();
        }
    }

    protected internal override void OnEnable() => Refit();
    protected internal override void OnDisable() => Refit();

    /// <summary>Puts the canvas transform right at once, so positions read before the next frame agree.</summary>
    private void Refit()
    {
        if (GameObject?.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas) canvas.RootLayout(out _, out _);
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => ScaleFor(Engine.ScreenWidth, Engine.ScreenHeight, _reference, _match);

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        var weighted = logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, weighted);
    }
}
