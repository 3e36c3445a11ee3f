/*
 * Keeps integer settings in a dictionary whose keys are compared ordinally, so case matters. A
 * write is visible to the next read at once; saving only raises a counter, and flushing does
 * nothing. The single-key methods accept a null key: reads treat it as absent, writes and deletes
 * ignore it.
 */
namespace RoomEscape.Engine.Storage;

/// <summary>Settings that live only as long as the process; for tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public MemorySettingsStore()
    {
    }

    /// <summary>
    /// A repeated key keeps its last value, but a null key throws here, unlike in SetInt.
    /// </summary>
    public MemorySettingsStore(IEnumerable<KeyValuePair<string, int>> initial)
    {
        foreach (var (key, value) in initial)
        {
            values[key] = value;
        }
    }

    /// <summary>A copy of everything stored.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key is not null)
        {
            values[key] = value;
        }
    }

    public void DeleteKey(string key)
    {
        if (key is not null)
        {
            values.Remove(key);
        }
    }

    public void DeleteAll() => values.Clear();

    public void Save() => SaveCount++;

    public void Flush()
    {
    }
}
