/*
 * Covers how AdmobManager decides between granting a reward at once, refusing, and playing an
 * advertisement, and what follows each choice. WorldIn builds a game in one of four advertisement
 * states, and Prepare sets up a reward and returns a check that is run later to see whether it was
 * paid. Other tests follow a skipped clip, the growing delay between failed loads, and the timer
 * that blocks a buff's button. Game time is run explicitly, so the order of runs and checks
 * decides which state is seen.
 */
using MergeForge.Tests.Panels;

namespace MergeForge.Tests.Monetisation;

public class AdmobManagerTests
{
    /// <summary>
    /// Crosses four states with five rewards, giving 20 cases. The state names must match those in
    /// WorldIn and in the test's switch, where an unknown name falls through to the loaded case.
    /// </summary>
    public static TheoryData<string, RewardType> Outcomes()
    {
        var data = new TheoryData<string, RewardType>();
        foreach (var state in new[] { "ad removal", "no fill", "not loaded", "loaded" })
            foreach (var kind in new[] { RewardType.DoubleEarn_Start, RewardType.DoubleDamage, RewardType.TripleGold, RewardType.FreeWeapon, RewardType.FreeEnhanceScroll })
                data.Add(state, kind);
        return data;
    }

    /// <summary>
    /// The "none" setting makes the manager report Nofill, while "fail" makes loads fail with
    /// Nofill still false. The two must stay apart, because the first pays the reward and the
    /// second refuses it.
    /// </summary>
    internal static PanelWorld WorldIn(string state) => state switch
    {
        "ad removal" => new PanelWorld("UPDATE Info SET adRemove = '1';"),
        "no fill" => new PanelWorld(setup: g => g.App.Settings["ads"] = "none"),
        "not loaded" => new PanelWorld(setup: g => g.App.Settings["ads"] = "fail"),
        _ => new PanelWorld(),
    };

