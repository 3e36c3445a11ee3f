using RoomEscape.Engine;
using RoomEscape.Game;
using RoomEscape.Game.Tests.Ads;

namespace RoomEscape.Game.Tests.Screens;

/// <summary>How the screen flow and the result panels use the advertising placements.</summary>
public class FlowAdsTests
{
    /// <summary>
    /// Comparing with true makes a missing view count as not showing, since the null-conditional
    /// access then gives null.
    /// </summary>
    private static bool Banner(GameDriver g) => g.Ads().bannerManager.bannerView?.IsShowing == true;
    private static bool Rectangle(GameDriver g) => g.Ads().rectangleManager.bannerView?.IsShowing == true;

    [Fact]
    public void Banner_follows_the_sequences()
    {
        var g = GameDriver.Launch(device: new FakeDevice());
        g.Advance(1f); // the banner loads
        Assert.Equal("Title", g.Screen);
        Assert.True(Banner(g));
        g.TapAndSettle("StartBtn");
        Assert.True(Banner(g)); // stays over the stage select
        g.TapAndSettle("StageBtn0");
        Assert.False(Banner(g)); // hidden for the stage
        g.Tap("TutorialOk");
        g.Tap("menuBtn");
        g.Tap("MenuStageSelect");
        Assert.True(Banner(g)); // the menu's stage select shows it
        g.TapAndSettle("StageBtn0");
        Assert.False(Banner(g));
        g.SystemUI.gotoSelectWithFade();
        g.Settle();
        Assert.True(Banner(g)); // after the stage-select sequence
    }

    [Fact]
    public void Result_panels_show_banner_and_rectangle_and_leaving_hides_the_rectangle()
    {
        var g = AdsGame.Boot();
        g.Advance(1f);
        g.Manager.crntStage!.stageClear();
        g.Advance(1f); // the appearance animation runs the advertisement step
        Assert.True(Banner(g));
        Assert.True(Rectangle(g));
        Assert.Equal(1, g.Ads().crntCount);
        g.TapAndSettle("ClearStageSelect");
        Assert.False(Rectangle(g));
    }

    [Fact]
    public void Game_over_hint_button_hides_the_rectangle_and_closing_the_list_brings_it_back()
    {
        var g = AdsGame.Boot();
        g.Advance(1f);
        g.Tap("CurtainR");
        g.Advance(1.5f);
        Assert.True(Rectangle(g));
        g.Tap("GameOverHint");
        Assert.False(Rectangle(g));
        Assert.True(g.Shown("HintListPanel"));
        g.Tap("HintListClose");
        Assert.True(Rectangle(g));
    }

    // the player leaves a result panel before its advertisement step: from the panel at once, or from the
    // menu while the stage's ending still plays out (the game over then opens under the stage select)
    [Theory]
    [InlineData("GameOverStageSelect")]
    [InlineData("ClearStageSelect")]
    [InlineData("MenuStageSelect")]
    [InlineData("GameOverRetry")]
    public void Leaving_before_the_advertisements_keeps_them_off_the_next_screen(string button)
    {
        var g = AdsGame.Boot();
        g.Advance(1f);
        // the curtain's game over comes 0.5 s after the tap; a panel's advertisement step 0.5 s (clear)
        // or 0.6 s (game over) after it opens
        if (button == "MenuStageSelect") { g.Tap("CurtainR"); g.Tap("menuBtn"); }
        else if (button.StartsWith("Clear")) g.Manager.crntStage!.stageClear();
        else g.Manager.crntStage!.gameOver(0);
        if (button != "MenuStageSelect") g.Advance(0.45f);
        g.Tap(button);
        g.Advance(2f);
        g.Settle();
        Assert.False(Rectangle(g));
        Assert.Equal(0, g.Ads().crntCount);
        if (button == "GameOverRetry")
        {
            Assert.False(Banner(g));
            g.Tap("CurtainR"); // the fresh stage is there to play
            return;
        }
        Assert.True(g.Shown("StageSelectPanel"));
        Assert.Same(g.Host.Require("StageBtn0"), g.Host.Pointer.HitTest(g.Host.ScreenPointOf(g.Host.Require("StageBtn0"))));
        g.TapAndSettle("StageBtn0");
        Assert.False(Rectangle(g));
        Assert.False(Banner(g));
    }

