using MergeForge.Platform.Graphics;
using MergeForge.Platform.Input;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The application's controller: the start-up sequence behind the start button, the game's
/// tuning values, and the game view's cameras. Lives from the loading scene to the end of the run.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    /// <summary>Loading steps of a normal start: sign-in, version check, save load, clock, seven registry folders, game tables.</summary>
    public const int LoadingStepCount = 12;

    private int ClientVersion => 20;
    private int GameDataVersion => 20;
    private int UserDataVersion => 20;

    public float LoadingProgress { get; private set; }
    public float loadingCount;

    public Button? startButton;
    public SceneObject? LoadingBar;

    public MyNumber costMax = new(100, 51);
    public Camera? mainCamera;
    public List<Camera> gameCameras = new();

    public int Bonus_ItemRules = 8;
    public int Bonus_ItmeClamp = 47;
    public int Bonus_ItemLoopTime = 25;
    public int ItemPurchaseRules = 4;
    public int QuickPurchaseRules = 4;
    public int DropDiaMax => 80;
    public int DropScrollMax => 300;
    public float costModi_Weapon = 1.11f;
    public float Ad_ItmeLoopTime = 180f;
    public int Ad_ItemStartId = 6;
    public int Ad_ItemRules = 5;
    public int Ad_ItemClamp = 49;

    protected override void Awake()
    {
        Engine.Scenes.MarkPersistent(GameObject);
        Engine.Input.MultiTouchEnabled = false;
        if (startButton is null) return;
        startButton.onClick += StartGame;
        StartRoutine(WarmClockClientAtTheTitle());
    }

    /// <summary>The clock is asked as start is pressed: its HTTP client's first use is made at the title, after the first frame.</summary>
    private static IEnumerator<Wait> WarmClockClientAtTheTitle()
    {
        // The first step comes before the first frame is drawn: the second, after it is shown.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        _ = MergeForge.Platform.Services.HttpWarmup.Start();
    }

    public void StartGame()
    {
        startButton?.GameObject.SetActive(false);
        LoadingBar?.SetActive(true);
        StartRoutine(HoldShaderWarmupWhileLoading());
        if (UserDataController.Exists) UserDataController.Instance.AskClockAhead();
        Engine.Get<ResourceReadAhead>().Start(Engine);
        StartRoutine(StartGameRoutine());
    }

    private bool _wired;

    /// <summary>New draw states compile once the board is up, or once the load has halted on the
    /// loading screen: until then the loading and the cover's fade draw with those they have.</summary>
    private IEnumerator<Wait> HoldShaderWarmupWhileLoading()
    {
        var hold = Engine.Get<ShaderWarmupHold>();
        hold.Held = true;
        yield return Wait.Until(() => UserDataController.Exists && UserDataController.Instance.LoadHalted
                                      || _wired && UIManager.Instance.gameLoadLbockPanel is not { GameObject.ActiveSelf: true });
        hold.Held = false;
    }

    public void UpdateLoadingProgress()
    {
        loadingCount += 1;
        LoadingProgress = loadingCount / LoadingStepCount;
    }

    /// <summary>Each frame while the game scene runs, a held back key asks for the quit panel.</summary>
    protected override void Update()
    {
        if (!Engine.Input.GetKey(Key.Escape) || Engine.Scenes.ActiveScene.Name != GameScene.Name) return;
        UIManager.Instance.OpenQuitPanel();
    }

    private IEnumerator<Wait> StartGameRoutine()
    {
        var signIn = GoogleManager.Instance;
        yield return Wait.For(signIn.StartRoutine(signIn.LoginGPGS()));
        var save = UserDataController.Instance;
        yield return Wait.For(save.StartRoutine(save.UserDataLoad(UserDataVersion)));
        PrimaryAsset.Instance.LoadPrimaryAsset();
        yield return Wait.For(StartRoutine(DBManager.GameDBCreate()));
        yield return Wait.For(StartRoutine(DBManager.GameDBUpdate(GameDataVersion)));
        DBManager.LoadDB();
        NumberGlyphs.Warm(Engine);
        if (save.LoadHalted) yield return Wait.Until(() => false);
        yield return Wait.For(StartRoutine(LoadGameScene()));
        LoadGame();
        if (save.DiffTime >= OfflineRewardSeconds) UIManager.Instance.OpenAdPanel_StartReward();
    }

    /// <summary>Seconds away from which the idle reward is offered at start.</summary>
    public const int OfflineRewardSeconds = 60;

    private IEnumerator<Wait> LoadGameScene()
    {
        var op = Engine.Scenes.LoadSceneAsync(1);
        yield return Wait.Until(() => op.IsDone);
    }

    /// <summary>Wires the freshly loaded game scene, in a fixed order.</summary>
    private void LoadGame()
    {
        startButton = null;
        LoadingBar = null;
        var ui = UIManager.Instance;
        ui.GetLoadingPanel();
        mainCamera = Camera.Main;
        foreach (var tagged in Engine.Scenes.FindGameObjectsWithTag(GameScene.GameCameraTag))
        {
            var cam = tagged.GetComponent<Camera>();
            if (cam is not null) gameCameras.Add(cam);
        }
        ScalingGameCamera();
        RefitCamerasOnResize();
        ObjectPool.Instance.Initialize(8);
        ObjectPool.Instance.MakeFightObjects();
        Status.Instance.LoadStatus();
        Stage.Instance.W_CreatePlayer();
        Inventory.Instance.LoadInventory();
        Shop.Instance.LoadItemCost();
        ui.InitUI();
        _ = AdmobManager.Instance;
        var save = UserDataController.Instance;
        StartRoutine(save.SaveQuitTime());
        StartRoutine(Stage.Instance.EnemySpawnRoutine());
        StartRoutine(Shop.Instance.Ad_FreeWeaponRoutine(Ad_ItmeLoopTime));
        ui.CoverFadeBegun += SettleHeapUnderCover;
        ui.StartRoutine(ui.ReturnLoadinPanel());
        _wired = true;
    }

    /// <summary>The heap is compacted once the game is wired, as the cover's fade begins: the
    /// fade runs on real time, so the pause does not hold the board back, as it would before the
    /// fade; after it, the board would be seen to stop.</summary>
    private void SettleHeapUnderCover()
    {
        UIManager.Instance.CoverFadeBegun -= SettleHeapUnderCover;
        MergeForge.Platform.Hosting.LoadedHeap.Settle();
    }

    public void ScalingGameCamera()
    {
        if (gameCameras.Count < 2)
            throw new InvalidOperationException("The game scene needs at least two cameras tagged \"gameCam1\".");
        // The stage's art reaches beyond the 16:9 view, so the cameras always use the whole
        // screen: a narrower one sees more sky and meadow above and below, never black bands.
        // The 16:9 middle keeps its place and size on screen.
        var size = ScreenFit.StageOrthographicSize(ScreenFit.Aspect(Engine));
        for (var i = 0; i < 2; i++)
        {
            gameCameras[i].Viewport = new Rect(0, 0, 1, 1);
            gameCameras[i].OrthographicSize = size;
        }
    }

    private Action? _refitCameras;

    /// <summary>A desktop window can change shape at any time: the game view follows it.</summary>
    private void RefitCamerasOnResize()
    {
        if (_refitCameras is not null) return;
        _refitCameras = () =>
        {
            if (gameCameras.Count >= 2 && gameCameras.TrueForAll(c => !c.IsDestroyed)) ScalingGameCamera();
        };
        Engine.ScreenResized += _refitCameras;
    }

    public void BlockCamera(bool set)
    {
        foreach (var cam in gameCameras) cam.GameObject.SetActive(set);
    }

    public void QuitGame() => Engine.Quit();
}
