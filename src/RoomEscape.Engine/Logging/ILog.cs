namespace RoomEscape.Engine.Logging;

public enum LogLevel
{
    Info,
    Warn,
    Error,
}

/// <summary>Plain-text diagnostic log. Messages are literal text, never format templates.</summary>
public interface ILog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message);
    void Error(string message, Exception ex);
}

/// <summary>A log that drops everything; for callers that have nowhere to write.</summary>
public sealed class NullLog : ILog
{
    public static NullLog Instance { get; } = new();

    public void Info(string message) { }
    public void Warn(string message) { }
    public void Error(string message) { }
    public void Error(string message, Exception ex) { }
}