    [Fact]
    public void A_clear_under_the_stage_select_keeps_the_review_prompt_for_later()
    {
        var g = AdsGame.Boot();
        g.Manager.UseStageIndexForTests(5);
        g.Tap("menuBtn");
        g.Tap("MenuStageSelect");
        g.Manager.crntStage!.stageClear(); // a clear the stage's animation still brings
        g.Advance(2.5f);
        Assert.False(g.Store.HasKey(ProgressKeys.Reviewed));
        Assert.False(g.Shown("ReviewPanel"));
    }

    // stage, REVIEWED stored, result panels already counted (2 = an interstitial is due), prompt expected
    [Theory]
    [InlineData(4, false, 0, false)]
    [InlineData(5, false, 0, true)]
    [InlineData(18, false, 1, true)]
    [InlineData(5, false, 2, false)]
    [InlineData(5, true, 0, false)]
    public void Review_prompt_rules(int stage, bool reviewed, int counted, bool prompt)
    {
        var g = AdsGame.Boot();
        if (reviewed) g.Store.SetInt(ProgressKeys.Reviewed, 1);
        // Two panels already counted make an interstitial due, and that rules the prompt out:
        // stage 5 prompts with 0 counted but not with 2, while stage 18 still prompts with 1.
        g.Ads().crntCount = counted;
        g.Manager.UseStageIndexForTests(stage);
        g.Manager.crntStage!.stageClear();
        // The condition groups as (prompt || reviewed). No time has passed since the clear, so
        // REVIEWED must be stored when the prompt is planned, not when it is shown.
        Assert.Equal(prompt || reviewed ? 1 : 0, g.Store.GetInt(ProgressKeys.Reviewed));
        // A clear with a prompt planned comes without the rectangle.
        Assert.Equal(!prompt, g.Manager.clearPanel.WithRectangle);
        g.Advance(1.9f);
        Assert.False(g.Shown("ReviewPanel"));
        g.Advance(0.2f);
        Assert.Equal(prompt, g.Shown("ReviewPanel"));
        if (!prompt) return;
        g.Tap("ReviewOk");
        Assert.Equal("market://details?id=com.roomescape.game", ((FakeDevice)g.Host.Device).OpenedUrls.Single());
        Assert.False(g.Shown("ReviewPanel"));
    }

    // a planned panel (the all-clear panel, the review prompt) does not hold the buttons back: leaving
    // before it opens goes where the button says
    [Theory]
    [InlineData(19, "ClearStageSelect")]
    [InlineData(19, "ClearRetry")]
    [InlineData(5, "ClearStageSelect")]
    [InlineData(5, "ClearNext")]
    public void Clear_panel_buttons_act_at_once_while_a_panel_is_planned(int stage, string button)
    {
        var g = AdsGame.Boot();
        g.Manager.UseStageIndexForTests(stage);
        g.Manager.crntStage!.stageClear();
        g.Advance(0.5f);
        var before = g.Manager;
        g.TapAndSettle(button);
        if (button == "ClearStageSelect") Assert.True(g.Shown("StageSelectPanel"));
        else Assert.NotSame(before, g.Manager);
        if (button == "ClearNext") Assert.Equal(stage + 1, g.Manager.CrntStageID);
        if (stage == 5) Assert.Equal(1, g.Store.GetInt(ProgressKeys.Reviewed));
    }

    [Fact]
    public void The_all_clear_button_opens_the_store_page()
    {
        var g = AdsGame.Boot();
        g.Manager.UseStageIndexForTests(19);
        g.Manager.crntStage!.stageClear();
        g.Advance(2.2f);
        g.TapAndSettle("AllClearOk");
        Assert.Equal(g.Ads().storeURL, ((FakeDevice)g.Host.Device).OpenedUrls.Single());
        Assert.True(g.Shown("StageSelectPanel"));
        Assert.True(Banner(g));
    }
}
