using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The play scene. The two game cameras (tagged "gameCam1") look at the stage; the main camera
/// serves the board's screen-to-world conversions and draws the interface-space effects.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";
    public const string GameCameraTag = "gameCam1";
    public const int StageLayer = 1;
    public const int StageEffectLayer = 2;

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

        new SceneObject("Stage") { Layer = StageLayer };
    }
}
