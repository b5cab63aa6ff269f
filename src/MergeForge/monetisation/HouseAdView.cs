/*
 * Plays one full-screen house advertisement and reports, once, whether its reward was earned.
 * HouseRewardedAd calls Open, which builds the whole canvas while it is inactive and then switches
 * it on; from there Update adds real time to the clock and Refresh derives the text, the buttons
 * and the motion from that clock alone. Both buttons end in Finish, which destroys the canvas and
 * raises Finished. The subscriber clears HouseAdPlayer.Showing in that event, and until it does a
 * further Show is answered with a failure.
 */
using System.Globalization;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The house advertisement on screen: a short clip of the game's own art above every canvas
/// (the title, a parade of the finest weapons, a slowly drifting background), the countdown
/// "보상까지 N초", a skip button after two seconds that pays nothing, and a close button once
/// the countdown has run out, which pays the reward. Takes every touch while it is up.
/// </summary>
public sealed class HouseAdView : Component
{
    public const int SortOrder = 1000;
    public const float SkipAfterSeconds = 2f;

    /// <summary>
    /// Each name is appended to "Image/" when the sprites are loaded. The number of names also sets
    /// the spacing of the parade, because Refresh divides its lap by the count.
    /// </summary>
    private static readonly string[] ParadeIcons =
    {
        "Icon_Sword_Celestial", "Icon_Axe_Dragon", "Icon_Staff_Celestial", "Icon_Spear_Dragon",
        "Icon_Mace_Celestial", "Icon_Dagger_Dragon", "Icon_Sword_Dragon", "Icon_Axe_Celestial",
    };

    /// <summary>
    /// Seconds to watch, set by Open before Build runs, because Build ends with a Refresh that
    /// compares it with the clock.
    /// </summary>
    private double _length;
    /// <summary>
    /// Keeps growing after the countdown has run out, until the view is finished, so the motion
    /// goes on behind the close button.
    /// </summary>
    private double _elapsed;
    /// <summary>
    /// Set by the first Finish; it stops the clock and turns any later button press into nothing.
    /// </summary>
    private bool _done;
    private Text _countdown = null!;
    private SceneObject _skip = null!;
    private SceneObject _close = null!;
    private RectTransform _backdrop = null!;
    private RectTransform _title = null!;
    private readonly List<RectTransform> _parade = new();

    /// <summary>Raised once when the advertisement goes away: true when it was watched to the end.</summary>
    public event Action<bool>? Finished;

    public double Elapsed => _elapsed;
    /// <summary>
    /// Read from the button itself, so it agrees with what Refresh last put on screen rather than
    /// repeating the time rule.
    /// </summary>
    public bool CanSkip => _skip.ActiveSelf;
    public bool CanClose => _close.ActiveSelf;
    public string CountdownText => _countdown.text;

    /// <summary>
    /// A length of zero or less is accepted: the time left is held at zero, so the close button is
    /// up from the first Refresh and closing pays.
    /// </summary>
    internal static HouseAdView Open(HouseAdPlayer player, double seconds)
    {
        var canvas = UiBuilder.Canvas("HouseAdCanvas", SortOrder);
        var root = canvas.GameObject;
        // The canvas must outlive a scene load, as the player does; otherwise the view could
        // vanish without Finished and leave Showing set.
        player.Engine.Scenes.MarkPersistent(root);
        // Kept inactive until the length and all widget references are in place, since Refresh
        // uses them without null checks.
        root.SetActive(false);
        var view = root.AddComponent<HouseAdView>();
        view._length = seconds;
        view.Build(root);
        root.SetActive(true);
        return view;
    }

