using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The first scene: the background seen through its own camera, the title, the start button and
/// the progress bar (hidden until start), and the letterbox bars for narrow screens.
/// </summary>
public static class LoadingScene
{
    public const string Name = "LoadingScene";

    private static readonly Color DeepBlue = Color.FromHex("#10172E");

    public static void Build(Scene scene)
    {
        // The sign-in runs first at start and stays for the whole run.
        if (!GoogleManager.Exists) new SceneObject("GoogleManager").AddComponent<GoogleManager>();
        var bgCameraObject = new SceneObject("BGCamera") { Tag = Camera.MainCameraTag };
        var bgCamera = bgCameraObject.AddComponent<Camera>();
        bgCamera.OrthographicSize = 3.6f;
        bgCamera.BackgroundColor = DeepBlue;

        var background = ResourceSprites.Load("Background/Loading", pixelsPerUnit: 200f);
        if (background is not null)
        {
            // The largest picture of the first frame: its decoding starts before the rest is built.
            Platform.Hosting.Engine.Current.Get<PictureWarmup>().Warm(background.Texture);
            var bg = new SceneObject("Background");
            var renderer = bg.AddComponent<SpriteRenderer>();
            renderer.Sprite = background;
            bg.AddComponent<CameraCover>().view = bgCamera;
        }

        var canvas = UiBuilder.Canvas("Canvas", 0);
        var root = canvas.GameObject;
        UiBuilder.Label(root, "Title", "머지 포지", 96, GameScreen.Gold, new(0.5f, 0.5f), new(0, 200), new(900, 140), outline: 5f).bold = true;
        UiBuilder.Label(root, "Subtitle", "무기를 합치고, 강해지고, 끝없이 싸워라", 30, Color.White, new(0.5f, 0.5f), new(0, 118), new(900, 50), outline: 2f);

        var buttonSprite = PanelArt.Get("Button_Green");
        var start = UiBuilder.Button(root, "StartButton", buttonSprite, buttonSprite is null ? Color.FromHex("#3DBE5A") : Color.White,
            new(0.5f, 0.5f), new(0, -140), new(320, 96), "게임 시작", 40);
        start.onClick += StagePicture.Prefetch;
        NumberGlyphs.Warm(Platform.Hosting.Engine.Current);

        var bar = UiBuilder.Rect(root, "LoadingBar", new(0.5f, 0.5f), new(0, -150), new(760, 90)).GameObject;
        BuildBar(bar);
        bar.SetActive(false);

        var status = UiBuilder.Label(root, "Status", "", 24, Color.White, new(0.5f, 0.5f), new(0, -250), new(1100, 60), outline: 2f);
        status.GameObject.AddComponent<LoadingStatusLabel>();

        // Placed from the centre, so that it stays inside the 16:9 picture on any window shape.
        UiBuilder.Label(root, "Version", BuildVersion.Label, 18, new Color(1, 1, 1, 0.6f), new(0.5f, 0.5f), new(550, -336), new(140, 30), TextAlign.Right);

        var letterCanvas = UiBuilder.Canvas("LetterBoxCanvas", 10);
        var letterBox = UiBuilder.LetterBox(letterCanvas.GameObject);

        // Fields are set before the components wake, as a scene file would have them.
        var managers = new SceneObject("GameManager");
        managers.SetActive(false);
        var game = managers.AddComponent<GameManager>();
        game.startButton = start;
        game.LoadingBar = bar;
        managers.SetActive(true);

        // On a scene object of its own, so it goes with the scene; the GameManager object stays.
        var fitterObject = new SceneObject("LoadingSceneManager");
        fitterObject.SetActive(false);
        var fitter = fitterObject.AddComponent<LoadingSceneManager>();
        fitter.canvasScaler = new[] { root.GetRequiredComponent<CanvasScaler>(), letterCanvas.GameObject.GetRequiredComponent<CanvasScaler>() };
        fitter.bgCamera = bgCamera;
        fitter.letterBox = letterBox;
        fitterObject.SetActive(true);
    }

    private static void BuildBar(SceneObject bar)
    {
        var sliderRt = UiBuilder.Rect(bar, "Slider", new(0.5f, 0.5f), new(0, 10), new(720, 34));
        var frame = PanelArt.Get("Bar_Frame");
        UiBuilder.Image(sliderRt, frame, frame is null ? new Color(0, 0, 0, 0.6f) : Color.White);
        var fillArea = RectTransform.Create("Fill Area", sliderRt.GameObject);
        fillArea.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-12, -12));
        var fill = RectTransform.Create("Fill", fillArea.GameObject);
        fill.Stretch();
        var fillSprite = PanelArt.Get("Bar_Fill");
        UiBuilder.Image(fill, fillSprite, GameScreen.Gold);
        var slider = sliderRt.GameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        slider.value = 0;

        UiBuilder.Label(bar, "Percent", "0%", 26, Color.White, new(0.5f, 0.5f), new(0, -30), new(300, 36), outline: 2f);
        bar.AddComponent<LoadingProgerssBar>();
    }
}