    /// <summary>Sets up what the kind's reward needs and returns a test of whether it has been paid.</summary>
    private static Func<bool> Prepare(PanelWorld w, RewardType kind)
    {
        var data = w.Data;
        var ads = AdmobManager.Instance;
        switch (kind)
        {
            case RewardType.DoubleEarn_Start:
                // The target is fixed now, before ShowAd can change the gold; the returned check
                // only compares against it.
                var expected = data.gold + w.Game.Save.EarnDiffTime() * 2;
                return () => data.gold.Equals(expected);
            case RewardType.DoubleDamage:
                // Also requires the other offer's timer to be free, which catches a reward that
                // blocks the wrong button. Index 0 is double damage and index 1 is triple gold.
                return () => EquipmentManager.Instance.Ad_DoubleDamageState && ads.adTimers[0].blocked && !ads.adTimers[1].blocked;
            case RewardType.TripleGold:
                return () => Stage.Instance.GoldDropAmount == 2 && ads.adTimers[1].blocked && !ads.adTimers[0].blocked;
            case RewardType.FreeWeapon:
                // The reward places the weapon whose id the shop holds and then clears onFreeItem,
                // so both must be set before the advertisement. Payment shows as item 5 on the
                // board with the flag cleared.
                Shop.Instance.freeWeaponId = 5;
                Shop.Instance.onFreeItem = true;
                return () => Inventory.Instance.invenItem.Values.Any(i => i.itemID == 5) && !Shop.Instance.onFreeItem;
            default:
                // The store's scroll handler is attached when the store is first opened.
                w.UI.OpenIapPanel(1);
                w.UI.iapPanel!.GetRequiredComponent<IapManager>().Close();
                var scrolls = data.enhanceScroll;
                // Paid means 30 more scrolls and today's count for offer 0 going from 0 to 1,
                // which the store's handler records.
                return () => data.enhanceScroll == scrolls + 30 && data.contentCount[0] == 1;
        }
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ShowAd_grants_blocks_or_starts_an_advertisement(string state, RewardType kind)
    {
        using var w = WorldIn(state);
        // Gives the first load its one second, so Nofill and the loaded advertisement are settled
        // before ShowAd.
        w.Game.RunSeconds(1.2);
        var ads = AdmobManager.Instance;
        Assert.Equal(state == "no fill", ads.Nofill);
        var granted = Prepare(w, kind);
        var calls = new List<bool>();

        ads.ShowAd(kind, calls.Add);

        switch (state)
        {
            case "ad removal" or "no fill":
                // The callback gets true both for an immediate grant and for a clip that has
                // started, so true does not mean paid. Only the case with nothing loaded reports
                // false.
                Assert.Equal(new[] { true }, calls);
                Assert.True(granted(), "the reward was not paid at once");
                Assert.Null(HouseAds.Showing(w.Game.Engine));
                Assert.False(ads.onFreeWapon);
                break;
            case "not loaded":
                Assert.Equal(new[] { false }, calls);
                // The extra second would expose a reward or a clip that arrives late after the
                // refusal.
                w.Game.RunSeconds(1);
                Assert.False(granted());
                Assert.Null(HouseAds.Showing(w.Game.Engine));
                // A refusal leaves the requested kind in rewardType, whereas a watched or skipped
                // clip resets it to NULL.
                Assert.Equal(kind, ads.rewardType);
                Assert.False(ads.onFreeWapon);
                break;
            default:
                Assert.Equal(new[] { true }, calls);
                Assert.NotNull(HouseAds.Showing(w.Game.Engine));
                // The flag is up only while a free weapon's clip is running, and must be down
                // again once it has been paid.
                Assert.Equal(kind == RewardType.FreeWeapon, ads.onFreeWapon);
                w.Game.RunSeconds(0.2);
                var sound = SoundManager.Instance;
                Assert.True(sound.uiPlayer.Mute && sound.scenePlayer.Mute && sound.bgmPlayer.Mute, "the advertisement plays over the game's sound");
                Assert.False(granted(), "paid before the advertisement was watched");

                HouseAds.WatchToEnd(w.Game.Engine, w.Game.RunSeconds);

                Assert.True(granted(), "the watched advertisement did not pay");
                Assert.False(ads.onFreeWapon);
                Assert.Equal(RewardType.NULL, ads.rewardType);
                Assert.False(sound.uiPlayer.Mute || sound.scenePlayer.Mute || sound.bgmPlayer.Mute, "the sound stayed muted");
                break;
        }
        // Checked after the clip has ended too: paying the reward must not call back a second
        // time.
        Assert.Single(calls);
    }

    [Fact]
    public void Skipping_the_house_advertisement_after_two_seconds_pays_nothing_and_loads_the_next()
    {
        using var w = new PanelWorld();
        w.Game.RunSeconds(1.2);
        var ads = AdmobManager.Instance;
        var first = ads.CurrentAd;
        var diamonds = w.Data.diamond;
        ads.ShowAd(RewardType.DoubleDamage, _ => { });
        var view = HouseAds.RequireShowing(w.Game.Engine);
        // Stops just short of the two-second limit; the later 0.3 seconds bring the total to 2.1,
        // just past it.
        w.Game.RunSeconds(1.8);
        Assert.False(view.CanSkip);
        Assert.Equal("보상까지 4초", view.CountdownText);
        w.Game.RunSeconds(0.3);
        Assert.True(view.CanSkip);
        // Skipping and closing are separate: skipping gives up the reward, and closing is offered
        // only when the clip has been watched to its end.
        Assert.False(view.CanClose);

        view.Skip();
        w.Game.RunSeconds(0.5);

        Assert.Null(HouseAds.Showing(w.Game.Engine));
        Assert.False(EquipmentManager.Instance.Ad_DoubleDamageState);
        Assert.False(ads.adTimers[0].blocked);
        Assert.Equal(diamonds, w.Data.diamond);
        Assert.Equal(RewardType.NULL, ads.rewardType);
        Assert.False(SoundManager.Instance.scenePlayer.Mute);
        // A clip is used once, so a different object must already be in place; the run below gives
        // it time to load.
        Assert.NotSame(first, ads.CurrentAd);
        w.Game.RunSeconds(1.1);
        Assert.True(ads.CurrentAd!.IsLoaded());
    }

    [Fact]
    public void A_failed_load_is_tried_again_after_a_growing_delay()
    {
        using var w = new PanelWorld(setup: g => g.App.Settings["ads"] = "fail");
        var ads = AdmobManager.Instance;
        var loads = new List<double>();
        var last = ads.CurrentAd;
        var engine = w.Game.Engine;
        var start = engine.Time.UnscaledTime;
        w.Game.RunUntil(() =>
        {
            // A new CurrentAd object marks a new load attempt, so comparing references gives the
            // moment each retry begins.
            if (!ReferenceEquals(ads.CurrentAd, last))
            {
                last = ads.CurrentAd;
                loads.Add(engine.Time.UnscaledTime - start);
            }
            return loads.Count == 4;
        }, 200);

        // Each try takes the one-second load, then waits 5, 10, 20, 40 seconds.
        Assert.Equal(4, loads.Count);
        var gaps = loads.Zip(loads.Skip(1), (a, b) => b - a).ToArray();
        // The first retry follows the 5-second wait and is only the starting point. The gaps after
        // it are the one-second load plus the next wait: 1 + 10 = 11, 1 + 20 = 21 and 1 + 40 = 41.
        Assert.Equal(new[] { 11.0, 21.0, 41.0 }, gaps.Select(g => Math.Round(g)));
        Assert.False(ads.Nofill);
    }

    /// <summary>
    /// Starts at 5 seconds and doubles with each failure. The fifth would give 80 and is cut to 60,
    /// and 12 failures show that the limit holds for larger counts.
    /// </summary>
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(2, 10f)]
    [InlineData(3, 20f)]
    [InlineData(4, 40f)]
    [InlineData(5, 60f)]
    [InlineData(12, 60f)]
    public void The_retry_delay_doubles_up_to_a_minute(int failedLoads, float seconds) =>
        Assert.Equal(seconds, AdmobManager.RetryDelay(failedLoads));

