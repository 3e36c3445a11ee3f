/*
 * Checks that SerilogLog writes messages unchanged to its file and console, and that it carries on
 * with the console when the file cannot be opened. Both tests pass a StringWriter as the console
 * and work in a TempFolder.
 */
using RoomEscape.Engine.Tests.Storage;

namespace RoomEscape.Engine.Tests.Logging;

public class SerilogLogTests
{
    [Fact]
    public void Messages_are_written_literally_to_the_file_and_the_console()
    {
        using var dir = new TempFolder();
        // The "nested" folder does not exist yet, so the log has to create it.
        var path = Path.Combine(dir.Path, "nested", "room-escape.log");
        var console = new StringWriter();
        // The block ends before the file is read, because disposing the log is what flushes and
        // closes it.
        using (var log = new SerilogLog(path, consoleWriter: console))
        {
            log.Info("stage[{0}]は未実装です");
            log.Warn("{0}に{1}がドロップされました");
            // A named hole and an unclosed brace would be altered or dropped if the text were
            // taken as a Serilog message template.
            log.Error("broken {Message} {", new InvalidOperationException("boom"));
            Assert.Equal(path, log.LogFilePath);
        }

        var text = File.ReadAllText(path);
        Assert.Contains("[INF] stage[{0}]は未実装です", text);
        Assert.Contains("[WRN] {0}に{1}がドロップされました", text);
        Assert.Contains("[ERR] broken {Message} {", text);
        Assert.Contains("InvalidOperationException: boom", text);
        Assert.Contains("stage[{0}]は未実装です", console.ToString());
    }

    [Fact]
    public void An_unwritable_log_file_falls_back_to_the_console_with_one_warning()
    {
        using var dir = new TempFolder();
        var blocker = Path.Combine(dir.Path, "not-a-folder");
        // A plain file where a folder is needed makes creating the log's folder fail.
        File.WriteAllText(blocker, "");
        var console = new StringWriter();

        using var log = new SerilogLog(Path.Combine(blocker, "room-escape.log"), consoleWriter: console);
        log.Info("still here");

        Assert.Null(log.LogFilePath);
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("[WRN]") && l.Contains("console only"));
        Assert.Contains(lines, l => l.Contains("still here"));
    }
}
