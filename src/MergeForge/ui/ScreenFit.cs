using System.Numerics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// How the 16:9 game view fits the screen: on a narrower screen it spans the width and the
/// canvases match the width; the stage's art is drawn beyond the view and fills what is left
/// above and below.
/// </summary>
public static class ScreenFit
{
    /// <summary>Screen width over height.</summary>
    public static float Aspect(Engine engine) => (float)engine.ScreenWidth / engine.ScreenHeight;

    public static bool IsNarrow(float aspect) => aspect < ReferenceLayout.Aspect;

    /// <summary>The view's share of the screen height on a narrow screen.</summary>
    public static float ViewHeight(float aspect) => aspect / ReferenceLayout.Aspect;

    /// <summary>Each bar's height in canvas units, the canvases matching the 1280 width.</summary>
    public static float BarHeight(float aspect) => ReferenceLayout.Width / aspect * (1f - ViewHeight(aspect)) * 0.5f;

    /// <summary>Half the world height a stage camera shows at <paramref name="aspect"/>: the 16:9
    /// view's 3.6 on 16:9 and wider screens, more on narrower ones so the view's width stays whole.</summary>
    public static float StageOrthographicSize(float aspect) => IsNarrow(aspect) ? 3.6f / ViewHeight(aspect) : 3.6f;

    /// <summary>Gives both bars of <see cref="UiBuilder.LetterBox"/> <paramref name="height"/>.</summary>
    public static void SizeBars(SceneObject letterBox, float height)
    {
        for (var i = 0; i < 2; i++) letterBox.GetChild(i).GetRequiredComponent<RectTransform>().sizeDelta = new Vector2(0f, height);
    }
}
