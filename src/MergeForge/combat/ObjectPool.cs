using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// Keeps every pickup, floating text and hit particle after use, inactive and parked, and hands
/// it out again instead of making a new one. Fixed kinds (the four pickups) have one queue each;
/// texts and particles one queue per template name, made on first use. Pools only grow: an
/// object is made only when its queue is empty, and none is ever destroyed.
/// Children: 0 parks the pickups, 1 merge effects, 2 floating texts, 3 hit particles.
/// </summary>
public sealed partial class ObjectPool : SingletonComponent<ObjectPool>
{
    public TemplateAsset? goldPrefab;
    public TemplateAsset? bonuseItemPrefab;
    public TemplateAsset? diaPrefab;
    public TemplateAsset? enhanceScrollPrefab;

    public Dictionary<string, Queue<MyParticle>> particlePool_D = new(StringComparer.Ordinal);
    public Dictionary<string, Queue<PopUpText>> textPool_D = new(StringComparer.Ordinal);
    public Queue<Gold> goldObjectQueue = new(QueueRoom);
    public Queue<Dia> diaObjectQueue = new(QueueRoom);
    public Queue<EnhanceScroll> enhanceScrollQueue = new(QueueRoom);
    public Queue<BonusItem> bonusObjectQueue = new(QueueRoom);

    private static readonly string[] ParkingNames = { "Pickups", "MergeEffects", "Texts", "Particles" };

    /// <summary>Objects made so far, of every kind: stays put once the pools have grown to the
    /// most ever in use at once.</summary>
    public int CreatedCount { get; private set; }

    protected override void Awake()
    {
        for (var i = GameObject.ChildCount; i < ParkingNames.Length; i++)
            new SceneObject(ParkingNames[i], Engine).SetParent(GameObject);
        PickupTemplates.Register(Engine.Templates);
        goldPrefab ??= PickupTemplates.Asset(PickupTemplates.Gold);
        bonuseItemPrefab ??= PickupTemplates.Asset(PickupTemplates.Bonus);
        diaPrefab ??= PickupTemplates.Asset(PickupTemplates.Dia);
        enhanceScrollPrefab ??= PickupTemplates.Asset(PickupTemplates.EnhanceScroll);
    }

    private SceneObject PickupParking => GameObject.GetChild(0);
    private SceneObject TextParking => GameObject.GetChild(2);
    private SceneObject ParticleParking => GameObject.GetChild(3);

    /// <summary>Makes <paramref name="initCount"/> gold pickups in advance; nothing else is made early.</summary>
    public void Initialize(int initCount)
    {
        for (var i = 0; i < initCount; i++) goldObjectQueue.Enqueue(CreateNewGold());
    }

    /// <summary>Makes the floating texts a fight keeps out at once, one of each rare pickup and
    /// the pickup texts' places while the game loads: made in the fight, each would leave garbage there.</summary>
    public void MakeFightObjects()
    {
        for (var i = 0; i < DamageTextsMadeEarly; i++) QueueFor(textPool_D, DamageTextKey).Enqueue(CreateNewText_D(DamageTextKey));
        for (var i = 0; i < GoldTextsMadeEarly; i++) QueueFor(textPool_D, DropableItem.TextKey).Enqueue(CreateNewText_D(DropableItem.TextKey));
        diaObjectQueue.Enqueue(CreateNewDia());
        enhanceScrollQueue.Enqueue(CreateNewEnhanceScroll());
        bonusObjectQueue.Enqueue(CreateNewBonus());
        PickupTextSpots.For(Engine);
    }

    private const int QueueRoom = 32;

    // About what ten weapons keep out at once, as the window bench counts them.
    private const int DamageTextsMadeEarly = 16;
    private const int GoldTextsMadeEarly = 8;
    private const string DamageTextKey = Player.DamageTextKey;

