namespace RoomEscape.Engine.Storage;

/// <summary>Persistent integer settings keyed by text, kept across runs.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes now.</summary>
    void Save();

    /// <summary>Called by the host at the end of every frame; writes only when something changed.</summary>
    void Flush();

    /// <summary>Why progress is not being saved right now (read-only folder, full disk, a damaged file
    /// that could not be moved aside…), or null while saving works.</summary>
    string? SaveProblem => null;
}
