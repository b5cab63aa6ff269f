using System.Globalization;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Timing;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Blocks one buff button of the main screen while its buff runs and through the cool-down
/// after it. The button object carries its button; child 0 the glow particles, child 2 the
/// overlay image, child 3 the countdown text.
/// </summary>
public sealed class AdTimer
{
    public AdTimer(int adButtonId) => this.adButtonId = adButtonId;

    public int adButtonId;

    /// <summary>True for the whole run of <see cref="BlockTimer"/>.</summary>
    public bool blocked;

    /// <summary>Counts the buff down in whole seconds, then drains the overlay over the cool-down.
    /// Real time throughout; run it as a routine of <see cref="AdmobManager"/>.</summary>
    public IEnumerator<Wait> BlockTimer(float buffTime, float coolTime)
    {
        blocked = true;
        var button = UIManager.Instance.adButtons[adButtonId];
        var clickable = button.GetComponent<Button>();
        var particles = button.GetChild(0).GetComponent<ParticleEffect>();
        var overlay = button.GetChild(2).GetRequiredComponent<Image>();
        var countdown = button.GetChild(3).GetRequiredComponent<Text>();
        if (clickable is not null) clickable.interactable = false;
        overlay.fillAmount = 1f;
        countdown.GameObject.SetActive(true);
        particles?.Play();

        var second = Wait.ForRealSeconds(1);
        var timer = buffTime;
        while (timer > 0)
        {
            // Rewritten every second for the whole buff: into the label's own buffer.
            Span<char> text = stackalloc char[24];
            countdown.SetChars(text[..FormatCountdown(timer, text)]);
            timer -= 1;
            yield return second;
        }

        countdown.GameObject.SetActive(false);
        timer = coolTime;
        particles?.Stop(clear: true);
        particles?.Clear();

        var tenth = Wait.ForRealSeconds(0.1);
        while (timer > 0)
        {
            overlay.fillAmount = timer / coolTime;
            timer -= 0.1f;
            yield return tenth;
        }

        overlay.fillAmount = 0f;
        blocked = false;
        if (clickable is not null) clickable.interactable = true;
    }

    /// <summary>Writes the minutes and seconds of what is left, neither padded (2:0, 1:5, 0:1),
    /// into <paramref name="into"/> (24 characters do); its length.</summary>
    public static int FormatCountdown(float timer, Span<char> into)
    {
        var whole = (int)timer;
        (whole / 60).TryFormat(into, out var n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        (whole % 60).TryFormat(into[n..], out var m, default, CultureInfo.InvariantCulture);
        return n + m;
    }
}
