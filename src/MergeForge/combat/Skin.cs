using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// The hero's animated body: owns the three faces and the two buff marks, passes the attack
/// animation's hit frame on to the hero, plays the swing sound and blinks. Exactly one face
/// shows at any time.
/// </summary>
public sealed class Skin : Component
{
    public const string SwingSound = "quick transitions (2)";
    /// <summary>Width of the swing's random pitch shift, in octaves.</summary>
    public const float SwingPitchSpread = 0.25f;
    // Its own draws: the game's random source decides drops and enhancements, and a swing must not shift them.
    private readonly Random _swingPitch = new(20260101);

    /// <summary>0 open eyes, 1 closed eyes, 2 squeezed "X" eyes.</summary>
    public SceneObject[] face = Array.Empty<SceneObject>();
    private readonly Stack<FaceRoutine> _spareFaces = new();
    /// <summary>0 the circle under the hero (any buff), 1 the fire (double damage).</summary>
    public SceneObject[] buffEffect = Array.Empty<SceneObject>();

    /// <summary>Raised when the attack animation reaches its hit frame.</summary>
    public event Action? animEvent;

    private Animator? _animator;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        // The skin template lays the faces and marks out by name; take them from there when
        // nothing assigned them.
        if (face.Length == 0)
            face = new[] { Part("Body/Face_Open"), Part("Body/Face_Close"), Part("Body/Face_X") };
        if (buffEffect.Length == 0)
            buffEffect = new[] { Part("BuffCircle"), Part("Fire") };
        if (GameObject.GetComponentInChildren<WeaponHolder>(includeInactive: true) is null)
            Part("Body/Arm/WeaponHolder").AddComponent<WeaponHolder>();
    }

    private SceneObject Part(string path) =>
        GameObject.Find(path) ?? throw new InvalidOperationException($"The skin '{GameObject.Path}' has no '{path}'.");

    public void ConnectToPlayer(Player player)
    {
        player.animator = _animator ?? GameObject.GetRequiredComponent<Animator>();
        var holder = GameObject.GetComponentInChildren<WeaponHolder>(includeInactive: true)!;
        player.weaponImage = holder.GameObject.GetRequiredComponent<SpriteRenderer>();
        animEvent += player.Hit;
    }

    /// <summary>Called by the attack animation at its hit frame.</summary>
    public void HitInSkin() => animEvent?.Invoke();

    /// <summary>Called by the attack animation at its swing.</summary>
    public void PlayAttackSound()
    {
        StartRoutine(EyeClostX());
        // Up to a semitone and a half either way, so the swing every 1.5 seconds never repeats exactly.
        SoundManager.Instance.PlaySceneAudio(SwingSound, 0.6f, ((float)_swingPitch.NextDouble() - 0.5f) * SwingPitchSpread);
    }

    /// <summary>Called by the idle animation.</summary>
    public void IdleFace() => StartRoutine(EyeClose());

    public IEnumerator<Wait> EyeClostX() => FaceRoutine.Start(_spareFaces, this, 0.35f, 2, RealWaits.For(Engine, 0.3));

    public IEnumerator<Wait> EyeClose() => FaceRoutine.Start(_spareFaces, this, 0.5f, 1, RealWaits.For(Engine, 0.1));

    // A blink and a squeeze can overlap; showing one face by turning the others off keeps
    // the hero from ever wearing two.
    internal void ShowFace(int index)
    {
        for (var i = 0; i < face.Length; i++) face[i].SetActive(i == index);
    }

    public void SetCircleEffect(bool active) => buffEffect[0].SetActive(active);

    public void SetFirceEffect(bool active) => buffEffect[1].SetActive(active);
}
