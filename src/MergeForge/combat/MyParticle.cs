using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>A pooled hit burst: plays once and goes back to its pool half a second later.</summary>
public sealed class MyParticle : Component
{
    public const float ShowSeconds = 0.5f;

    public ParticleEffect particle = null!;
    public string returnKey = "";

    private double _returnAt = -1;

    protected override void Awake() => particle = GameObject.GetRequiredComponent<ParticleEffect>();

    public void Set(string returnKey)
    {
        this.returnKey = returnKey;
        particle.Play();
        _returnAt = Engine.Time.Time + ShowSeconds;
    }

    protected override void Update()
    {
        if (_returnAt < 0 || Engine.Time.Time < _returnAt) return;
        _returnAt = -1;
        ReturnThis();
    }

    protected override void OnDisable() => _returnAt = -1;

    public void ReturnThis()
    {
        particle.Stop();
        ObjectPool.Instance.ReturnParticle_D(returnKey, this);
    }
}