    public Gold GetGoldObject() => HandOut(goldObjectQueue.Count > 0 ? goldObjectQueue.Dequeue() : CreateNewGold());
    public Dia GetDiaObject() => HandOut(diaObjectQueue.Count > 0 ? diaObjectQueue.Dequeue() : CreateNewDia());
    public EnhanceScroll GetEnhanceScrollObject() =>
        HandOut(enhanceScrollQueue.Count > 0 ? enhanceScrollQueue.Dequeue() : CreateNewEnhanceScroll());
    public BonusItem GetBonusObject() => HandOut(bonusObjectQueue.Count > 0 ? bonusObjectQueue.Dequeue() : CreateNewBonus());

    public void ReturnGoldObject(Gold gold) => Park(gold, PickupParking, goldObjectQueue);
    public void ReturnDiaObject(Dia dia) => Park(dia, PickupParking, diaObjectQueue);
    public void ReturnEnhanceScrollObject(EnhanceScroll scroll) => Park(scroll, PickupParking, enhanceScrollQueue);
    public void ReturnBonusObject(BonusItem bonus) => Park(bonus, PickupParking, bonusObjectQueue);

    public Gold CreateNewGold() => CreatePickup<Gold>(goldPrefab!);
    public Dia CreateNewDia() => CreatePickup<Dia>(diaPrefab!);
    public EnhanceScroll CreateNewEnhanceScroll() => CreatePickup<EnhanceScroll>(enhanceScrollPrefab!);
    public BonusItem CreateNewBonus() => CreatePickup<BonusItem>(bonuseItemPrefab!);

    public PopUpText GetText_D(string textName)
    {
        var queue = QueueFor(textPool_D, textName);
        return HandOut(queue.Count > 0 ? queue.Dequeue() : CreateNewText_D(textName));
    }

    public void ReturnText_D(string key, PopUpText text) => Park(text, TextParking, QueueFor(textPool_D, key));

    public PopUpText CreateNewText_D(string textName)
    {
        var made = Create(PrimaryAsset.Instance.GetText(textName), TextParking);
        return made.GetComponent<PopUpText>() ?? made.AddComponent<PopUpText>();
    }

    public MyParticle GetParticle_D(string particleName)
    {
        var queue = QueueFor(particlePool_D, particleName);
        return HandOut(queue.Count > 0 ? queue.Dequeue() : CreateNewPartilce_D(particleName));
    }

    public void ReturnParticle_D(string key, MyParticle particle) => Park(particle, ParticleParking, QueueFor(particlePool_D, key));

    public MyParticle CreateNewPartilce_D(string particleName)
    {
        var made = Create(PrimaryAsset.Instance.GetMyParticle(particleName), ParticleParking);
        return made.GetComponent<MyParticle>() ?? made.AddComponent<MyParticle>();
    }

    private T CreatePickup<T>(TemplateAsset template) where T : DropableItem, new()
    {
        var made = Create(template, PickupParking);
        return made.GetComponent<T>() ?? made.AddComponent<T>();
    }

    /// <summary>A new object from the template, parked and inactive, not queued.</summary>
    private SceneObject Create(TemplateAsset template, SceneObject parking)
    {
        var made = template.Instantiate(parking);
        made.SetActive(false);
        // Everything pooled shows in front of the fighters, on the stage's effect layer.
        made.OnLayer(GameScene.StageEffectLayer);
        CreatedCount += 1;
        return made;
    }

    private static T HandOut<T>(T pooled) where T : Component
    {
        var obj = pooled.GameObject;
        obj.SetParent(Stage.Instance.GameObject);
        obj.SetActive(true);
        return pooled;
    }

    private static void Park<T>(T pooled, SceneObject parking, Queue<T> queue) where T : Component
    {
        var obj = pooled.GameObject;
        // A second return of the same object would hand it out twice at once later on.
        if (!obj.ActiveSelf && obj.Parent == parking) return;
        obj.SetActive(false);
        obj.SetParent(parking);
        queue.Enqueue(pooled);
    }

    private static Queue<T> QueueFor<TKey, T>(Dictionary<TKey, Queue<T>> pools, TKey key) where TKey : notnull
    {
        if (pools.TryGetValue(key, out var queue)) return queue;
        // Room for every object of the kind a fight keeps, so a return never grows the queue.
        queue = new Queue<T>(QueueRoom);
        pools.Add(key, queue);
        return queue;
    }
}
