using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Fits the loading scene to screens narrower than 16:9: the interface matches the width
/// and the background camera sees more above and below, so the picture fills the screen. Fits it
/// again whenever the window changes size.</summary>
public sealed class LoadingSceneManager : Component
{
    public CanvasScaler[] canvasScaler = Array.Empty<CanvasScaler>();
    public Camera? bgCamera;
    public SceneObject? letterBox;

    // What the scene set, restored when a window grows back to 16:9 or wider.
    private Rect _sceneViewport = new(0, 0, 1, 1);
    private readonly Vector2[] _sceneBars = new Vector2[2];

    protected override void Start()
    {
        if (bgCamera is not null) _sceneViewport = bgCamera.Viewport;
        for (var i = 0; i < 2 && letterBox is not null; i++) _sceneBars[i] = Bar(i).sizeDelta;
        ScalingGameveiw();
        Engine.ScreenResized += ScalingGameveiw;
    }

    protected override void OnDestroy() => Engine.ScreenResized -= ScalingGameveiw;

    private RectTransform Bar(int i) => letterBox!.GetChild(i).GetRequiredComponent<RectTransform>();

    private void ScalingGameveiw()
    {
        var aspect = ScreenFit.Aspect(Engine);
        if (ScreenFit.IsNarrow(aspect))
        {
            // The camera keeps the whole screen and sees more above and below; the background
            // covers its view, so no black bands are left (the bars stay empty).
            if (bgCamera is not null)
            {
                bgCamera.Viewport = _sceneViewport;
                bgCamera.OrthographicSize = ScreenFit.StageOrthographicSize(aspect);
            }
            foreach (var scaler in canvasScaler) scaler.MatchWidthOrHeight = 0;
            if (letterBox is not null) ScreenFit.SizeBars(letterBox, 0f);
        }
        else
        {
            foreach (var scaler in canvasScaler) scaler.MatchWidthOrHeight = 1;
            if (bgCamera is not null)
            {
                bgCamera.Viewport = _sceneViewport;
                bgCamera.OrthographicSize = ScreenFit.StageOrthographicSize(aspect);
            }
            for (var i = 0; i < 2 && letterBox is not null; i++) Bar(i).sizeDelta = _sceneBars[i];
        }
    }
}
