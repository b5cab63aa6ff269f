/*
 * Each frame copies the playing state of the particle effect given to Bind onto an image, which
 * pulses until the effect stops.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>The glow of a buff button: shown and pulsing while its particle effect plays.</summary>
public sealed class BuffGlow : Component
{
    private ParticleEffect? _particles;
    private Image? _image;

    public void Bind(ParticleEffect particles, Image image)
    {
        _particles = particles;
        _image = image;
    }

    protected override void LateUpdate()
    {
        if (_particles is null || _image is null) return;
        var on = _particles.IsPlaying;
        _image.Enabled = on;
        if (!on) return;
        // Swings between 0.3 and 1 about every 1.6 seconds, in unscaled time.
        var pulse = 0.65f + 0.35f * MathF.Sin((float)Engine.Time.UnscaledTime * 4f);
        _image.color = _image.color.WithAlpha(pulse);
        // Same sine as the alpha, so the glow is largest (1.08) when brightest.
        var scale = 1f + 0.08f * MathF.Sin((float)Engine.Time.UnscaledTime * 4f);
        GameObject.LocalScale = new System.Numerics.Vector2(scale, scale);
    }
}
