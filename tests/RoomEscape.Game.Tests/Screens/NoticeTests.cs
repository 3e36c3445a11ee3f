/*
 * Checks the note shown when settings cannot be saved, and the screen shown when the game is
 * already running. The saving tests hand the game a store that reports a problem, then advance the
 * clock so the running game can notice it. They follow the note through its time limit, a tap, a
 * screen load and a second failure, and check that it leaves the top bar usable. The last test
 * needs no store and watches only for the quit request.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

public class NoticeTests
{
    /// <summary>Settings whose saving can be made to fail, as a full disk does.</summary>
    private sealed class SwitchableStore : ISettingsStore
    {
        /// <summary>
        /// Values go on being read and written here whatever SaveProblem says, so a test changes
        /// the reported failure and nothing else.
        /// </summary>
        private readonly MemorySettingsStore inner = new();
        public string? SaveProblem { get; set; }
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save() => inner.Save();
        public void Flush() => inner.Flush();
    }

    [Fact]
    public void The_player_is_told_when_saving_stops_and_the_note_goes_by_itself_or_with_a_tap()
    {
        var store = new SwitchableStore();
        var g = GameDriver.Launch(store);
        Assert.False(g.Shown("SaveNoticeCard"));

        store.SaveProblem = "No space left on device";
        // The store raises no event, so the game has to run for a moment before it can see the
        // changed property.
        g.Advance(0.1f);
        Assert.True(g.Shown("SaveNoticeCard"));

        // over every screen: it stays through a screen load
        g.TapAndSettle("StartBtn");
        Assert.Equal("Main", g.Screen);
        Assert.True(g.Shown("SaveNoticeCard"));
        // The note has already been up during the screen load, so one full ShowSeconds more is
        // sure to pass its limit.
        g.Advance(SaveNoticeCtrl.ShowSeconds);
        Assert.False(g.Shown("SaveNoticeCard"));

        // said once per failure, not again while it lasts
        g.Advance(2f);
        Assert.False(g.Shown("SaveNoticeCard"));

        // saving works again, then fails again: a new note, which a tap puts away
        store.SaveProblem = null;
        // Time must pass with no problem set, so that the recovery is seen before the next failure
        // begins.
        g.Advance(0.1f);
        store.SaveProblem = "read-only file system";
        g.Advance(0.1f);
        Assert.True(g.Shown("SaveNoticeCard"));
        g.Tap("SaveNoticeCard");
        g.Advance(0.1f);
        Assert.False(g.Shown("SaveNoticeCard"));
    }

    [Fact]
    public void A_store_that_cannot_write_shows_the_note_from_the_start()
    {
        // A fresh name for each run, so the closing check that the folder does not exist cannot be
        // upset by an earlier run. Nothing is created, so there is nothing to clean up.
        var dir = Path.Combine(Path.GetTempPath(), "room-escape-notice-" + Guid.NewGuid().ToString("N"));
        var store = new JsonFileSettingsStore(dir, new CapturingLog(), readOnlyReason: "the data folder is read-only");
        var g = GameDriver.Launch(store);
        Assert.True(g.Shown("SaveNoticeCard"));
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void The_top_bar_buttons_answer_while_the_note_shows()
    {
        var store = new SwitchableStore { SaveProblem = "read-only file system" };
        var g = GameDriver.Boot(new StartOptions { Stage = 12, Offline = true }, store);
        g.Advance(2f);
        Assert.Equal("Main", g.Screen);
        // The hit tests below mean something only while the note is really up.
        Assert.True(g.Shown("SaveNoticeCard"));
        foreach (var button in new[] { "menuBtn", "hintBtn" })
        {
            var o = g.Obj(button);
            var hit = g.Host.Pointer.HitTest(g.Host.Camera.WorldToScreen(o.Rect.WorldCenter));
            bool reaches = false;
            // The topmost hit may be a child of the button, so the walk goes up through the
            // parents. A hit on nothing leaves reaches false and fails the test.
            for (var h = hit; h != null; h = h.Parent) reaches |= h == o;
            Assert.True(reaches, $"{button} is covered by {hit?.Path}");
        }
        g.TapPart("menuBtn", 0.5f, 0.5f);
        g.Advance(0.5f);
        Assert.True(g.Shown("MenuPanel"));
        // The tap went to the menu button alone: had it landed on the note, the note would have
        // been put away.
        Assert.True(g.Shown("SaveNoticeCard"));
    }

    [Theory]
    [InlineData("CloseBtn")]
    [InlineData(null)]
    public void The_already_running_screen_closes_the_game_with_its_button_or_escape(string? button)
    {
        // A null button in the data stands for the Escape key, and both ways must end in the same
        // quit request.
        var g = GameDriver.Boot(new StartOptions { FirstScreen = AlreadyRunning.ScreenName, Offline = true });
        Assert.Equal(AlreadyRunning.ScreenName, g.Screen);
        Assert.False(g.Host.QuitRequested);
        if (button != null) g.Tap(button);
        else g.Host.Keys.Press(GameKey.Escape);
        g.Advance(0.1f);
        Assert.True(g.Host.QuitRequested);
    }
}
