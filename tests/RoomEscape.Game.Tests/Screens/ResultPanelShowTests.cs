/*
 * Opens the game-over panel twice in a row, the second time with the complete mark, and checks
 * that its animation carries on from where it was.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

public class ResultPanelShowTests
{
    [Fact]
    public void A_second_show_of_the_open_game_over_panel_updates_it_without_replaying_the_entrance()
    {
        var g = GameDriver.Stage(0);
        var panel = g.Manager.gameOverPanel;
        g.Manager.setGameOverPanel(true, false);
        // Lets the entrance get under way, so that a restart would show as a smaller normalized
        // time.
        g.Advance(0.3f);
        var animator = panel.GetComponent<Animator>()!;
        var stateBefore = animator.CurrentStateName;
        var timeBefore = animator.NormalizedTime;
        g.Manager.setGameOverPanel(true, true);
        g.Host.Frame();
        Assert.Equal(stateBefore, animator.CurrentStateName);
        Assert.True(animator.NormalizedTime >= timeBefore, $"{animator.NormalizedTime} < {timeBefore}");
        Assert.True(g.Shown("GameOverComplete"));
        g.Advance(1f);
        // One sound and one ad call in total for both shows.
        Assert.Equal(1, g.SoundCount("gameover"));
        Assert.Equal(1, g.Log.Count("AdManager showAd called."));
    }
}
