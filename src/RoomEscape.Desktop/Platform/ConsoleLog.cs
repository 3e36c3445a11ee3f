/*
 * Sends each message through one Write method, which adds the local time and a level.
 */
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Platform;

/// <summary>Plain console log: information to stdout, warnings and errors to stderr.</summary>
internal sealed class ConsoleLog : ILog
{
    /// <summary>
    /// One lock serves both streams, so lines written from several threads come out whole and one
    /// after another.
    /// </summary>
    private readonly object _gate = new();

    public void Info(string message) => Write(Console.Out, "INF", message);
    public void Warn(string message) => Write(Console.Error, "WRN", message);
    public void Error(string message) => Write(Console.Error, "ERR", message);
    public void Error(string message, Exception ex) => Write(Console.Error, "ERR", message + ": " + ex);

    private void Write(TextWriter to, string level, string message)
    {
        lock (_gate) to.WriteLine($"[{DateTime.Now:HH:mm:ss} {level}] {message}");
    }
}
