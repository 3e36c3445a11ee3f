/*
 * Records log lines in memory and can pass each one on to a second log. The logging methods all go
 * through Add, which builds the captured text, appends it under the gate lock and then forwards
 * outside that lock. The reading methods take the same lock: Entries returns a copy, while the
 * counts scan the live list.
 */
namespace RoomEscape.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps every line in memory so tests can look at what was logged; thread-safe.</summary>
public sealed class CapturingLog : ILog
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();
    private readonly ILog? forward;

    public CapturingLog(ILog? forward = null)
    {
        this.forward = forward;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public void Info(string message) => Add(LogLevel.Info, message, null);
    public void Warn(string message) => Add(LogLevel.Warn, message, null);
    public void Error(string message) => Add(LogLevel.Error, message, null);
    /// <summary>
    /// A null exception is captured and forwarded as a plain error.
    /// </summary>
    public void Error(string message, Exception ex) => Add(LogLevel.Error, message, ex);

    public bool Contains(string substring) => Count(substring) > 0;

    public bool Contains(LogLevel level, string substring) => Count(level, substring) > 0;

    /// <summary>How many lines contain the text (ordinal match).</summary>
    public int Count(string substring)
    {
        lock (gate)
        {
            return entries.Count(e => e.Message.Contains(substring, StringComparison.Ordinal));
        }
    }

    public int Count(LogLevel level, string substring)
    {
        lock (gate)
        {
            return entries.Count(e => e.Level == level && e.Message.Contains(substring, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    private void Add(LogLevel level, string message, Exception? ex)
    {
        // The exception's message is part of the captured line so tests can see why something failed.
        var text = ex is null ? message ?? "" : $"{message} ({ex.GetType().Name}: {ex.Message})";
        // The lock covers the append alone, so a slow forward log does not block other threads.
        // Lines from two threads may therefore reach it in another order than they have in
        // entries.
        lock (gate)
        {
            entries.Add(new LogEntry(level, text));
        }

        if (forward is null)
        {
            return;
        }

        switch (level)
        {
            case LogLevel.Info: forward.Info(message ?? ""); break;
            case LogLevel.Warn: forward.Warn(message ?? ""); break;
            default:
                // The forward log gets the raw message and the exception, not the combined text
                // such as "load (IOException: disk full)", so it can format the exception its own
                // way.
                if (ex is null) forward.Error(message ?? "");
                else forward.Error(message ?? "", ex);
                break;
        }
    }
}
