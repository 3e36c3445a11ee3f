/*
 * Plays the hint list from the stage's hint button to the text panel, against simulated
 * advertisement networks. Typically a test boots a game through AdsGame, enters a stage, lets time
 * pass so the networks can fill, and taps a hint; a video watched to its end, or a closed
 * interstitial standing in for it, marks the hint as watched and opens its text. Results are read
 * from the panels, from the flags of GetHintList and from the button states that AssertButtons
 * spells out. The flags outlive a reload of the main screen but not a new boot.
 */
using RoomEscape.Engine;
using RoomEscape.Game;
using RoomEscape.Game.Ads.Sim;

namespace RoomEscape.Game.Tests.Ads;

/// <summary>The hint list played through the in-stage hint button, with the sample networks.</summary>
public class HintUnlockTests
{
    /// <summary>
    /// Compared character for character with the panel text, so the spelling here has to match the
    /// hint table's exactly.
    /// </summary>
    private static readonly string[] Stage5 = { "Don't cut the rope.", "Wait until the rabit falls down.", "Get the key and go through a door." };

    [Fact]
    public void Hints_unlock_strictly_in_order_through_the_rewarded_video()
    {
        var g = AdsGame.Boot();
        g.PlayStage(5);
        g.Advance(1);
        g.Tap("hintBtn");
        Assert.True(g.Shown("HintListPanel"));
        AssertButtons(g, "active locked", "inactive locked", "inactive locked");

        // the later hints cannot be asked for yet
        g.Tap("HintBtn1");
        g.Tap("HintBtn2");
        Assert.False(g.Exists("SampleVideoAd"));
        // A zero count shows that the two taps never reached the request, which is stronger than
        // seeing no video.
        Assert.Equal(0, g.Log.Count("gethintbtn clicked"));

        for (int hint = 0; hint < 3; hint++)
        {
            g.Tap("HintBtn" + hint);
            Assert.True(g.Exists("SampleVideoAd"));
            // The text has to stay closed while the video runs, because the reward is due only at
            // its end.
            Assert.False(g.Shown("HintPanel"));
            g.WatchVideoToTheEnd();
            Assert.False(g.Exists("SampleVideoAd"));
            Assert.True(g.Shown("HintPanel"));
            Assert.Equal(Stage5[hint], g.Text("HintPanelText"));

            g.Tap("HintPanelOk");
            Assert.False(g.Shown("HintPanel"));
            Assert.True(g.Shown("HintListPanel"));
            g.Advance(1); // the video network fills again
        }
        AssertButtons(g, "active open", "active open", "active open");
        Assert.Equal(new[] { true, true, true }, g.Ads().GetHintList(5));
        // One success per hint: a reward reported twice, or a video shown for an early tap, would
        // raise this above three.
        Assert.Equal(3, g.Log.Count("The ad was successfully shown."));
    }

    /// <summary>
    /// Yields 0 to 19. Stage 20 is left out because it has no hints, as the button count test below
    /// shows.
    /// </summary>
    public static TheoryData<int> MainStages() => new(Enumerable.Range(0, 20));

    [Theory]
    [MemberData(nameof(MainStages))]
    public void Every_main_stage_gives_its_own_hints_from_its_hint_button(int stage)
    {
        var table = HintTable.LoadDefault(ContentLocator.Find()!).Where(h => h.stage == stage).ToList();
        // Pins the row count first. With no rows the loop would not run and Assert.All would pass
        // on an empty list, so a stage missing from the table would go unnoticed.
        Assert.Equal(stage == 0 ? 1 : 3, table.Count);
        var g = AdsGame.Boot();
        g.PlayStage(stage);
        g.Advance(1);
        g.Tap("hintBtn");
        for (int hint = 0; hint < table.Count; hint++)
        {
            g.Tap("HintBtn" + hint);
            g.WatchVideoToTheEnd();
            // The table rows are used by position, so a stage's rows must stand in the order of
            // its buttons: row 0 belongs to HintBtn0.
            Assert.Equal(table[hint].en, g.Text("HintPanelText"));
            g.Tap("HintPanelOk");
            g.Advance(1);
        }
        Assert.All(g.Ads().GetHintList(stage), Assert.True);
    }

