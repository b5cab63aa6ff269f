using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// The hero: attacks on its own every 1.5 seconds while an enemy is alive and a weapon is
/// equipped. Each attack copies the equipped weapons' damages and hit particles; the attack
/// animation's hit frame then has the enemy take the volley while one particle and one damage
/// number per weapon show. Also shows the best equipped weapon in the hand and the buff marks.
/// </summary>
public sealed class Player : Component
{
    public const string SkinTemplate = "hero2";
    public const string AttackTrigger = "att";
    public const string DamageTextKey = "DamageHolder_Nomal";
    public const string BuffSound = "Fantasy Click (2)";
    public const float AttackInterval = 1.5f;
    /// <summary>Damage numbers start this far above the enemy's name plate, so their hop never
    /// covers the name or the health bar, in world units.</summary>
    public const float DamageTextAbovePlate = 0.8f;
    /// <summary>Font size of the damage-number template, in world units.</summary>
    public const float DamageTextSize = PopUpTextTemplates.DamageTextSize;

    public Animator animator = null!;
    public SpriteRenderer weaponImage = null!;
    public Skin skin = null!;
    public bool doAttack;
    public float effectTime = 0.5f;
    public Routine? _weaponRoutine;
    public int currentWeaponId = -1;
    public bool isCopying;
    public Routine? _circleEffectRoutine;
    public float circleEffectTime;
    public Queue<MyNumber> damageCache = new();
    public Queue<MyNumber> textCache = new();
    public Queue<string> particleCache = new();

    private Stage _stage = null!;
    private EquipmentManager _equipment = null!;
    private double _attResetAt = -1;
    private int _fireRoutines;
    private Wait _untilEnemyExists = null!;
    private Wait _untilEnemyActive = null!;
    private Wait _untilReady = null!;
    private Wait _untilEquipped = null!;
    private readonly Stack<DamageTextRoutine> _spareTexts = new();
    private readonly Stack<AttackEffectRoutine> _spareEffects = new();

    public void Init()
    {
        _stage = Stage.Instance;
        _equipment = EquipmentManager.Instance;
        _untilEnemyExists = Wait.Until(() => _stage.enemy is not null);
        _untilEnemyActive = Wait.Until(() => _stage.enemy!.GameObject.ActiveSelf);
        _untilReady = Wait.Until(() => doAttack);
        _untilEquipped = Wait.Until(() => _equipment.equipment.Count > 0);
        RealWaits.MakeShares(Engine, effectTime);

        doAttack = true;
        _equipment.changeWeapon += ChangeWeapon;
        var body = PrimaryAsset.Instance.GetBase(SkinTemplate).Instantiate(GameObject.Position, GameObject);
        body.OnLayer(GameObject.Layer);
        skin = body.GetComponent<Skin>() ?? body.AddComponent<Skin>();
        skin.ConnectToPlayer(this);
        StartRoutine(AttackRoutine());
    }

    /// <summary>Never ends: waits for a living enemy, readiness and a weapon, then attacks.</summary>
    public IEnumerator<Wait> AttackRoutine()
    {
        yield return _untilEnemyExists;
        yield return _untilEnemyActive;
        while (true)
        {
            // Two waits, one frame apart: the frame between them is when a pending change of
            // the hand sees the hero ready.
            yield return _untilReady;
            yield return _untilEquipped;
            AttackStartAndCopyEquip();
            // Tested right after the attack: one that came due while the enemy was dead still
            // started, and its hit is dropped.
            yield return _untilEnemyActive;
        }
    }

    public void AttackStartAndCopyEquip()
    {
        doAttack = false;
        isCopying = true;
        foreach (var weapon in _equipment.equipment.Values) particleCache.Enqueue(weapon.particleName);
        var damages = _equipment.damages;
        for (var i = 0; i < damages.Count; i++) damageCache.Enqueue(damages[i]);
        for (var i = 0; i < damages.Count; i++) textCache.Enqueue(damages[i]);
        isCopying = false;
        animator.SetTrigger(AttackTrigger);
        _attResetAt = Engine.Time.Time + AttackInterval;
    }

    // The reset is a delayed call kept as a due time, so an attack schedules nothing new.
    protected override void Update()
    {
        if (_attResetAt >= 0 && Engine.Time.Time >= _attResetAt)
        {
            _attResetAt = -1;
            AttReset();
        }
    }

    public void AttReset() => doAttack = true;

    public void ChangeWeapon(int? itemId)
    {
        if (itemId is { } id && id == currentWeaponId)
        {
            // Back to the weapon already in the hand: a change still pending is void.
            StopRoutine(_weaponRoutine);
            _weaponRoutine = null;
            return;
        }
        StopRoutine(_weaponRoutine);
        _weaponRoutine = StartRoutine(ChangeWeaponRoutine(itemId));
    }

    /// <summary>The hand changes only between attacks.</summary>
    public IEnumerator<Wait> ChangeWeaponRoutine(int? itemId)
    {
        yield return _untilReady;
        if (itemId is { } id)
        {
            currentWeaponId = id;
            weaponImage.Sprite = PrimaryAsset.Instance.GetWeaponSprite(DBManager.GetWeaponData(id).assetName);
        }
        else
        {
            currentWeaponId = -1;
            weaponImage.Sprite = null;
        }
        _weaponRoutine = null;
    }

    /// <summary>The skin's hit frame.</summary>
    public void Hit() => HitProcess();

    public void HitProcess()
    {
        var enemy = _stage.enemy;
        // A hit on a dead enemy keeps its values queued; they join the next attack's.
        if (enemy is null || !enemy.GameObject.ActiveSelf) return;
        StartRoutine(ShowAttackEffect());
        StartRoutine(ShowDamageText());
        StartRoutine(enemy.GetDamageRoutine(damageCache));
    }

    public IEnumerator<Wait> ShowAttackEffect() =>
        AttackEffectRoutine.Start(_spareEffects, particleCache, _stage, RealWaits.For(Engine, effectTime / particleCache.Count));

    public IEnumerator<Wait> ShowDamageText() => DamageTextRoutine.Start(_spareTexts, this, textCache);

    public void ShowBuffEffect(BuffType type, float time)
    {
        SoundManager.Instance.PlayUIAudio(BuffSound, 1f);
        // A shorter buff never shortens the circle.
        if (time > circleEffectTime)
        {
            StopRoutine(_circleEffectRoutine);
            _circleEffectRoutine = StartRoutine(CircleEffectRoutine(time));
        }
        if (type == BuffType.doubleDamage) StartRoutine(FireEffectRoutine(time));
    }

    public IEnumerator<Wait> CircleEffectRoutine(float time)
    {
        skin.SetCircleEffect(true);
        circleEffectTime = time;
        while (circleEffectTime > 0)
        {
            yield return RealWaits.For(Engine, 1.0);
            circleEffectTime -= 1;
        }
        skin.SetCircleEffect(false);
        _circleEffectRoutine = null;
    }

    /// <summary>The fire burns while any double-damage buff runs: an earlier buff ending does
    /// not put out the fire of a later one.</summary>
    public IEnumerator<Wait> FireEffectRoutine(float time)
    {
        _fireRoutines += 1;
        skin.SetFirceEffect(true);
        try
        {
            yield return Wait.ForRealSeconds(time);
        }
        finally
        {
            _fireRoutines -= 1;
            if (_fireRoutines == 0) skin.SetFirceEffect(false);
        }
    }
}