    private void Build(SceneObject root)
    {
        // The full-screen shade comes first, so the later widgets lie over it, and its raycast
        // flag lets it catch touches that miss the buttons.
        UiBuilder.Image(UiBuilder.Stretch(root, "Shade"), null, Color.FromHex("#0B1026"), raycast: true);
        _backdrop = UiBuilder.Stretch(root, "Backdrop");
        UiBuilder.Image(_backdrop, ResourceSprites.Load("Background/Loading", pixelsPerUnit: 200f), new Color(1, 1, 1, 0.55f));

        _title = UiBuilder.Rect(root, "Title", UiBuilder.Center, new(0, 170), new(900, 130));
        var title = _title.GameObject.AddComponent<Text>();
        title.text = "머지 포지";
        title.fontSize = 92;
        title.color = GameScreen.Gold;
        title.bold = true;
        title.outlineWidth = 5f;
        title.outlineColor = new Color(0, 0, 0, 0.7f);
        UiBuilder.Label(root, "Tagline", "전설의 무기를 합쳐 끝없는 적을 물리쳐라!", 32, Color.White, UiBuilder.Center, new(0, 80), new(1000, 50), outline: 2f);

        var stage = UiBuilder.Rect(root, "Parade", UiBuilder.Center, new(0, -90), new(1280, 170)).GameObject;
        for (var i = 0; i < ParadeIcons.Length; i++)
        {
            var slot = UiBuilder.Rect(stage, "Weapon" + i.ToString(CultureInfo.InvariantCulture), new(0, 0.5f), Vector2.Zero, new(128, 128));
            UiBuilder.Image(UiBuilder.Stretch(slot.GameObject, "Glow"), PanelArt.Get("Slot_Glow"), new Color(1f, 0.85f, 0.4f, 0.55f));
            var icon = UiBuilder.Image(UiBuilder.Stretch(slot.GameObject, "Icon"), ResourceSprites.Load("Image/" + ParadeIcons[i]), Color.White);
            icon.preserveAspect = true;
            // Kept in creation order: the index gives each weapon its place in the march and its
            // phase in the bobbing.
            _parade.Add(slot);
        }

        UiBuilder.Label(root, "Call", "지금 무기를 합치고 전설을 완성하세요", 28, new Color(1, 1, 1, 0.9f), new(0.5f, 0), new(0, 70), new(1000, 44), outline: 2f);
        var badge = UiBuilder.Rect(root, "AdBadge", new(0, 1), new(60, -34), new(84, 36));
        UiBuilder.Image(badge, PanelArt.Get("Panel_Notice"), new Color(0, 0, 0, 0.6f));
        UiBuilder.FillLabel(badge.GameObject, "Text", "광고", 22, Color.White);

        var timerPlate = UiBuilder.Rect(root, "Countdown", new(1, 1), new(-170, -40), new(260, 48));
        UiBuilder.Image(timerPlate, PanelArt.Get("Panel_Notice"), new Color(0, 0, 0, 0.6f));
        _countdown = UiBuilder.FillLabel(timerPlate.GameObject, "Text", "", 26, Color.White, outline: 1.5f);

        // Both buttons start hidden and are switched by Refresh, never by their own handlers.
        _skip = PanelWidgets.Button(root, "SkipButton", "Button_Grey", new(1, 0), new(-120, 60), new(180, 60), Skip, "건너뛰기", 26).GameObject;
        _skip.SetActive(false);
        _close = PanelWidgets.Button(root, "CloseButton", "Icon_Close", new(1, 1), new(-340, -40), new(56, 56), CloseWatched).GameObject;
        _close.SetActive(false);
        // Sets the countdown and the positions before the canvas is first shown, instead of an
        // empty label and eight weapons piled on one spot.
        Refresh();
    }

    protected override void Update()
    {
        if (_done) return;
        // Unscaled time keeps the countdown running when the game's time scale is slowed or zero.
        _elapsed += Engine.Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        // Rounded up, so the text never shows 0 while time is left. With a length of 5, a clock of
        // 3.2 leaves 1.8 and shows 2; at 5 the reward text replaces the number.
        var left = Math.Max(0, _length - _elapsed);
        var watched = left <= 0;
        _countdown.text = watched ? "보상 획득!" : string.Format(CultureInfo.InvariantCulture, "보상까지 {0}초", (int)Math.Ceiling(left));
        _close.SetActive(watched);
        // Skip and close are never up together. An advertisement of two seconds or less offers no
        // skip at all, because it counts as watched first.
        _skip.SetActive(!watched && _elapsed >= SkipAfterSeconds);

        // Gentle motion: the background drifts, the title breathes, the weapons march and bob.
        var t = (float)_elapsed;
        // Stays between 1.01 and 1.07, so the backdrop is never scaled below full size and its
        // edges stay out of view.
        var drift = 1.04f + 0.03f * MathF.Sin(t * 0.6f);
        _backdrop.GameObject.LocalScale = new Vector2(drift, drift);
        var breathe = 1f + 0.04f * MathF.Sin(t * 2.2f);
        _title.GameObject.LocalScale = new Vector2(breathe, breathe);
        // One lap is the 1280 wide stage plus 80 units beyond each end, which puts the jump from
        // the end back to the start outside the stage.
        var span = 1280f + 160f;
        for (var i = 0; i < _parade.Count; i++)
        {
            // Eight weapons stand 180 apart and move 90 units a second. At t = 3 weapon 7 is at
            // 1260 + 270 = 1530, which wraps to 90 and, less 80, gives x = 10.
            var x = (i * span / _parade.Count + t * 90f) % span - 80f;
            var y = 18f * MathF.Sin(t * 2.5f + i);
            _parade[i].anchoredPosition = new Vector2(x, y);
        }
    }

    /// <summary>The skip button: the advertisement goes without paying.</summary>
    public void Skip() => Finish(false);

    /// <summary>The close button after the countdown: the reward is earned.</summary>
    public void CloseWatched() => Finish(_elapsed >= _length);

    /// <summary>
    /// The flag is set before anything else, so a second press, or a subscriber calling back in,
    /// cannot raise Finished again. The argument comes from the caller: Skip passes false, while
    /// CloseWatched compares the clock with the length and so pays nothing if called early.
    /// </summary>
    private void Finish(bool earned)
    {
        if (_done) return;
        _done = true;
        GameObject.Destroy();
        Finished?.Invoke(earned);
    }
}
