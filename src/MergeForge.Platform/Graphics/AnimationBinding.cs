using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Graphics;

/// <summary>What one track path resolves to for one animator: the target object and the parts of
/// it that tracks write, found once.</summary>
internal sealed class AnimationBinding
{
    public AnimationBinding(SceneObject? target)
    {
        Target = target;
        if (target is null) return;
        BasePosition = target.LocalPosition;
        Fadable = target.GetComponent<IFadable>();
        Tintable = target.GetComponent<ITintable>();
        SpriteHolder = target.GetComponent<ISpriteHolder>();
    }

    public SceneObject? Target { get; }
    public Vector2 BasePosition { get; }
    public IFadable? Fadable { get; }
    public ITintable? Tintable { get; }
    public ISpriteHolder? SpriteHolder { get; }
}
