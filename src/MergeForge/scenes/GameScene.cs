using System.Numerics;
using MergeForge.Platform.Audio;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The play scene. The two game cameras (tagged "gameCam1") look at the stage: the stage camera
/// draws the background, the hero and the enemy, the effect camera draws hit bursts and
/// floating texts over them. The main camera serves the board's screen-to-world conversions and
/// draws the interface-space effects. The interface canvases lie over all three.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";
    public const string GameCameraTag = "gameCam1";
    public const int StageLayer = 1;
    public const int StageEffectLayer = 2;

    /// <summary>Where the hero and the enemy stand: on the path across the lower part of the
    /// stage, in the open part of the screen left of the board.</summary>
    public static readonly Vector2 PlayerPosition = new(-4.1f, -2.1f);
    public static readonly Vector2 EnemyPosition = new(-0.9f, -2.1f);

    /// <summary>World size of the stage picture: the 12.8 x 7.2 view with margins of 2.4 at
    /// each side and 1.2 above and below.</summary>
    public static readonly Vector2 StageArtSize = new(17.6f, 9.6f);

    public static void Build(Scene scene)
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var mainCam = main.AddComponent<Camera>();
        mainCam.OrthographicSize = 3.6f;
        mainCam.Depth = 10;
        mainCam.ClearFlags = CameraClearFlags.Nothing;
        mainCam.CullingMask = 1 << 0;

        var stageCam = new SceneObject("StageCamera") { Tag = GameCameraTag };
        var stage = stageCam.AddComponent<Camera>();
        stage.OrthographicSize = 3.6f;
        stage.BackgroundColor = Color.FromHex("#1B2540");
        stage.CullingMask = 1 << StageLayer;

        var effectCam = new SceneObject("EffectCamera") { Tag = GameCameraTag };
        var effects = effectCam.AddComponent<Camera>();
        effects.OrthographicSize = 3.6f;
        effects.Depth = 1;
        effects.ClearFlags = CameraClearFlags.Nothing;
        effects.CullingMask = 1 << StageEffectLayer;

        BuildBackground();
        BuildStage();
        BuildSound();
        var ui = GameScreen.Build();
        var board = BoardViewLayout.Build(ui.UiCanvas!.GameObject);
        InfoPanelLayout.Fill(ui.InfoCanvas!.GameObject.Find("InfoPanel")!);
        ShopLayout.FillShopPanel(ui.shopPanel!);
        ShopLayout.FillBotMenu(ui.ShopCanvas!.GameObject.Find("BotMenu")!);
        EnhancementPanelLayout.Fill(ui.slotEnhancementPanel!);
        MonetisationLayout.Fill(ui);
        SettingsLayout.Fill(ui);
        FirstStepsGuideLayout.Build(ui.ShopCanvas!.GameObject, board);
    }

    private static void BuildBackground()
    {
        var picture = StagePicture.Get();
        if (picture is null) return;
        var bg = new SceneObject("StageBackground") { Layer = StageLayer };
        var renderer = bg.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingOrder = -1000;
        // The 12.8 x 7.2 view sits in the middle of the picture, whose margins fill screens
        // from 4:3 to 21:9, whatever the picture's own pixel size.
        var size = picture.WorldSize;
        bg.LocalScale = new Vector2(StageArtSize.X / size.X, StageArtSize.Y / size.Y);
    }

    private static void BuildStage()
    {
        var root = new SceneObject("Stage") { Layer = StageLayer };
        root.SetActive(false);
        var player = new SceneObject("PlayerPosition") { Layer = StageLayer };
        player.SetParent(root);
        player.Position = PlayerPosition;
        var enemy = new SceneObject("EnemyPosition") { Layer = StageLayer };
        enemy.SetParent(root);
        enemy.Position = EnemyPosition;
        var stage = root.AddComponent<Stage>();
        stage.playerTransform = player;
        stage.enemyTransform = enemy;
        root.SetActive(true);
    }

    /// <summary>The sound manager with its three sources (own object, child 0, child 1) and the
    /// clips the asset registry holds.</summary>
    private static void BuildSound()
    {
        var root = new SceneObject("SoundManager");
        root.SetActive(false);
        root.AddComponent<AudioSource>();
        var scenePlayer = new SceneObject("ScenePlayer");
        scenePlayer.SetParent(root);
        scenePlayer.AddComponent<AudioSource>();
        var music = new SceneObject("BGMPlayer");
        music.SetParent(root);
        music.AddComponent<AudioSource>().Loop = true;
        var sound = root.AddComponent<SoundManager>();
        if (PrimaryAsset.Exists)
        {
            var clips = PrimaryAsset.Instance.audioClipCache;
            sound.audioClip = clips.Values.Where(c => c.Name != SoundManager.BgmClipName).ToArray();
            if (clips.TryGetValue(SoundManager.BgmClipName, out var bgm)) sound.BGMClip = bgm;
        }
        root.SetActive(true);
    }
}
