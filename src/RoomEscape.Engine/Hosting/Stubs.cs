// Temporary stand-ins until the storage/logging/device branch lands; same API.
namespace RoomEscape.Engine;

public interface ILog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message);
    void Error(string message, Exception ex);
}

public enum LogLevel { Information, Warning, Error }
public sealed record LogEntry(LogLevel Level, string Message);

public sealed class CapturingLog : ILog
{
    /// <summary>
    /// The list doubles as the lock object: both Add and the Entries getter take it, so a line can
    /// be logged on one thread while another reads.
    /// </summary>
    private readonly List<LogEntry> _entries = new();
    private readonly ILog? _forward;
    public CapturingLog(ILog? forward = null) => _forward = forward;
    /// <summary>
    /// Hands out a copy made under the lock, so a caller can enumerate it while new lines are still
    /// being added.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    /// <summary>
    /// Only the append is locked. Callers forward after this returns, so a slow forward log does
    /// not hold up readers.
    /// </summary>
    private void Add(LogLevel l, string m) { lock (_entries) _entries.Add(new LogEntry(l, m)); }
    public void Info(string message) { Add(LogLevel.Information, message); _forward?.Info(message); }
    public void Warn(string message) { Add(LogLevel.Warning, message); _forward?.Warn(message); }
    public void Error(string message) { Add(LogLevel.Error, message); _forward?.Error(message); }
    /// <summary>
    /// The captured line holds the exception's full ToString text, while the forward log receives
    /// the message and the exception separately.
    /// </summary>
    public void Error(string message, Exception ex) { Add(LogLevel.Error, message + ": " + ex); _forward?.Error(message, ex); }
    public bool Contains(string s) => Entries.Any(e => e.Message.Contains(s, StringComparison.Ordinal));
    /// <summary>
    /// Counts lines, not occurrences: "door door" adds one for "door". Case matters, and an empty
    /// string matches each line.
    /// </summary>
    public int Count(string s) => Entries.Count(e => e.Message.Contains(s, StringComparison.Ordinal));
}

public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
    void Flush();
}

/// <summary>
/// A plain dictionary without locking. Values live only as long as the instance, so Save and Flush
/// have nothing to write.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new();
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// The default is used only when the key is absent: a stored 0 comes back as 0 even if
    /// defaultValue is 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() { }
    public void Flush() { }
}

public enum SystemLanguage { Unknown, English, Japanese, Chinese, ChineseSimplified, ChineseTraditional, French, Korean, German, Spanish, Other }
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public interface IDevice
{
    SystemLanguage Language { get; }
    string ApplicationId { get; }
    string ApplicationVersion { get; }
    NetworkReachability Reachability { get; }
    bool OpenUrl(string url);
}

public sealed class FakeDevice : IDevice
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
    public string ApplicationId { get; set; } = "com.roomescape.game";
    public string ApplicationVersion { get; set; } = "1.0.0";
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public List<string> OpenedUrls { get; } = new();
    /// <summary>
    /// Opens nothing; it records the address, repeats included, in call order and reports success.
    /// </summary>
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
}
