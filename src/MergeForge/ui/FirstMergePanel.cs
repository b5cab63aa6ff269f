using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The result card: a new top weapon's reward, a free weapon or idle gold. Opened only through
/// <see cref="UIManager.OpneResultPanel(string, string, string, string, string)"/>; a text of a
/// single space hides its line. Until it is closed the main interface takes no touches.
/// </summary>
public sealed class FirstMergePanel : Component
{
    /// <summary>Means "this line is absent" in every text of the card.</summary>
    public const string Absent = " ";

    public ParticleEffect? effect;
    public SceneObject? weaponIcon;
    public SceneObject? goldIcon;
    public SceneObject? diaIcon;
    public Text? infoText1;
    public Text? infoText2;
    public Text? infoText3;

    /// <summary>The card's picture: the texture of the material the card is opened with.
    /// Interface canvases draw over the world, so the picture cannot come from the particles alone.</summary>
    public Image? showcase;

    /// <summary>The material key the card was last opened with.</summary>
    public string MaterialKey { get; private set; } = "";

    public void Init(string matKey, string text1, string damage, string rewardGold, string rewardDia)
    {
        MaterialKey = matKey;
        var material = FindMaterial(matKey);
        if (effect is { GameObject.ChildCount: > 1 })
        {
            var second = effect.GameObject.GetChild(1);
            if (second.GetComponent<ParticleEffect>() is { } p1) p1.Material = material;
            if (second.ChildCount > 0 && second.GetChild(0).GetComponent<ParticleEffect>() is { } p2) p2.Material = material;
        }
        if (showcase is not null)
        {
            var texture = material?.MainTexture;
            showcase.sprite = texture is null ? null : new Sprite(matKey, texture);
            showcase.Enabled = texture is not null;
        }

        if (infoText1 is not null) infoText1.text = text1;
        if (infoText2 is not null) infoText2.text = damage;
        weaponIcon?.SetActive(damage != Absent);

        if (infoText3 is not null) infoText3.text = rewardGold != Absent ? rewardGold : rewardDia;
        goldIcon?.SetActive(rewardGold != Absent);
        diaIcon?.SetActive(rewardDia != Absent);

        SoundManager.Instance.PlayUIAudio("Fantasy Click (2)", 1f);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        UIManager.Instance.BlockMainCanvas(true);
        UIManager.Instance.BlockPopupCanvas(true);
        var save = UserDataController.Instance;
        if (save.isFirstMerge) save.isFirstMerge = false;
        SoundManager.Instance.PlayUIAudio("Click (3)", 1f);
    }

    private Material? FindMaterial(string key)
    {
        if (!PrimaryAsset.Exists) return null;
        if (PrimaryAsset.Instance.materialCache.TryGetValue("Mat_" + key, out var material)) return material;
        Engine.Log.Warning($"result card: no material 'Mat_{key}'");
        return null;
    }
}
