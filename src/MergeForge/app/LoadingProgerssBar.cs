/*
 * Polls GameManager's progress in a routine begun at Start, after Awake has found the two
 * controls, and copies it to both until loading completes.
 */
using System.Globalization;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Shows the start-up progress: the slider is the object's first child, the percentage text its second.</summary>
public sealed class LoadingProgerssBar : Component
{
    private static readonly Wait Refresh = Wait.ForRealSeconds(0.1);

    public Slider loadingSlider = null!;
    public Text percentTMP = null!;

    protected override void Awake()
    {
        loadingSlider = GameObject.GetChild(0).GetRequiredComponent<Slider>();
        percentTMP = GameObject.GetChild(1).GetRequiredComponent<Text>();
    }

    protected override void Start() => StartRoutine(LoadingBar());

    private IEnumerator<Wait> LoadingBar()
    {
        float p;
        do
        {
            // Read once per pass and tested only after it is shown, so the full bar appears before
            // the loop ends. Three of twelve steps give 0.25, shown as 25%.
            p = GameManager.Instance.LoadingProgress;
            loadingSlider.value = p;
            percentTMP.text = string.Format(CultureInfo.InvariantCulture, "{0}%", p * 100f);
            yield return Refresh;
        } while (p < 1f);
    }
}
