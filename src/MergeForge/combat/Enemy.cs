using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// The one opponent on the stage. Takes the hero's volleys hit by hit with a flash, a hit
/// animation and a sound; after the last hit of a volley that used up its health it drops
/// gold and, by chance and within the daily caps, scrolls, diamonds and bonus weapons, then
/// deactivates itself so the stage revives it.
/// </summary>
public sealed class Enemy : Component
{
    public const string DamagedTrigger = "Damaged";
    public const string HitSound = "Enemy Hit";
    public const float FlashSeconds = 0.15f;
    public const int ScrollCounter = 3;
    public const int DiamondCounter = 4;

    private static readonly int[] ScrollWeights = { 5, 5, 20, 40, 30 };
    private static readonly int[] DiamondWeights = { 10, 35, 55 };

    public InfoPopUp infoPanel = null!;
    public EnemyData enemyData;
    public bool willBonusDrop;
    public float damageTime = 0.5f;
    public MyNumber earn;
    public SpriteRenderer spriteRenderer = null!;
    private readonly Stack<FlashRoutine> _spareFlashes = new();
    private readonly Stack<DamageRoutine> _spareDamages = new();
    public Animator animator = null!;
    /// <summary>Where hit particles burst: the enemy's position at creation, one unit up.</summary>
    public Vector2 particlepos;

    protected override void Awake()
    {
        animator = GameObject.GetRequiredComponent<Animator>();
        spriteRenderer = GameObject.GetChild(0).GetRequiredComponent<SpriteRenderer>();
        var plate = GameObject.GetChild(1);
        infoPanel = plate.GetComponent<InfoPopUp>() ?? plate.AddComponent<InfoPopUp>();
        particlepos = GameObject.Position + new Vector2(0f, 1f);
    }

    public void Init(EnemyData enemyData, MyNumber earn, bool willBonusDrop)
    {
        spriteRenderer.Sprite = PrimaryAsset.Instance.GetEnemySprite(enemyData.assetName);
        // A flash cut short by the death must not carry over into the next life.
        spriteRenderer.Material.SetFloat(Material.FlashAmount, 0f);
        this.enemyData = enemyData;
        this.willBonusDrop = willBonusDrop;
        this.earn = earn;
        infoPanel.Set(enemyData);
        RealWaits.MakeShares(Engine, damageTime);
        GameObject.SetActive(true);
    }

    /// <summary>Applies the hero's queued damages one by one over <see cref="damageTime"/>; the
    /// enemy can only die after the last one. The hero runs this on its own object.</summary>
    public IEnumerator<Wait> GetDamageRoutine(Queue<MyNumber> damages) => DamageRoutine.Start(_spareDamages, this, damages);

    /// <summary>One damage of a volley: the health line, the bar and the hit sound.</summary>
    internal void TakeHit(MyNumber damage)
    {
        enemyData.health = MyNumber.NumberClamp(enemyData.health - damage);
        infoPanel.UpdateHealth(enemyData.health);
        SoundManager.Instance.PlaySceneAudio(HitSound, 1f);
    }

    public IEnumerator<Wait> WhiteFlash() =>
        FlashRoutine.Start(_spareFlashes, spriteRenderer.Material, RealWaits.For(Engine, FlashSeconds));

    public void Die()
    {
        var drops = Stage.Instance.GoldDropAmount;
        for (var i = 0; i < drops; i++) DropGold(earn);
        if (willBonusDrop) DropBonus();
        DropEnhanceScroll();
        DropDiamond();
        GameObject.SetActive(false);
    }

    /// <summary>One gold pickup; each draws its own chance of paying double.</summary>
    public void DropGold(MyNumber earn)
    {
        var amount = Engine.Random.Value <= Status.Instance.DropGold ? earn * 2.0 : earn;
        var gold = ObjectPool.Instance.GetGoldObject();
        gold.GameObject.Position = GameObject.Position;
        gold.Set(amount);
    }

    /// <summary>One bonus weapon, or two by the DropItem chance, some ids below the best weapon made.</summary>
    public void DropBonus()
    {
        var count = Engine.Random.Value <= Status.Instance.DropItem ? 2 : 1;
        var gm = GameManager.Instance;
        var weaponId = Math.Clamp(UserDataController.Instance.userData.topItemID - gm.Bonus_ItemRules, 0, gm.Bonus_ItmeClamp);
        for (var i = 0; i < count; i++)
        {
            var bonus = ObjectPool.Instance.GetBonusObject();
            bonus.GameObject.Position = GameObject.Position;
            bonus.Set(weaponId);
        }
    }

    public void DropEnhanceScroll()
    {
        var amount = CappedAmount(ScrollCounter, GameManager.Instance.DropScrollMax, Status.Instance.DropEnhanceScroll, ScrollWeights);
        if (amount <= 0) return;
        var scroll = ObjectPool.Instance.GetEnhanceScrollObject();
        scroll.GameObject.Position = GameObject.Position;
        scroll.Set(amount);
    }

    public void DropDiamond()
    {
        var amount = CappedAmount(DiamondCounter, GameManager.Instance.DropDiaMax, Status.Instance.KillDia, DiamondWeights);
        if (amount <= 0) return;
        var dia = ObjectPool.Instance.GetDiaObject();
        dia.GameObject.Position = GameObject.Position;
        dia.Set(amount);
    }

    /// <summary>The amount a daily-capped drop carries, already counted for today; 0 when it
    /// does not drop (cap reached or chance missed). The count rises at the drop, the wallet
    /// only when the pickup is collected.</summary>
    private int CappedAmount(int counter, int max, float chance, int[] weights)
    {
        var controller = UserDataController.Instance;
        if (controller.userData.contentCount[counter] >= max) return 0;
        if (Engine.Random.Value > chance) return 0;
        var remaining = controller.GetRemianContentCount(counter, max);
        var amount = Math.Clamp(Weighted(weights), 0, remaining);
        controller.UpdateContentCount(counter, amount);
        return amount;
    }

    /// <summary>Scrolls per drop: 5 and 4 at 5 % each, 3 at 20 %, 2 at 40 %, 1 at 30 %.</summary>
    public int GetRandom1_5() => Weighted(ScrollWeights);

    /// <summary>Diamonds per drop: 3 at 10 %, 2 at 35 %, 1 at 55 %.</summary>
    public int GetRandom1_3() => Weighted(DiamondWeights);

    private int Weighted(int[] weights)
    {
        var x = (double)Engine.Random.Value * 100.0;
        double sum = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            if (x <= sum) return weights.Length - i;
        }
        return 1;
    }
}
