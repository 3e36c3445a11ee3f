/*
 * Checks the sound switch, its stored setting, the two volumes and the playing of effects by key.
 * Effects are observed through the host's list of one-shots, and the switch through the volumes of
 * the music and effect sources. AudioManager is reached through a static instance, so a test has
 * to boot its game first and fetch the instance again after another boot. The button click is
 * tested apart, since it plays on a source of its own.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Runtime;

public class SoundTests
{
    [Fact]
    public void Fresh_install_has_sound_on_music_at_0_2_and_effects_at_0_5()
    {
        var g = GameDriver.Stage(0);
        var audio = AudioManager.Instance!;
        Assert.True(audio.soundIsOn);
        Assert.Equal(0.2f, audio.bgmAS.Volume);
        Assert.Equal(0.5f, audio.soundAS.Volume);
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.SoundOn));
    }

    [Fact]
    public void The_switch_is_kept_across_a_restart_of_the_game()
    {
        var dir = Path.Combine(Path.GetTempPath(), "re-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A store on disk, in a folder unique to this run. The second boot opens a new store
            // on the same folder, so the switch can only have come through the file.
            var store = new JsonFileSettingsStore(dir, NullLog.Instance);
            var g = GameDriver.Stage(0, store);
            g.Tap("menuBtn");
            g.Tap("MenuSound");
            Assert.False(AudioManager.Instance!.soundIsOn);
            Assert.Equal(0f, AudioManager.Instance.bgmAS.Volume);
            g.Advance(0.1f);

            var again = GameDriver.Stage(0, new JsonFileSettingsStore(dir, NullLog.Instance));
            var audio = AudioManager.Instance!;
            Assert.False(audio.soundIsOn);
            Assert.Equal(0f, audio.soundAS.Volume);
            // Switching back on must bring back the default volumes, although this game started
            // with both sources silent.
            audio.changeSoundSettings();
            Assert.Equal(0.2f, audio.bgmAS.Volume);
            Assert.Equal(0.5f, audio.soundAS.Volume);
            Assert.Equal(1, again.Store.GetInt(ProgressKeys.SoundOn));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("Btn", 0)]
    [InlineData("nope", 0)]
    [InlineData("", 0)]
    [InlineData("btn", 1)]
    public void Only_keys_of_the_table_play(string key, int expected)
    {
        var g = GameDriver.Stage(0);
        // Counted as a difference, so sounds from the boot do not matter. Keys are case-sensitive:
        // "btn" plays, "Btn" does not.
        int before = g.Host.Sounds.OneShots.Count;
        AudioManager.Instance!.playSE(key);
        Assert.Equal(expected, g.Host.Sounds.OneShots.Count - before);
    }

    [Fact]
    public void An_unknown_key_is_logged_once_per_key()
    {
        var g = GameDriver.Stage(0);
        var audio = AudioManager.Instance!;
        audio.playSE("tanes");
        audio.playSE("tanes");
        audio.playSE("bttn");
        // A null key stays silent in the log too, unlike a misspelt one.
        audio.playSE(null);
        Assert.Equal(1, g.Log.Count(LogLevel.Error, "unknown sound key \"tanes\""));
        Assert.Equal(1, g.Log.Count(LogLevel.Error, "unknown sound key \"bttn\""));
        Assert.Equal(0, g.Log.Count("unknown sound key \"\""));
    }

    [Fact]
    public void Two_quick_clicks_both_sound()
    {
        var g = GameDriver.Stage(0);
        AudioManager.Instance!.playSE("btn");
        AudioManager.Instance.playSE("btn");
        Assert.Equal(2, g.SoundCount("btn"));
        Assert.All(g.Host.Sounds.OneShots, s => Assert.Equal(0.25f, s.Volume, 3));
    }

    [Fact]
    public void Every_key_has_its_own_clip_file()
    {
        var root = ContentLocator.Find()!;
        var clips = AudioManager.SoundKeys.Select(k => Path.Combine(root, "sounds", k + ".wav")).ToList();
        Assert.All(clips, c => Assert.True(File.Exists(c), c));
        // Compares the files by content hash, so two keys whose files are copies of one clip fail
        // even though the names differ.
        Assert.Equal(clips.Count, clips.Select(c => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(c)))).Distinct().Count());
    }
}

public class ButtonClickTests
{
    [Fact]
    public void The_title_button_clicks_on_its_own_source_and_keeps_quiet_when_sound_is_off()
    {
        var g = GameDriver.Launch();
        g.Tap("StartBtn");
        // Full volume, where the same game's playSE effects come out at 0.25.
        Assert.Single(g.Host.Sounds.OneShots, s => s.Clip == "sounds/click.wav" && s.Volume == 1f);
        g.Settle();

        var store = new MemorySettingsStore();
        // Has to be stored before the launch, so that the game starts with sound off.
        store.SetInt(ProgressKeys.SoundOn, 0);
        var quiet = GameDriver.Launch(store);
        quiet.Tap("StartBtn");
        Assert.DoesNotContain(quiet.Host.Sounds.OneShots, s => s.Clip == "sounds/click.wav");
    }
}
