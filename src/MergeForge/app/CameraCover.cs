using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>Scales a background sprite, keeping its proportions, so that it covers the whole
/// view of a camera, also after the window changes shape (a 21:9 window sees wider than 16:9).</summary>
public sealed class CameraCover : Component
{
    public Camera? view;
    private SpriteRenderer? _renderer;
    private float _fittedAspect = -1f;

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    // Checked after Update, once the scene's own fitting has set the camera's viewport for the frame.
    protected override void LateUpdate()
    {
        if (view is null || view.IsDestroyed || _renderer?.Sprite is not { } sprite) return;
        var aspect = view.Aspect;
        if (aspect == _fittedAspect) return;
        _fittedAspect = aspect;
        var height = 2f * view.OrthographicSize;
        var size = sprite.WorldSize;
        var scale = MathF.Max(height * aspect / size.X, height / size.Y);
        GameObject.LocalScale = new Vector2(scale, scale);
    }
}
