/*
 * Starts a separate process that saves in a loop, kills it at a varying point, then opens the same
 * folder with a new settings store, twenty times over. The numbers the process prints are the
 * record of what it had saved, and the store must hold at least that much. Folder and count carry
 * on between rounds, so a round starts from what the last kill left.
 */
using System.Diagnostics;
using System.Globalization;

namespace RoomEscape.Engine.Tests.Storage;

/// <summary>A real process saving in a loop, killed (SIGKILL) at whatever point of a save it has reached.</summary>
public class KillDuringSaveTests
{
    private static Process StartSaving(string folder)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "RoomEscape.Engine.SaveLoop")) { RedirectStandardOutput = true };
        start.ArgumentList.Add(folder);
        return Process.Start(start)!;
    }

    [Fact]
    public void A_kill_in_the_middle_of_a_save_loses_nothing_that_was_saved()
    {
        using var dir = new TempFolder();
        var rng = new Random(2026);
        var saved = 0;
        for (var round = 0; round < 20; round++)
        {
            using (var p = StartSaving(dir.Path))
            {
                // Reads 1 to 29 lines before the kill; a null line means the output ended early.
                for (int k = 0, wanted = rng.Next(1, 30); k < wanted && p.StandardOutput.ReadLine() is { } line; k++)
                    saved = int.Parse(line, CultureInfo.InvariantCulture);
                p.Kill();
                p.WaitForExit();
                // Lines still in the pipe were printed before the kill, so they raise the bound
                // too.
                foreach (var line in p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                    saved = int.Parse(line, CultureInfo.InvariantCulture);
            }

            var log = new CapturingLog();
            var store = new JsonFileSettingsStore(dir.Path, log);
            Assert.True(store.GetInt("PLAY_OK_STAGE") >= saved, $"round {round}: {store.GetInt("PLAY_OK_STAGE")} after {saved} was saved");
            for (var n = 1; n <= saved; n++) Assert.True(store.HasKey($"STAGE{n}_Clear"), $"round {round}: STAGE{n}_Clear lost");
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
            Assert.DoesNotContain(dir.Names(), n => n.Contains(JsonFileSettingsStore.AsideMarker, StringComparison.Ordinal));
            if (saved >= 2) Assert.Contains(JsonFileSettingsStore.FileName + ".bak", dir.Names());
        }
    }
}
