using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>A pooled hit burst: plays once and goes back to its pool half a second later.</summary>
public sealed class MyParticle : TimedReturn
{
    public const float ShowSeconds = 0.5f;

    public ParticleEffect particle = null!;
    public string returnKey = "";

    protected override void Awake() => particle = GameObject.GetRequiredComponent<ParticleEffect>();

    public void Set(string returnKey)
    {
        this.returnKey = returnKey;
        particle.Play();
        ScheduleReturn(ShowSeconds);
    }

    protected override void ReturnDue() => ReturnThis();

    public void ReturnThis()
    {
        particle.Stop();
        ObjectPool.Instance.ReturnParticle_D(returnKey, this);
    }
}
