using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The settings pop-up: the switches for music, stage sounds and interface sounds, the signed-in
/// player's name, and the ways to the credits and to quitting. Opens with "openPanel"; the end
/// of "closePanel" calls <see cref="CloseProcess"/>.
/// </summary>
public sealed class SettingPanel : Component
{
    /// <summary>The ticks of the switches: [0] music, [1] stage sounds, [2] interface sounds.</summary>
    public SceneObject?[] check = new SceneObject?[3];
    public Text? userName;
    public Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        var sound = SoundManager.Instance;
        Show(0, sound.masterVolume_BGM != 0);
        Show(1, sound.masterVolume_Scene != 0);
        Show(2, sound.masterVolume_UI != 0);
        var signIn = Engine.Scenes.FindObjectOfType<GoogleManager>(includeInactive: true);
        if (signIn is { UserName.Length: > 0 } && userName is not null) userName.text = signIn.UserName;
    }

    protected override void OnEnable() => animator?.SetTrigger("openPanel");

    public void Mute(int target)
    {
        var sound = SoundManager.Instance;
        switch (target)
        {
            case 0: sound.MuteBGM_Toggle(on => Show(0, on)); break;
            case 1: sound.MuteScene_Toggle(on => Show(1, on)); break;
            case 2: sound.MuteUI_Toggle(on => Show(2, on)); break;
        }
    }

    private void Show(int index, bool on) => check[index]?.SetActive(on);

    public void OpenCreditPanel()
    {
        Close();
        UIManager.Instance.OpenCreditPanel();
    }

    public void OpenQuitPanel() => UIManager.Instance.OpenQuitPanel();

    public void Close() => animator?.SetTrigger("closePanel");

    public void CloseProcess()
    {
        GameObject.SetActive(false);
        GameObject.LocalScale = Vector2.One;
        UIManager.Instance.BlockMainCanvas(true);
    }
}
