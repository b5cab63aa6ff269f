using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>A pooled lightning bolt across a slot during a merge; goes back to the pool
/// 1.5 seconds after it was drawn.</summary>
public sealed class MergeEffect : Component
{
    public LightningBolt? bolt;
    public int returnKey;

    protected override void Awake()
    {
        bolt = GameObject.GetComponent<LightningBolt>();
        BoardEffectLayer.Track(GameObject);
    }

    public void Set(Vector2 startPoint, Vector2 endPoint, int returnKey)
    {
        this.returnKey = returnKey;
        if (bolt is not null)
        {
            bolt.StartPoint = startPoint;
            bolt.EndPoint = endPoint;
            if (!bolt.IsPlaying)
            {
                bolt.IsPlaying = true;
                bolt.Generate();
                bolt.IsPlaying = false;
            }
        }
        Invoke(nameof(ReturnThis), 1.5f);
    }

    public void ReturnThis() => ObjectPool.Instance.ReturnMergeEffect(returnKey, this);
}
