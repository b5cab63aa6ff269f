using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>The slot's feedback sequences: plain merge, merge with a skipped id, unwrapping.
/// All waits are real seconds.</summary>
public sealed partial class ItemPanel
{
    private static readonly Wait PopSeconds = Wait.ForRealSeconds(0.35f);
    private static readonly Wait SettleSeconds = Wait.ForRealSeconds(0.1f);
    private static readonly Wait UnBoxingSeconds = Wait.ForRealSeconds(0.5f);
    private static readonly Wait FirstMergeClosed = Wait.Until(() => !UserDataController.Instance.isFirstMerge);

    /// <summary>The plain merge. A merge that made a new top weapon holds, hidden, until the
    /// result panel has been closed.</summary>
    public IEnumerator<Wait> PlayMergeEffect() => PlayMerge(EffectType.MergeNomal);

    /// <summary>The merge that skipped an id; never a new top weapon, so it plays at once.</summary>
    public IEnumerator<Wait> PlayMergePlusEffect() => PlayMerge(EffectType.MergePlus);

    /// <summary>The plain merge's effect runs corner to corner across the slot, the skipped-id
    /// merge's straight across it.</summary>
    private IEnumerator<Wait> PlayMerge(EffectType type)
    {
        SetReceivesInput(false);
        content?.SetActive(false);
        if (type == EffectType.MergeNomal) yield return FirstMergeClosed;
        PlayUI("Fantasy Click (4)", 0.6f);
        ShowMergePop();
        var (x, y) = WorldPoint();
        var reach = type == EffectType.MergeNomal
            ? new Vector2(mergeEffectPos_Nomal, mergeEffectPos_Nomal)
            : new Vector2(mergeEFfectPos_Plus, 0f);
        ObjectPool.Instance.GetMergeEffect_D((int)type)
            .Set(new Vector2(x - reach.X, y + reach.Y), new Vector2(x + reach.X, y - reach.Y), (int)type);
        yield return PopSeconds;
        PlayUI("Switch (10)");
        content?.SetActive(true);
        FireClickEffect();
        yield return SettleSeconds;
        mergePopEffect?.SetActive(false);
        SetReceivesInput(true);
    }

    public IEnumerator<Wait> PlayUnBoxingEffect()
    {
        SetReceivesInput(false);
        boxingState = BoxingState.Off;
        image?.GameObject.SetActive(false);
        if (unBoxingEffect is not null)
        {
            var burst = unBoxingEffect.GameObject;
            if (burst.ChildCount > 0) SetParticleMaterial(burst.GetChild(0));
            PlaceAtSlot(burst);
            burst.SetActive(true);
            unBoxingEffect.Play();
        }
        yield return UnBoxingSeconds;
        unBoxingEffect?.GameObject.SetActive(false);
        if (item is { } weapon) ShowWeapon(weapon);
        SetReceivesInput(true);
    }

    private void ShowMergePop()
    {
        if (mergePopEffect is null) return;
        if (mergePopEffect.ChildCount > 0) SetParticleMaterial(mergePopEffect.GetChild(0));
        PlaceAtSlot(mergePopEffect);
        mergePopEffect.SetActive(true);
        mergePopEffect.GetComponentInChildren<ParticleEffect>()?.Play();
    }

    private void SetParticleMaterial(SceneObject holder)
    {
        var particle = holder.GetComponent<ParticleEffect>();
        if (particle is not null && item is { } weapon) particle.Material = BoardSprites.Material(weapon.assetName);
    }

    private void SetReceivesInput(bool set)
    {
        if (canvasGroup is not null) canvasGroup.blocksRaycasts = set;
    }

    private void PlaceAtSlot(SceneObject effect)
    {
        var (x, y) = WorldPoint();
        effect.Position = new Vector2(x, y);
    }

    /// <summary>Where the main camera sees the slot's centre, in world units.</summary>
    public (float X, float Y) WorldPoint()
    {
        var rt = GameObject.GetComponent<Platform.UI.RectTransform>();
        var screen = rt is null ? Vector2.Zero : rt.screenRect.Center;
        var world = Camera.Main is { } cam ? cam.ScreenToWorldPoint(screen) : screen;
        return (world.X, world.Y);
    }
}
