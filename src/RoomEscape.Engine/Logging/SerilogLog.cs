using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Display;

namespace RoomEscape.Engine.Logging;

/// <summary>The game's log: console plus a file in the user's state folder.</summary>
public sealed class SerilogLog : ILog, IDisposable
{
    public const string LogFileName = "room-escape.log";

    private const string LineTemplate = "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}";

    // Messages go in as a property so braces in them ("stage[{0}]") are never read as a template.
    private const string Literal = "{Message:l}";

    private readonly Logger logger;

    /// <param name="logFilePath">Where to write; null means the default file in the state folder.</param>
    /// <param name="writeToConsole">False keeps the console quiet (tests, tools).</param>
    /// <param name="consoleWriter">Takes the console lines instead of the real console; for tests.</param>
    public SerilogLog(string? logFilePath = null, bool writeToConsole = true, TextWriter? consoleWriter = null)
    {
        var path = logFilePath ?? DefaultLogFile();
        string? fileProblem = null;

        var config = new LoggerConfiguration().MinimumLevel.Information();
        if (writeToConsole && consoleWriter is not null)
        {
            config = config.WriteTo.Sink(new WriterSink(consoleWriter));
        }
        else if (writeToConsole)
        {
            config = config.WriteTo.Console(outputTemplate: LineTemplate, formatProvider: CultureInfo.InvariantCulture);
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Open once ourselves: the sink would otherwise fail quietly and we would never say so.
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            config = config.WriteTo.File(
                path,
                outputTemplate: LineTemplate,
                formatProvider: CultureInfo.InvariantCulture,
                fileSizeLimitBytes: 8 * 1024 * 1024,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: 3,
                shared: true);
            LogFilePath = path;
        }
        catch (Exception ex)
        {
            fileProblem = $"Cannot write the log file {path}: {ex.Message}. Logging to the console only.";
        }

        logger = config.CreateLogger();
        if (fileProblem is not null)
        {
            Warn(fileProblem);
        }
    }

    /// <summary>The file being written, or null when only the console is used.</summary>
    public string? LogFilePath { get; }

    public static string DefaultLogFile(Func<string, string?>? env = null) =>
        Path.Combine(XdgFolders.StateFolder(env), LogFileName);

    public void Info(string message) => logger.Information(Literal, message);

    public void Warn(string message) => logger.Warning(Literal, message);

    public void Error(string message) => logger.Error(Literal, message);

    public void Error(string message, Exception ex) => logger.Error(ex, Literal, message);

    public void Dispose() => logger.Dispose();

    private sealed class WriterSink : ILogEventSink
    {
        private readonly TextWriter writer;
        private readonly MessageTemplateTextFormatter formatter = new(LineTemplate, CultureInfo.InvariantCulture);

        public WriterSink(TextWriter writer)
        {
            this.writer = writer;
        }

        public void Emit(LogEvent logEvent)
        {
            lock (writer)
            {
                formatter.Format(logEvent, writer);
            }
        }
    }
}
