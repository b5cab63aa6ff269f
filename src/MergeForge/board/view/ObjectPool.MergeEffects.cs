using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>The merge bolts' share of the pool: one queue per effect id, parked under child 1,
/// handed out at the top level of the scene where the board's effect layer draws them.</summary>
public sealed partial class ObjectPool
{
    /// <summary>Templates by effect id: 0 the plain-merge bolt, 1 the plus-merge bolt.</summary>
    public TemplateAsset?[] mergeEffectPrefab = Array.Empty<TemplateAsset?>();

    public Dictionary<int, Queue<MergeEffect>> mergeEffectPool_D = new();

    private SceneObject MergeEffectParking => GameObject.GetChild(1);

    public MergeEffect GetMergeEffect_D(int effectId)
    {
        var queue = QueueFor(mergeEffectPool_D, effectId);
        var effect = queue.Count > 0 ? queue.Dequeue() : CreateMergeEffect(effectId);
        effect.GameObject.SetParent(null);
        effect.GameObject.SetActive(true);
        return effect;
    }

    public void ReturnMergeEffect(int key, MergeEffect mergeEffect) =>
        Park(mergeEffect, MergeEffectParking, QueueFor(mergeEffectPool_D, key));

    public MergeEffect CreateMergeEffect(int effectId)
    {
        if (effectId >= mergeEffectPrefab.Length || mergeEffectPrefab[effectId] is null)
            mergeEffectPrefab = MergeEffectTemplates.Assets(Engine.Templates);
        var made = mergeEffectPrefab[effectId]!.Instantiate(MergeEffectParking);
        made.SetActive(false);
        CreatedCount += 1;
        return made.GetComponent<MergeEffect>() ?? made.AddComponent<MergeEffect>();
    }
}