    [Fact]
    public void After_the_first_hint_the_second_becomes_askable_and_the_first_loses_its_video_mark()
    {
        var g = AdsGame.Boot();
        g.PlayStage(5);
        g.Advance(1);
        g.Tap("hintBtn");
        g.Tap("HintBtn0");
        g.WatchVideoToTheEnd();
        g.Tap("HintPanelOk");
        AssertButtons(g, "active open", "active locked", "inactive locked");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(20, 0)]
    public void Only_the_hints_a_stage_has_get_a_button(int stage, int buttons)
    {
        var g = AdsGame.Boot();
        g.PlayStage(stage);
        g.Tap("hintBtn");
        Assert.True(g.Shown("HintListPanel"));
        // Counts each button's own active flag. Stage 20 still opens the list panel, only with no
        // button in it.
        var shown = g.Manager.hintListPanel.getHintBtns.Count(b => b.GameObject.ActiveSelf);
        Assert.Equal(buttons, shown);
    }

    [Theory]
    [InlineData("skip")]
    [InlineData("show fails")]
    public void A_video_not_watched_to_the_end_unlocks_nothing(string how)
    {
        // Only the "show fails" case changes the settings; the skip case runs on the shipped ones
        // and leaves the video by its own button.
        var g = AdsGame.Boot(AdsGame.Shipped with { VideoShowFails = how == "show fails" });
        g.PlayStage(5);
        g.Advance(1);
        g.Tap("hintBtn");
        g.Tap("HintBtn0");
        if (how == "skip")
        {
            g.Advance(2);
            g.Tap("AdVideoSkip");
            Assert.True(g.Log.Contains("The ad was skipped before reaching the end."));
        }
        else
        {
            // No long wait is needed here: the failed show has to be reported by the end of one
            // frame.
            g.Host.Frame();
            Assert.True(g.Log.Contains(LogLevel.Error, "The ad failed to be shown."));
        }
        Assert.False(g.Exists("SampleVideoAd"));
        Assert.False(g.Shown("HintPanel"));
        Assert.Equal(new[] { false, false, false }, g.Ads().GetHintList(5));
        AssertButtons(g, "active locked", "inactive locked", "inactive locked");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_video_the_interstitial_is_the_reward_when_closed(bool leaveThroughTheAd)
    {
        // A video network that is never ready forces the fallback: the same tap on the hint has to
        // bring the interstitial instead.
        var g = AdsGame.Boot(AdsGame.Shipped with { VideoReady = false });
        g.PlayStage(5);
        g.Advance(1);
        g.Tap("hintBtn");
        g.Tap("HintBtn0");
        Assert.False(g.Exists("SampleVideoAd"));
        Assert.True(g.Exists("SampleInterstitialAd"));
        // While this flag is set, closing the interstitial pays out the hint. It has to be down
        // again after the payout, or a later, ordinary interstitial could count as a reward.
        Assert.True(g.Ads().insteManager.isRewarded);

        g.Tap(leaveThroughTheAd ? "AdInterstitialVisit" : "AdInterstitialClose");
        Assert.False(g.Exists("SampleInterstitialAd"));
        Assert.Equal(!leaveThroughTheAd, g.Shown("HintPanel"));
        // Closing gives true, false, false; leaving through the advertisement gives three times
        // false, so a visit does not earn the hint.
        Assert.Equal(new[] { !leaveThroughTheAd, false, false }, g.Ads().GetHintList(5));
        if (!leaveThroughTheAd)
        {
            Assert.Equal(Stage5[0], g.Text("HintPanelText"));
            Assert.False(g.Ads().insteManager.isRewarded);
        }
        // a new interstitial is on its way at once
        Assert.Equal(2, g.Services().Display.Loads.Count(l => l.Kind == AdKind.Interstitial));
    }

    [Fact]
    public void With_no_advertisement_at_all_the_no_ad_panel_opens_and_the_hint_stays_locked()
    {
        // Both sources are shut off: the video is never ready and the interstitial's loads keep
        // failing, which leaves the request nothing to fall back on.
        var g = AdsGame.Boot(AdsGame.Shipped with { VideoReady = false, InterstitialLoadFailures = AdsSettings.AlwaysFail });
        g.PlayStage(5);
        g.Advance(1);
        g.Tap("hintBtn");
        g.Tap("HintBtn0");
        Assert.True(g.Shown("NoZaikoPanel"));
        Assert.False(g.Exists("SampleVideoAd"));
        Assert.False(g.Exists("SampleInterstitialAd"));
        Assert.False(g.Shown("HintPanel"));
        Assert.Equal(new[] { false, false, false }, g.Ads().GetHintList(5));

        g.Tap("NoZaikoPanel");
        Assert.False(g.Shown("NoZaikoPanel"));
        Assert.True(g.Shown("HintListPanel"));
    }

    [Fact]
    public void Without_a_network_no_advertisement_fills_and_once_it_is_back_the_hint_can_be_had()
    {
        // Held in a variable because the test changes the reachability later, while the same game
        // keeps running.
        var device = new FakeDevice { Reachability = NetworkReachability.NotReachable };
        var g = AdsGame.Boot(device: device);
        g.PlayStage(5);
        g.Advance(6);
        g.Tap("hintBtn");
        g.Tap("HintBtn0");
        Assert.True(g.Shown("NoZaikoPanel"));
        Assert.False(g.Exists("SampleVideoAd") || g.Exists("SampleInterstitialAd"));
        Assert.Equal(new[] { false, false, false }, g.Ads().GetHintList(5));
        Assert.True(g.Log.Contains("no fill (no network)"));
        g.Tap("NoZaikoPanel");

        device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // No time passes between the network's return and this tap, so the video has to be
        // available at once, without waiting for a retry.
        g.Tap("HintBtn0");
        Assert.True(g.Exists("SampleVideoAd"));
        g.WatchVideoToTheEnd();
        Assert.Equal(Stage5[0], g.Text("HintPanelText"));
        // the interstitial that failed offline is tried again and loads now
        g.Advance(6);
        Assert.True(g.Ads().insteManager.InsteIsReady());
    }

    [Fact]
    public void A_watched_hint_opens_again_at_once_even_after_another_stages_hint()
    {
        var g = AdsGame.Boot();
        g.PlayStage(5);
        g.Advance(1);
        Unlock(g, 0);
        g.Tap("HintListClose");

        g.PlayStage(6);
        // Needs no wait beforehand, since the previous Unlock ended with the second in which the
        // video network fills again.
        Unlock(g, 0);
        g.Tap("HintListClose");

        g.PlayStage(5);
        var ads = g.Ads();
        // The counters are read just before the tap, so the comparisons below catch any show, load
        // or count that reopening a watched hint might cause.
        var shows = g.Services().Video.ShowCount;
        var loads = g.Services().Display.Loads.Count;
        var count = ads.crntCount;
        g.Tap("hintBtn");
        g.Tap("HintBtn0");
        Assert.True(g.Shown("HintPanel"));
        Assert.Equal(Stage5[0], g.Text("HintPanelText"));
        Assert.True(g.Log.Contains("isWatched"));
        Assert.False(g.Exists("SampleVideoAd"));
        Assert.False(g.Exists("SampleInterstitialAd"));
        Assert.Equal(shows, g.Services().Video.ShowCount);
        Assert.Equal(loads, g.Services().Display.Loads.Count);
        Assert.Equal(count, ads.crntCount);
        // Stage 6 was the last stage asked about, so this proves the manager is back on stage 5
        // and the text is not merely left over.
        Assert.Equal(5, ads.crntStageID);
    }

    [Fact]
    public void Unlocked_hints_outlive_a_fresh_main_screen_but_not_a_restart()
    {
        var g = AdsGame.Boot();
        g.Advance(1);
        Unlock(g, 0);
        var ads = g.Ads();
        // Kept to prove the rewiring: the manager survives the reload while its panel belongs to
        // the screen, so it must end up holding the new screen's live panel and not this one.
        var oldPanel = ads.hintPanel;
        var bannerLoads = g.Services().Display.Loads.Count(l => l.Kind == AdKind.Banner);

        SystemUIManager.Instance!.gotoStageWithFade(0);
        g.Advance(0.8f);
        Assert.Same(ads, g.Ads());
        // Inactive objects are included so that a second manager, switched off but not removed,
        // would be found as well.
        Assert.Single(g.Host.FindObjectsOfType<AdManager>(includeInactive: true));
        Assert.Equal(bannerLoads, g.Services().Display.Loads.Count(l => l.Kind == AdKind.Banner));
        Assert.True(ads.hintPanel.IsAlive());
        Assert.NotSame(oldPanel, ads.hintPanel);

        g.Tap("hintBtn");
        AssertButtons(g, "active open");
        g.Tap("HintBtn0");
        Assert.Equal("Don't touch the curtain.", g.Text("HintPanelText"));
        g.Tap("HintPanelOk");

        // the stand-by video panel of the new screen is wired too
        g.Host.Require("DummyVideoAdPanel").SetActive(true);
        // The reward button names no hint itself; the text that opens is that of hint 0, the last
        // one asked for.
        g.Tap("rewardBtn");
        Assert.False(g.Shown("DummyVideoAdPanel"));
        Assert.True(g.Shown("HintPanel"));
        Assert.Equal("Don't touch the curtain.", g.Text("HintPanelText"));

        // a restart on the same saved data: nothing of the hints was kept
        var restarted = GameDriver.Boot(new StartOptions { Stage = 0, AdsSettings = AdsGame.NoServer }, g.Store);
        Assert.Equal(new[] { false }, restarted.Ads().GetHintList(0));
    }

    [Theory]
    [InlineData("ja", "カーテンには触っちゃだめだよ")]
    [InlineData("zh-Hans", "请勿触摸幕。")]
    [InlineData("zh-Hant", "请勿触摸幕。")]
    [InlineData("zh", "Don't touch the curtain.")]
    [InlineData("fr", "Don't touch the curtain.")]
    [InlineData("ko", "Don't touch the curtain.")]
    public void The_hint_text_follows_the_system_language(string locale, string expected)
    {
        var g = AdsGame.Boot(device: new FakeDevice { Language = LanguageParser.FromLocale(locale) });
        var ads = g.Ads();
        // The stage is set directly because no hint button is tapped here; GetHintString looks up
        // its text by this number.
        ads.crntStageID = 0;
        Assert.Equal(expected, ads.GetHintString(0));
        // Reading the text is itself what marks the hint as watched, so GetHintString must not be
        // called merely to peek.
        Assert.Equal(new[] { true }, ads.GetHintList(0));
    }

    /// <summary>
    /// Three ways to miss the table: an index past stage 0's only hint, a stage without hints, and
    /// a stage number below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(20, 0)]
    [InlineData(-1, 0)]
    public void A_hint_without_a_record_reads_no_hint_and_marks_nothing(int stage, int hint)
    {
        var g = AdsGame.Boot();
        var ads = g.Ads();
        ads.crntStageID = stage;
        Assert.Equal("No Hint.", ads.GetHintString(hint));
        Assert.DoesNotContain(ads.hintList, h => h.isWatched);
    }

    /// <summary>
    /// Unlocks one hint and leaves the list panel open, so a caller who changes the stage closes it
    /// first. The hint must already be askable, which means the ones before it are open. The last
    /// second lets the video network fill for the next call.
    /// </summary>
    private static void Unlock(GameDriver g, int hint)
    {
        g.Tap("hintBtn");
        g.Tap("HintBtn" + hint);
        g.WatchVideoToTheEnd();
        g.Tap("HintPanelOk");
        g.Advance(1);
    }

    /// <summary>Each shown button as "active|inactive locked|open", checking that colour, the video mark
    /// and the captions agree with that state.</summary>
    private static void AssertButtons(GameDriver g, params string[] expected)
    {
        // Filtering by the whole hierarchy means a closed list panel yields no buttons, so the
        // panel has to be open when this is called.
        var buttons = g.Manager.hintListPanel.getHintBtns.Where(b => b.GameObject.ActiveInHierarchy).ToList();
        var states = buttons.Select(b =>
        {
            bool active = b.thisBtn!.Interactable;
            Assert.Equal(active ? b.activeCol : b.deactiveCol, b.buttonImg!.Color);
            Assert.Equal(!b.isWatched, b.adImg!.GameObject.ActiveSelf);
            Assert.Equal(!b.isWatched, b.hintText!.GameObject.ActiveSelf);
            Assert.Equal(b.isWatched, b.hintTextCenter!.GameObject.ActiveSelf);
            return (active ? "active" : "inactive") + " " + (b.isWatched ? "open" : "locked");
        });
        // Select is lazy: the checks inside it run only when ToArray walks the buttons here, so
        // dropping this line would silently drop them too.
        Assert.Equal(expected, states.ToArray());
    }
}