    [Fact]
    public void A_120_second_buff_counts_down_without_padding_then_drains_its_overlay_over_30_seconds()
    {
        using var w = new PanelWorld("UPDATE Info SET adRemove = '1';");
        var ads = AdmobManager.Instance;
        var button = w.UI.adButtons[0];
        // The button's parts are found by position: 0 is the glow, 2 the overlay and 3 the
        // countdown. Reordering the children breaks these lookups.
        var countdown = button.GetChild(3).GetRequiredComponent<MergeForge.Platform.UI.Text>();
        var overlay = button.GetChild(2).GetRequiredComponent<MergeForge.Platform.UI.Image>();
        var glow = button.GetChild(0).GetRequiredComponent<MergeForge.Platform.Graphics.ParticleEffect>();
        var engine = w.Game.Engine;
        Assert.False(glow.IsPlaying);

        // Pays the reward directly, so the measured time starts with the buff and includes no
        // clip.
        ads.AdRemove_Reward(RewardType.DoubleDamage);

        var start = engine.Time.UnscaledTime;
        var texts = new List<string>();
        var fills = new List<float>();
        Assert.True(w.Game.RunUntil(() =>
        {
            if (countdown.GameObject.ActiveSelf)
            {
                // Stores a text only when it differs from the last one, so frames that repeat a
                // second add nothing. The overlay has to stay full until the countdown disappears;
                // after that its fill is recorded instead.
                if (texts.Count == 0 || texts[^1] != countdown.text) texts.Add(countdown.text);
                Assert.Equal(1f, overlay.fillAmount);
                Assert.True(glow.IsPlaying);
            }
            else fills.Add(overlay.fillAmount);
            return !ads.adTimers[0].blocked;
        }, 160), "the button was still blocked after 160 seconds");
        var blockedFor = engine.Time.UnscaledTime - start;

        // Runs from 120 down to 1, so "2:0" is followed by "1:59", 65 seconds reads "1:5", the
        // last text is "0:1" and "0:0" never appears.
        var expected = Enumerable.Range(1, 120).Reverse().Select(s => $"{s / 60}:{s % 60}").ToList();
        Assert.Equal(expected, texts);
        Assert.Equal("2:0", texts[0]);
        Assert.Contains("1:5", texts);
        // 120 seconds of buff plus 30 seconds of draining make 150, with a small allowance for
        // frame steps.
        Assert.InRange(blockedFor, 149.9, 150.3);
        Assert.True(fills.Zip(fills.Skip(1), (a, b) => b <= a + 1e-6f).All(x => x), "the overlay did not drain steadily");
        Assert.InRange(fills[0], 0.99f, 1f);
        Assert.Equal(0f, overlay.fillAmount);
        Assert.False(glow.IsPlaying);
        Assert.Equal(0, glow.ParticleCount);
        Assert.True(button.GetRequiredComponent<MergeForge.Platform.UI.Button>().interactable);
    }
}
