/*
 * Checks the sound switch, the volumes and which keys play, by reading the one-shots and looping
 * voices that the booted game leaves in its sound host. AudioManager.Instance is static, so each
 * test boots a game first and reads the instance afterwards. Switching off sets volumes to 0 and
 * stops nothing, so sounds already playing can come back when it is switched on. The title button
 * is tested apart because its click has its own source and volume.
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
        // The default is also written to the store at startup, not just assumed when the key is
        // missing.
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.SoundOn));
    }

    [Fact]
    public void The_switch_is_kept_across_a_restart_of_the_game()
    {
        // A fresh folder name keeps runs from reading each other's settings; the finally block
        // removes it even when an assert fails.
        var dir = Path.Combine(Path.GetTempPath(), "re-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new JsonFileSettingsStore(dir, NullLog.Instance);
            var g = GameDriver.Stage(0, store);
            g.Tap("menuBtn");
            g.Tap("MenuSound");
            Assert.False(AudioManager.Instance!.soundIsOn);
            Assert.Equal(0f, AudioManager.Instance.bgmAS.Volume);
            g.Advance(0.1f);

            // A second store on the same folder can know the switch only from what the first one
            // wrote to disk.
            var again = GameDriver.Stage(0, new JsonFileSettingsStore(dir, NullLog.Instance));
            var audio = AudioManager.Instance!;
            Assert.False(audio.soundIsOn);
            Assert.Equal(0f, audio.soundAS.Volume);
            // Toggling back on must bring the normal volumes, even though this game started silent
            // and never had them in use.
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
        // Counted as a difference, so sounds played during the boot do not matter. "Btn" against
        // "btn" shows that keys are case-sensitive.
        int before = g.Host.Sounds.OneShots.Count;
        AudioManager.Instance!.playSE(key);
        Assert.Equal(expected, g.Host.Sounds.OneShots.Count - before);
    }

    [Fact]
    public void An_unknown_key_is_ignored_without_a_log()
    {
        var g = GameDriver.Stage(0);
        var audio = AudioManager.Instance!;
        int before = g.Log.Entries.Count;
        audio.playSE("tanes");
        audio.playSE("Btn");
        audio.playSE(null);
        Assert.Equal(before, g.Log.Entries.Count);
        // A near miss must not be matched to the key it resembles, and null is accepted like any
        // unknown key.
        Assert.Equal(0, g.SoundCount("tanse") + g.SoundCount("btn"));
    }

    [Fact]
    public void Switching_off_silences_the_sounds_already_playing_and_switching_on_restores_them()
    {
        var g = GameDriver.Stage(0);
        var audio = AudioManager.Instance!;
        var sounds = g.Host.Sounds;
        audio.playSE("curtain");
        // The id is kept so that the same playing sound can be followed through both switches;
        // Single fails if the clip is sounding twice.
        int curtain = sounds.SoundingOneShots.Single(s => s.Value.clip == "sounds/curtain.wav").Key;
        var music = sounds.Voices.Single(v => v.Value.loop).Key;

        // the menu's sound button: its own click starts, then the switch goes off under it
        g.Tap("menuBtn");
        g.Tap("MenuSound");
        Assert.False(audio.soundIsOn);
        // This covers the curtain and also the menu button's own click, which began just before
        // the switch went off.
        Assert.All(sounds.SoundingOneShots.Values, s => Assert.Equal(0f, s.volume));
        Assert.Equal(0f, sounds.Voices[music].volume);
        // still sounding, only silent
        Assert.True(sounds.IsPlaying(curtain));
        Assert.True(sounds.Voices.ContainsKey(music));

        audio.changeSoundSettings();
        // Back to 0.25, half of the effects source's 0.5, and compared to three decimals because
        // the volumes are floats.
        Assert.Equal(0.25f, sounds.SoundingOneShots[curtain].volume, 3);
        Assert.Equal(0.2f, sounds.Voices[music].volume, 3);
    }

    [Fact]
    public void Two_quick_clicks_both_sound()
    {
        var g = GameDriver.Stage(0);
        AudioManager.Instance!.playSE("btn");
        AudioManager.Instance.playSE("btn");
        // The second click must neither replace the first nor be swallowed by it.
        Assert.Equal(2, g.SoundCount("btn"));
        Assert.All(g.Host.Sounds.OneShots, s => Assert.Equal(0.25f, s.Volume, 3));
    }

    [Fact]
    public void Every_key_has_its_own_clip_file()
    {
        var root = ContentLocator.Find()!;
        var clips = AudioManager.SoundKeys.Select(k => Path.Combine(root, "sounds", k + ".wav")).ToList();
        Assert.All(clips, c => Assert.True(File.Exists(c), c));
        // Hashing the contents catches a file copied under a second name, which the existence
        // check above would let through.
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
        // Volume 1 rather than the 0.25 of playSE("btn") shows that this click does not follow the
        // effects volume.
        Assert.Single(g.Host.Sounds.OneShots, s => s.Clip == "sounds/click.wav" && s.Volume == 1f);
        g.Settle();

        var store = new MemorySettingsStore();
        // Stored before the launch, so the switch must already be in force at the first tap,
        // without any visit to the menu.
        store.SetInt(ProgressKeys.SoundOn, 0);
        var quiet = GameDriver.Launch(store);
        quiet.Tap("StartBtn");
        Assert.DoesNotContain(quiet.Host.Sounds.OneShots, s => s.Clip == "sounds/click.wav");
    }
}
