using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// A strip under the status bar that stays while the save cannot be written: the reason on
/// the first line, the save file's path on the second. It leaves as soon as everything kept in
/// memory has reached the file.
/// </summary>
public sealed class SaveProblemBanner : Component
{
    private SceneObject? strip;
    private Text? label;
    private UserDataController? save;

    /// <summary>Builds the banner, hidden, on <paramref name="canvas"/>.</summary>
    public static SaveProblemBanner Build(SceneObject canvas)
    {
        var root = UiBuilder.Rect(canvas, "SaveProblemBanner", new(0.5f, 1), new(0, -112), new(1000, 76)).GameObject;
        var banner = root.AddComponent<SaveProblemBanner>();
        var strip = UiBuilder.Stretch(root, "Strip");
        UiBuilder.Image(strip, PanelArt.Get("Panel_Notice"), new Color(0.45f, 0.05f, 0.05f, 0.9f));
        banner.strip = strip.GameObject;
        banner.label = UiBuilder.FillLabel(strip.GameObject, "Text", "", 22, Color.White, outline: 1.5f);
        banner.strip.SetActive(false);
        return banner;
    }

    protected override void Start()
    {
        save = UserDataController.Instance;
        save.SaveProblemChanged += Show;
        Show(save.SaveProblemText);
    }

    protected override void OnDestroy()
    {
        if (save is not null) save.SaveProblemChanged -= Show;
        save = null;
    }

    /// <summary>What the banner shows now; "" while hidden.</summary>
    public string Shown => strip is { ActiveSelf: true } ? label?.text ?? "" : "";

    private void Show(string problem)
    {
        if (strip is null || label is null) return;
        // "저장할 수 없습니다: why (path)" on two lines: a long path never fits beside the reason.
        var open = problem.LastIndexOf(" (", StringComparison.Ordinal);
        label.text = open > 0 ? problem[..open] + "\n" + problem[(open + 1)..] : problem;
        strip.SetActive(problem.Length > 0);
    }
}
