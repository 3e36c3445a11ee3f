using System.Globalization;
using System.Text.Json;

namespace RoomEscape.Engine.Storage;

/// <summary>
/// Settings in one JSON file, {"format":1,"values":{"KEY":int,...}}, written atomically: temp file,
/// fsync, previous good file kept as .bak, rename over, fsync the folder. A crash at any point leaves
/// a complete file behind. Nothing here throws: problems are logged and the game keeps its values in
/// memory.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.json";
    public const int SupportedFormat = 1;

    private readonly ILog log;
    private readonly IFileSystemOps fs;
    private Dictionary<string, int> values = new(StringComparer.Ordinal);

    // Changed since the last write attempt.
    private bool dirty;

    // The last write failed; the file on disk is behind memory.
    private bool behind;

    // The main file holds a state we loaded or wrote ourselves, so it may become the backup.
    // False while the main file is missing or broken: the backup then stays as it is.
    private bool mainIsGood;

    public JsonFileSettingsStore(string folder, ILog log, IFileSystemOps? fs = null)
    {
        this.log = log;
        this.fs = fs ?? RealFileSystemOps.Instance;
        Folder = Path.GetFullPath(folder);
        MainPath = Path.Combine(Folder, FileName);
        BackupPath = MainPath + ".bak";

        try
        {
            Load();
        }
        catch (Exception ex)
        {
            // Not expected; whatever it was, do not risk writing over files we did not understand.
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            IsReadOnly = true;
            log.Error($"Could not load settings from {MainPath}; running without saving.", ex);
        }
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }

    /// <summary>
    /// True when the files on disk must not be written: a newer format, or a file we could not read.
    /// Changes then live in memory for this run only.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>True when memory holds changes that are not on disk yet.</summary>
    public bool HasUnsavedChanges => dirty || behind;

    /// <summary>$XDG_DATA_HOME/room-escape, else ~/.local/share/room-escape.</summary>
    public static string DefaultFolder() => XdgFolders.DataFolder();

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key is null)
        {
            log.Warn("Settings: ignored a write with no key.");
            return;
        }

        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (key is not null && values.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
        {
            return;
        }

        values.Clear();
        dirty = true;
    }

    public void Save()
    {
        if (HasUnsavedChanges)
        {
            Write();
        }
    }

    public void Flush()
    {
        // A failed write is retried with the next change, not every frame.
        if (dirty)
        {
            Write();
        }
    }

    private void Write()
    {
        dirty = false;
        if (IsReadOnly)
        {
            behind = true;
            return;
        }

        var temp = Path.Combine(Folder, $"{FileName}.{Guid.NewGuid():N}.tmp");
        var tempMayExist = false;
        try
        {
            var data = Serialize(values);
            fs.CreateDirectory(Folder);
            tempMayExist = true;
            fs.WriteNewFileDurably(temp, data);
            if (mainIsGood && fs.FileExists(MainPath))
            {
                fs.Replace(temp, MainPath, BackupPath);
            }
            else
            {
                // Nothing good to keep: a missing or broken main file, and the backup (if any) is
                // the last good state, so it stays.
                fs.Move(temp, MainPath, overwrite: true);
            }

            tempMayExist = false;
            mainIsGood = true;
            fs.FsyncDirectory(Folder);
            if (behind)
            {
                log.Info($"Settings saved to {MainPath} again.");
            }

            behind = false;
        }
        catch (Exception ex)
        {
            behind = true;
            log.Error($"Could not save settings to {MainPath}; the previous file is kept and changes stay in memory until the next save.", ex);
            if (tempMayExist)
            {
                TryDelete(temp);
            }
        }
    }

    private void Load()
    {
        var main = Read(MainPath);
        switch (main.Status)
        {
            case ReadStatus.Ok:
                values = main.Values!;
                mainIsGood = true;
                RemoveStaleTemps();
                return;
            case ReadStatus.Newer:
                IsReadOnly = true;
                log.Error($"{MainPath} was written by a newer version of the game (format {main.Format}); it is left untouched and nothing is saved this run.");
                return;
            case ReadStatus.Unreadable:
                IsReadOnly = true;
                log.Error($"Cannot read {MainPath} ({main.Detail}); nothing is saved this run so the file is not lost.");
                var fallback = Read(BackupPath);
                if (fallback.Status == ReadStatus.Ok)
                {
                    values = fallback.Values!;
                }

                return;
        }

        // Main file missing or broken: the backup is the last good state.
        var backup = Read(BackupPath);
        switch (backup.Status)
        {
            case ReadStatus.Ok:
                values = backup.Values!;
                if (main.Status == ReadStatus.Corrupt)
                {
                    log.Warn($"{MainPath} is damaged ({main.Detail}); restored the settings from {BackupPath}.");
                }
                else
                {
                    log.Warn($"{MainPath} is missing; restored the settings from {BackupPath}.");
                }

                RemoveStaleTemps();
                return;
            case ReadStatus.Newer:
                IsReadOnly = true;
                log.Error($"{BackupPath} was written by a newer version of the game (format {backup.Format}); it is left untouched and nothing is saved this run.");
                return;
            case ReadStatus.Unreadable:
                IsReadOnly = true;
                log.Error($"Cannot read {BackupPath} ({backup.Detail}); nothing is saved this run so the file is not lost.");
                return;
        }

        RemoveStaleTemps();
        if (main.Status == ReadStatus.Missing && backup.Status == ReadStatus.Missing)
        {
            log.Info($"No settings at {MainPath} yet; starting fresh.");
            return;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        if (main.Status == ReadStatus.Corrupt)
        {
            MoveAside(MainPath, stamp, main.Detail);
        }

        if (backup.Status == ReadStatus.Corrupt)
        {
            MoveAside(BackupPath, stamp, backup.Detail);
        }

        log.Warn("No readable settings were found; starting with fresh settings.");
    }

    private void MoveAside(string path, string stamp, string? detail)
    {
        var target = $"{path}.broken-{stamp}";
        for (var n = 1; fs.FileExists(target); n++)
        {
            target = $"{path}.broken-{stamp}-{n}";
        }

        try
        {
            fs.Move(path, target, overwrite: false);
            log.Warn($"{path} is damaged ({detail}); moved it aside to {target}.");
        }
        catch (Exception ex)
        {
            log.Warn($"{path} is damaged ({detail}) and could not be moved aside: {ex.Message}");
        }
    }

    // Left behind by a save that was interrupted before its rename.
    private void RemoveStaleTemps()
    {
        try
        {
            foreach (var temp in fs.ListFiles(Folder, FileName + ".*.tmp"))
            {
                TryDelete(temp);
            }
        }
        catch (Exception)
        {
            // Only tidiness.
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            fs.Delete(path);
        }
        catch (Exception)
        {
            // A stray temp file is harmless; it is removed at the next start.
        }
    }

    private enum ReadStatus
    {
        Ok,
        Missing,
        Corrupt,
        Newer,
        Unreadable,
    }

    private readonly record struct ReadResult(ReadStatus Status, Dictionary<string, int>? Values = null, int Format = 0, string? Detail = null);

    private ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!fs.FileExists(path))
            {
                return new ReadResult(ReadStatus.Missing);
            }

            bytes = fs.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult(ReadStatus.Missing);
        }
        catch (Exception ex)
        {
            return new ReadResult(ReadStatus.Unreadable, Detail: ex.Message);
        }

        return Parse(bytes);
    }

    private static ReadResult Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return new ReadResult(ReadStatus.Corrupt, Detail: "empty file");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException)
        {
            return new ReadResult(ReadStatus.Corrupt, Detail: "not valid JSON");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return new ReadResult(ReadStatus.Corrupt, Detail: "not a JSON object");
            }

            if (!root.TryGetProperty("format", out var formatElement)
                || formatElement.ValueKind != JsonValueKind.Number
                || !formatElement.TryGetInt32(out var format)
                || format < 1)
            {
                return new ReadResult(ReadStatus.Corrupt, Detail: "no valid format number");
            }

            if (format > SupportedFormat)
            {
                return new ReadResult(ReadStatus.Newer, Format: format);
            }

            if (!root.TryGetProperty("values", out var valuesElement) || valuesElement.ValueKind != JsonValueKind.Object)
            {
                return new ReadResult(ReadStatus.Corrupt, Detail: "no values object");
            }

            var result = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in valuesElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    return new ReadResult(ReadStatus.Corrupt, Detail: $"value of \"{property.Name}\" is not an integer");
                }

                result[property.Name] = value;
            }

            return new ReadResult(ReadStatus.Ok, result, format);
        }
    }

    private static byte[] Serialize(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", SupportedFormat);
            writer.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
