using MergeForge.Platform.Graphics;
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
        if (startButton is not null) startButton.onClick += StartGame;
        Engine.Input.MultiTouchEnabled = false;
    }

    public void StartGame()
    {
        startButton?.GameObject.SetActive(false);
        LoadingBar?.SetActive(true);
        StartRoutine(StartGameRoutine());
    }

    public void UpdateLoadingProgress()
    {
        loadingCount += 1;
        LoadingProgress = loadingCount / LoadingStepCount;
    }

    private IEnumerator<Wait> StartGameRoutine()
    {
        PrimaryAsset.Instance.LoadPrimaryAsset();
        yield return Wait.For(StartRoutine(LoadGameScene()));
        LoadGame();
    }

    private IEnumerator<Wait> LoadGameScene()
    {
        var op = Engine.Scenes.LoadSceneAsync(1);
        yield return Wait.Until(() => op.IsDone);
    }

    private void LoadGame()
    {
        startButton = null;
        LoadingBar = null;
        mainCamera = Camera.Main;
        foreach (var tagged in Engine.Scenes.FindGameObjectsWithTag("gameCam1"))
        {
            var cam = tagged.GetComponent<Camera>();
            if (cam is not null) gameCameras.Add(cam);
        }
        ScalingGameCamera();
    }

    public void ScalingGameCamera()
    {
        if (gameCameras.Count < 2)
            throw new InvalidOperationException("The game scene needs at least two cameras tagged \"gameCam1\".");
        var aspect = (float)Engine.ScreenWidth / Engine.ScreenHeight;
        if (aspect >= 1.7777778f) return;
        var h = aspect / 1.7777778f;
        var y = (1f - h) * 0.5f;
        for (var i = 0; i < 2; i++) gameCameras[i].Viewport = new Rect(0, y, 1, h);
    }

    public void BlockCamera(bool set)
    {
        foreach (var cam in gameCameras) cam.GameObject.SetActive(set);
    }

    public void QuitGame() => Engine.Quit();
}
