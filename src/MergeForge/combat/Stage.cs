using System.Numerics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// The combat area: creates the hero once and the one enemy once, revives that enemy after every
/// death with the row that fits the hero's damage sum (chosen one death late), counts revivals
/// towards the periodic bonus drop and holds how many gold pickups one kill drops. Pooled
/// pickups, floating texts and hit particles are parented here while they are in use.
/// </summary>
public sealed class Stage : SingletonComponent<Stage>
{
    public const string PlayerHolderTemplate = "PlayerHolder";
    public const string EnemyHolderTemplate = "EnemyHolder";
    public const string TripleGoldNotice = "골드 2배 증가(120초)";

    /// <summary>Where the hero and the enemy stand when the scene does not place them: on the
    /// path across the lower part of the stage, facing each other.</summary>
    public static readonly Vector2 DefaultPlayerPosition = new(-3.2f, -2.25f);
    public static readonly Vector2 DefaultEnemyPosition = new(0.2f, -2.25f);

    public SceneObject? playerTransform;
    public SceneObject? enemyTransform;
    public Enemy? enemy;
    public Player? player;
    public EnemyData currentEnemyData;
    public MyNumber currentEarn;
    public int bonusdropCount;
    public bool bonusDropState;
    public bool bonusDropState2;
    public float enemyRespawnTime = 0.5f;

    /// <summary>Gold pickups dropped per kill: 1, or 2 while the gold buff runs.</summary>
    public int GoldDropAmount { get; set; } = 1;

    private int _goldBuffsRunning;
    private bool _rowChosen;
    private Wait? _untilEnemyDead;

    protected override void Awake()
    {
        GameObject.Layer = GameScene.StageLayer;
        playerTransform ??= Anchor("PlayerPosition", DefaultPlayerPosition);
        enemyTransform ??= Anchor("EnemyPosition", DefaultEnemyPosition);
        // Subscribed at creation rather than on the first frame, so the damage sum raised while
        // the saved equipment loads is never missed, however late the stage is created.
        currentEarn = MyNumber.Zero;
        if (DBManager.Instance.enemyData.Count > 0) ChooseFirstRow();
        EquipmentManager.Instance.SetEnemyData += UpdateSpawnData;
    }

    // A stage made before the tables were loaded takes the first row on its first frame.
    protected override void Start()
    {
        if (!_rowChosen) ChooseFirstRow();
    }

    private void ChooseFirstRow()
    {
        currentEnemyData = DBManager.GetEnemyData(0);
        _rowChosen = true;
    }

    private SceneObject Anchor(string name, Vector2 position)
    {
        var existing = GameObject.Find(name);
        if (existing is not null) return existing;
        var anchor = new SceneObject(name, Engine) { Layer = GameScene.StageLayer };
        anchor.SetParent(GameObject);
        anchor.Position = position;
        return anchor;
    }

    /// <summary>The next enemy is the row whose health lies just below the hero's damage sum.</summary>
    public void UpdateSpawnData(MyNumber damage)
    {
        currentEnemyData = DBManager.FindProperEnemyData(damage);
        _rowChosen = true;
        currentEarn = currentEnemyData.nomal_earn;
    }

    public void W_CreatePlayer()
    {
        var holder = PlaceHolder(PlayerHolderTemplate, playerTransform!);
        player = holder.GetComponent<Player>() ?? holder.AddComponent<Player>();
        player.Init();
    }

    public Enemy CreateEnemy()
    {
        var holder = PlaceHolder(EnemyHolderTemplate, enemyTransform!);
        var created = holder.GetComponent<Enemy>() ?? holder.AddComponent<Enemy>();
        created.Init(currentEnemyData, currentEarn, willBonusDrop: false);
        return created;
    }

    /// <summary>A fighter's holder from its template, upright at <paramref name="anchor"/>, on the stage layer.</summary>
    private static SceneObject PlaceHolder(string template, SceneObject anchor)
    {
        var holder = PrimaryAsset.Instance.GetBase(template).Instantiate(anchor.Position, anchor);
        holder.LocalRotation = 0f;
        return holder.OnLayer(GameScene.StageLayer);
    }

    /// <summary>Runs as long as the scene: create, then after every death wait and revive.</summary>
    public IEnumerator<Wait> EnemySpawnRoutine()
    {
        enemy = CreateEnemy();
        _untilEnemyDead ??= Wait.Until(() => enemy is null || !enemy.GameObject.ActiveSelf);
        while (true)
        {
            yield return _untilEnemyDead;
            yield return RealWaits.For(Engine, enemyRespawnTime);
            UpdateEnemy();
        }
    }

    public void UpdateEnemy()
    {
        // A bonus pickup still waiting on the stage holds the count where it is.
        if (!bonusDropState && !bonusDropState2) bonusdropCount += 1;
        var willBonusDrop = bonusdropCount >= GameManager.Instance.Bonus_ItemLoopTime;
        enemy!.Init(currentEnemyData, currentEarn, willBonusDrop);
    }

    public void Ad_StartTripleGold(float time)
    {
        StartRoutine(TripleGoldRoutine(time));
        UIManager.Instance.ShowNoticeText(TripleGoldNotice, 3f);
        player?.ShowBuffEffect(BuffType.TripleGold, time);
    }

    /// <summary>Two gold pickups per kill for <paramref name="time"/> real seconds. Buffs that
    /// overlap each keep their full length: the drop falls back to one only when the last ends.</summary>
    public IEnumerator<Wait> TripleGoldRoutine(float time)
    {
        _goldBuffsRunning += 1;
        GoldDropAmount = 2;
        try
        {
            yield return Wait.ForRealSeconds(time);
        }
        finally
        {
            _goldBuffsRunning -= 1;
            if (_goldBuffsRunning == 0) GoldDropAmount = 1;
        }
    }
}
