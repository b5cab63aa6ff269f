using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Fits the loading scene to screens narrower than 16:9 with black bars above and below.</summary>
public sealed class LoadingSceneManager : Component
{
    public CanvasScaler[] canvasScaler = Array.Empty<CanvasScaler>();
    public Camera? bgCamera;
    public SceneObject? letterBox;

    protected override void Start() => ScalingGameveiw();

    private void ScalingGameveiw()
    {
        var aspect = (float)Engine.ScreenWidth / Engine.ScreenHeight;
        if (aspect < 1.7777778f)
        {
            var h = aspect / 1.7777778f;
            if (bgCamera is not null) bgCamera.Viewport = new Rect(0, (1f - h) * 0.5f, 1, h);
            foreach (var scaler in canvasScaler) scaler.MatchWidthOrHeight = 0;
            if (letterBox is not null)
            {
                var barHeight = 1280f / aspect * (1f - h) * 0.5f;
                for (var i = 0; i < 2; i++)
                    letterBox.GetChild(i).GetRequiredComponent<RectTransform>().sizeDelta = new(0, barHeight);
            }
        }
        else
        {
            foreach (var scaler in canvasScaler) scaler.MatchWidthOrHeight = 1;
        }
    }
}
